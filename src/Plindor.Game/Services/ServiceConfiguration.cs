using System.Text.Json;
using Microsoft.Extensions.Configuration;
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

    private readonly IConfiguration _values;

    private ServiceConfiguration(IConfiguration values) => _values = values;

    /// <summary>The configuration of the current application, read at the first request.</summary>
    public static ServiceConfiguration Current => Application.Current.GetLocal(static () =>
    {
        var app = Application.Current;
        return Load(app.DataPath, app.Log);
    });

    /// <summary>Reads the file in <paramref name="dataPath"/> (if there is one) and the environment; a damaged file is reported and left out.</summary>
    public static ServiceConfiguration Load(string? dataPath, Log log, string environmentPrefix = EnvironmentPrefix)
    {
        var file = dataPath is null ? null : Path.Combine(dataPath, FileName);
        var builder = new ConfigurationBuilder();
        if (file is not null && File.Exists(file))
        {
            builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        }

        builder.AddEnvironmentVariables(environmentPrefix);
        try
        {
            return new ServiceConfiguration(builder.Build());
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"The configuration file '{file}' could not be read ({Describe(e)}); it is left out and only the environment is used.");
            return new ServiceConfiguration(new ConfigurationBuilder().AddEnvironmentVariables(environmentPrefix).Build());
        }
    }

    /// <summary>The value of <paramref name="key"/> without surrounding blanks; none when it is absent or blank.</summary>
    public string? Get(string key)
    {
        var value = _values[key];
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>Where the file went wrong, never what it holds: a parser's message may quote the text it choked on.</summary>
    private static string Describe(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is JsonException json)
            {
                return $"it is not valid JSON near line {(json.LineNumber ?? 0) + 1}";
            }
        }

        if (e.InnerException is FormatException)
        {
            return "a key appears twice";
        }

        return e is IOException or UnauthorizedAccessException ? "the file cannot be opened" : "it is not valid JSON";
    }
}
