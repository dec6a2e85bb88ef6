using System.Text.Json;
using Plindor.Engine.Core;

namespace Plindor.Engine.Platform;

/// <summary>
/// Named integers that survive the application, kept in one JSON file in the player's data
/// folder. A save writes a new file, flushes it to disk and renames it over the old one, so a
/// crash during a save leaves the previous values readable. A damaged file is reported, kept
/// aside and replaced by defaults.
/// </summary>
public sealed class SettingsStore
{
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

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk now. Returns false (and logs why) when the disk refused.</summary>
    public bool Flush()
    {
        if (_path is null)
        {
            return true;
        }

        var temp = _path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _values, SettingsJson.Default.DictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the settings to '{_path}': {e.Message}. The previous values are kept.");
            return false;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(path);
            var values = JsonSerializer.Deserialize(stream, SettingsJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                _log.Warning($"The settings file '{path}' is damaged ({ErrorText.Short(e.Message)}); it was kept as '{aside}' and defaults are used.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The settings file '{path}' is damaged ({ErrorText.Short(e.Message)}) and could not be set aside ({moveError.Message}); defaults are used.");
            }

            _values.Clear();
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class SettingsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
