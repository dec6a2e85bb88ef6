using System.Globalization;
using System.Text;
using System.Text.Json;
using Plindor.Engine.Core;

namespace Plindor.Engine.Platform;

/// <summary>
/// Named integers that survive the application, kept in one JSON file in the player's data
/// folder, saved through <see cref="SafeFile"/>, so a crash during a save leaves the previous
/// values readable. A damaged file (or a folder where
/// the file should be) is reported, kept aside and replaced by defaults; a key written twice
/// keeps its last value, with a warning.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file above this size is damaged: every level's best and kept board fits in a small part of it.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

    /// <summary>A store backed by <paramref name="path"/>; none keeps everything in memory.</summary>
    public SettingsStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path is not null)
        {
            Load(path);
        }
    }

    /// <summary>Raised with the reason when a save fails, so the player can be told, not only the log.</summary>
    public Signal<string> SaveFailed { get; } = new();

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    /// <summary>
    /// The setting's stored value, or its default when none is stored. A stored value outside the
    /// setting's range is brought to the nearest end of it, with a warning, and kept so.
    /// </summary>
    public int Get(IntSetting setting)
    {
        if (!_values.TryGetValue(setting.Key, out var stored))
        {
            return setting.Default;
        }

        var value = Math.Clamp(stored, setting.Min, setting.Max);
        if (value != stored)
        {
            _log.Warning($"The setting \"{setting.Key}\" holds {stored}, outside {setting.Min} to {setting.Max}; {value} is used.");
            _values[setting.Key] = value;
        }

        return value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk now. Returns false (and logs why) when the disk refused.</summary>
    public bool Flush()
    {
        if (_path is null)
        {
            return true;
        }

        try
        {
            SafeFile.Write(_path, Encoding.UTF8.GetBytes(ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = ErrorText.Short(e.Message).TrimEnd('.');
            _log.Error($"Could not save the settings to '{_path}': {reason}. The previous values are kept.");
            SaveFailed.Raise(reason);
            return false;
        }
    }

    /// <summary>
    /// The values as one JSON object, written out here: the JSON writer's first use loads its text
    /// encoder and builds its tables of characters, some 10 ms of the closing window, for a file of
    /// names and whole numbers.
    /// </summary>
    private string ToJson()
    {
        var json = new StringBuilder("{");
        foreach (var (key, value) in _values)
        {
            if (json.Length > 1)
            {
                json.Append(',');
            }

            json.Append('"');
            foreach (var c in key)
            {
                _ = c switch
                {
                    '"' => json.Append("\\\""),
                    '\\' => json.Append("\\\\"),
                    // Everything beyond printable ASCII goes escaped, so the file is plain ASCII whatever a key holds.
                    < ' ' or > '~' => json.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                    _ => json.Append(c),
                };
            }

            json.Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));
        }

        return json.Append('}').ToString();
    }

    private void Load(string path)
    {
        if (Directory.Exists(path))
        {
            SetAside(path, "it is a folder, not a file");
            return;
        }

        var read = FileRequest.ReadText(path, MaxBytes, linksWithin: Path.GetDirectoryName(Path.GetFullPath(path)));
        if (read.Missing)
        {
            return;
        }

        if (!read.Succeeded)
        {
            SetAside(path, read.Error!);
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(read.Text!);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the file holds {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings");
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    throw new JsonException($"\"{ErrorText.Short(property.Name)}\" is not a whole number");
                }

                if (!values.TryAdd(property.Name, value))
                {
                    _log.Warning($"The settings file '{path}' writes \"{ErrorText.Short(property.Name)}\" more than once; the last value, {value}, is used.");
                    values[property.Name] = value;
                }
            }

            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }
        }
        catch (JsonException e)
        {
            SetAside(path, ErrorText.Short(e.Message));
        }
        catch (InvalidOperationException)
        {
            // The reader takes "\ud800" as JSON, but a name that is half a character is no text.
            SetAside(path, "a name holds an escape that is no character");
        }
    }

    private void SetAside(string path, string reason)
    {
        var (aside, problem) = SafeFile.SetAside(path);
        _log.Warning(aside is not null
            ? $"The settings file '{path}' is damaged ({reason}); it was kept as '{aside}' and defaults are used."
            : $"The settings file '{path}' is damaged ({reason}) and could not be set aside ({problem}); defaults are used.");
        _values.Clear();
    }
}

/// <summary>A stored whole number: its key, the value used when none is stored, and the range a stored value is kept in.</summary>
public sealed record IntSetting(string Key, int Default, int Min, int Max);
