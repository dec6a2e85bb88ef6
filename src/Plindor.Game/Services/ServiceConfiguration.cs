using System.Collections;
using System.Globalization;
using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Services;

/// <summary>
/// The registration values of the platform services (the store account, the ad network), read
/// once per application from the file "config.json" in the player's data folder and from
/// environment variables that start with PLINDOR_, which win over the file. A key names its
/// section and value with a colon ("Store:ClientId"); an environment variable writes the colon
/// as two underscores (PLINDOR_Store__ClientId). Some values are secrets, so nothing here ever
/// writes a value anywhere, not even in an error.
/// </summary>
public sealed class ServiceConfiguration
{
    public const string FileName = "config.json";
    public const string EnvironmentPrefix = "PLINDOR_";

    /// <summary>A configuration file above this size is refused: it holds a handful of names and keys.</summary>
    public const long MaxBytes = 1024 * 1024;

    private const string Separator = ":";

    // Hand-written files carry notes and the odd trailing comma; both were always accepted.
    private static readonly JsonDocumentOptions FileOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Flat keys ("Ads:MediaKey") to their text; a player may write a key in any case.</summary>
    private readonly Dictionary<string, string?> _values;

    private ServiceConfiguration(Dictionary<string, string?> values) => _values = values;

    /// <summary>The configuration of the current application, read at the first request.</summary>
    public static ServiceConfiguration Current => Application.Current.GetLocal(static () =>
    {
        var app = Application.Current;
        return Load(app.DataPath, app.Log);
    });

    /// <summary>
    /// Reads the file in <paramref name="dataPath"/> (if there is one) and the environment; a damaged
    /// file is reported, kept aside and left out. The process is kept out of core dumps first, as
    /// its memory is about to hold the secrets.
    /// </summary>
    public static ServiceConfiguration Load(string? dataPath, Log log, string environmentPrefix = EnvironmentPrefix)
    {
        SecretText.KeepOutOfCoreDumps();
        var values = NewValues();
        var file = dataPath is null ? null : Path.Combine(dataPath, FileName);
        if (file is not null && ReadFile(file, dataPath!, values) is { } problem)
        {
            var (aside, _) = SafeFile.SetAside(file);
            var kept = aside is null ? "it is left out" : $"it was kept as '{aside}'";
            log.Error($"The configuration file '{file}' could not be read ({problem}); {kept}, and only the environment is used.");
            values = NewValues();
        }

        // Read after the file, so that a variable replaces the file's value of its key.
        var prefix = FromVariableName(environmentPrefix);
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            var name = FromVariableName((string)variable.Key);
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                values[name[prefix.Length..]] = (string?)variable.Value;
            }
        }

        return new ServiceConfiguration(values);
    }

    /// <summary>The value of <paramref name="key"/> without surrounding blanks; none when it is absent or blank.</summary>
    public string? Get(string key)
    {
        var value = _values.GetValueOrDefault(key);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    private static Dictionary<string, string?> NewValues() => new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A variable name cannot hold a colon, so it writes one as "__".</summary>
    private static string FromVariableName(string name) => name.Replace("__", Separator, StringComparison.Ordinal);

    /// <summary>Adds the file's values to <paramref name="values"/>; none when there is no file; on failure says where it went wrong, never what the file holds.</summary>
    private static string? ReadFile(string file, string dataPath, Dictionary<string, string?> values)
    {
        var read = FileRequest.ReadText(file, MaxBytes, linksWithin: dataPath);
        if (read.Missing)
        {
            return null;
        }

        if (!read.Succeeded)
        {
            return read.Error;
        }

        try
        {
            using var document = JsonDocument.Parse(read.Text!, FileOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it does not hold a JSON object";
            }

            return Flatten(document.RootElement, null, values) ? null : "a key appears twice";
        }
        catch (JsonException e)
        {
            // Only the line: the parser's message may quote the text it choked on.
            return $"it is not valid JSON near line {(e.LineNumber ?? 0) + 1}";
        }
        catch (InvalidOperationException)
        {
            // "\ud800" is JSON, but half a character is no text of a key or a value.
            return "a key or a value holds an escape that is no character";
        }
    }

    /// <summary>
    /// Gives every value in <paramref name="element"/> its path of names and array indexes
    /// ("Ads:MediaKey", "Hosts:0"); false when two values land on one key, which would leave it
    /// unclear which one the player meant.
    /// </summary>
    private static bool Flatten(JsonElement element, string? path, Dictionary<string, string?> values)
    {
        var empty = true;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    empty = false;
                    if (!Flatten(property.Value, Join(path, property.Name), values))
                    {
                        return false;
                    }
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    empty = false;
                    if (!Flatten(item, Join(path, (index++).ToString(CultureInfo.InvariantCulture)), values))
                    {
                        return false;
                    }
                }

                break;
            default:
                // A number or a flag as it is written, null as empty: the readers parse the text.
                return values.TryAdd(path!, element.ToString());
        }

        // An empty object or list still takes its key, as none: a value after it under that name is a key written twice.
        if (empty && path is not null)
        {
            values[path] = null;
        }

        return true;
    }

    private static string Join(string? path, string name) => path is null ? name : path + Separator + name;
}
