/*
 * Checks how ServiceConfiguration.Load merges a JSON file in the data folder with environment
 * variables. Nested JSON becomes keys joined by colons, and a variable named prefix plus
 * "Ads__AppId" replaces the value at "Ads:AppId". Variables belong to the whole process, so each
 * test instance uses its own prefix and clears what it set in a finally block. The log is part of
 * the result: it stays empty for readable or absent files and gets one error for a damaged one.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Services;

namespace Plindor.Game.Tests.Services;

/// <summary>Registration values from the data folder's file and the environment; a secret in a damaged file stays out of the log.</summary>
public sealed class ServiceConfigurationTests
{
    /// <summary>
    /// A constant because attribute arguments must be constant expressions, and the damaged files
    /// below are spliced together from it.
    /// </summary>
    private const string Secret = "Zq9dY4xM4rKm2UiB1wKv3BqA4gGk8ZdN6bTf1yWx";

    /// <summary>A prefix of this test's own, so tests running side by side never see each other's variables.</summary>
    private readonly string _prefix = "PLINDOR_TEST_" + Guid.NewGuid().ToString("N") + "_";

    [Fact]
    public void The_file_gives_values_and_the_environment_wins_over_it()
    {
        using var data = new TempDataDir();
        // The spaces around the id are trimmed, and a value of nothing but spaces reads as null,
        // the same as a missing key.
        File.WriteAllText(Path.Combine(data.Path, ServiceConfiguration.FileName), """
            { "Store": { "ClientId": " fromthefile000001 ", "ClientToken": "filetoken", "Blank": "  " } }
            """);
        Environment.SetEnvironmentVariable(_prefix + "Store__ClientToken", "fromtheenvironment");
        try
        {
            using var log = new Log();
            var config = ServiceConfiguration.Load(data.Path, log, _prefix);
            Assert.Equal("fromthefile000001", config.Get("Store:ClientId"));
            // Asked for in lower case, since keys match whatever their case.
            Assert.Equal("fromtheenvironment", config.Get("store:clienttoken"));
            Assert.Null(config.Get("Store:Blank"));
            Assert.Null(config.Get("Store:Missing"));
            Assert.Empty(log.Entries);
        }
        finally
        {
            Environment.SetEnvironmentVariable(_prefix + "Store__ClientToken", null);
        }
    }

    /// <summary>A file, the variables set (after the prefix) and what some keys then read ("Key=" reads as none).</summary>
    public static TheoryData<string, string[], string[]> Readings => new()
    {
        { """{ "Ads": { "Video": { "SpaceId": "7000001" } } }""", [], ["Ads:Video:SpaceId=7000001", "Ads:Video=", "Ads="] },
        { """{ "Hosts": [ "one", { "Name": "two" } ] }""", [], ["Hosts:0=one", "Hosts:1:Name=two", "Hosts:2="] },
        { """{ "Ads": { "AppId": 7001234, "Rate": 1.50, "MediaKey": null, "Extra": {}, "Spaces": [] } }""", [], ["Ads:AppId=7001234", "Ads:Rate=1.50", "Ads:MediaKey=", "Ads:Extra=", "Ads:Spaces="] },
        { "// the build's registration\n{ /* ads */ \"Ads\": { \"AppId\": \"7001234\", \"Spaces\": [ 1, 2, ], }, }\n// end", [], ["ADS:APPID=7001234", "Ads:Spaces:1=2"] },
        { """{ "Ads": { "AppId": "1", "MediaName": "file" } }""", ["ads__appid=2", "Ads__Video__SpaceId=3", "Ads__MediaName= "], ["Ads:AppId=2", "Ads:Video:SpaceId=3", "Ads:MediaName="] },
    };

    /// <summary>
    /// The cases cover the shapes a file may take: array items are keyed by index, so the second of
    /// "Hosts" is "Hosts:1". Numbers keep their written form, so 1.50 does not become 1.5. Objects,
    /// empty arrays and null read as none, and comments and trailing commas are accepted. A
    /// variable holding one space still replaces the file's "MediaName", which then reads as none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void Nested_values_flatten_to_colon_keys_and_variables_replace_them(string text, string[] variables, string[] expected)
    {
        using var data = new TempDataDir();
        File.WriteAllText(Path.Combine(data.Path, ServiceConfiguration.FileName), text);
        // Splits at the first '=' only, giving the name and the value; the value may be a lone
        // space.
        var names = variables.Select(v => v.Split('=', 2)).ToList();
        names.ForEach(v => Environment.SetEnvironmentVariable(_prefix + v[0], v[1]));
        try
        {
            using var log = new Log();
            var config = ServiceConfiguration.Load(data.Path, log, _prefix);
            // A null value is interpolated as nothing, so a key without a value gives "Ads=" and
            // matches the expectation written that way.
            var read = expected.Select(e => e.Split('=', 2)[0]).Select(key => $"{key}={config.Get(key)}");
            Assert.Equal(expected, read);
            Assert.Empty(log.Entries);
        }
        finally
        {
            names.ForEach(v => Environment.SetEnvironmentVariable(_prefix + v[0], null));
        }
    }

    [Fact]
    public void Without_a_data_folder_or_a_file_only_the_environment_counts()
    {
        using var data = new TempDataDir();
        using var log = new Log();
        // An existing folder without the file and no folder at all are both normal: the value is
        // null and nothing is logged.
        Assert.Null(ServiceConfiguration.Load(data.Path, log, _prefix).Get("Store:ClientId"));
        Assert.Null(ServiceConfiguration.Load(null, log, _prefix).Get("Store:ClientId"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The damage differs: an unclosed object, an unquoted value, a key given twice (also when only
    /// the case differs, or when "Store:ClientToken" meets its nested twin), an array at the root,
    /// an object and a text under one key, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"Store\": { \"ClientToken\": \"" + Secret + "\" ")]
    [InlineData("{ \"Store\": { \"ClientToken\": " + Secret + " } }")]
    [InlineData("{ \"Store\": { \"ClientToken\": \"" + Secret + "\", \"ClientToken\": \"" + Secret + "\" } }")]
    [InlineData("{ \"Store\": { \"ClientToken\": \"" + Secret + "\", \"clienttoken\": \"" + Secret + "\" } }")]
    [InlineData("{ \"Store:ClientToken\": \"" + Secret + "\", \"Store\": { \"ClientToken\": \"" + Secret + "\" } }")]
    [InlineData("[ { \"Store\": { \"ClientToken\": \"" + Secret + "\" } } ]")]
    [InlineData("{ \"Store\": { \"ClientToken\": {}, \"ClientToken\": \"" + Secret + "\" } }")]
    [InlineData("")]
    public void A_damaged_file_is_reported_without_its_contents_and_the_environment_still_counts(string text)
    {
        using var data = new TempDataDir();
        File.WriteAllText(Path.Combine(data.Path, ServiceConfiguration.FileName), text);
        Environment.SetEnvironmentVariable(_prefix + "Store__ClientId", "fromtheenvironment");
        try
        {
            using var log = new Log();
            var config = ServiceConfiguration.Load(data.Path, log, _prefix);
            Assert.Equal("fromtheenvironment", config.Get("Store:ClientId"));
            // The file is dropped as a whole: the token is not kept even where it stood complete
            // before the damage.
            Assert.Null(config.Get("Store:ClientToken"));
            var entry = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Contains(ServiceConfiguration.FileName, entry.Message, StringComparison.Ordinal);
            // Looks for the first six characters only, so that a message quoting just a piece of
            // the value fails as well.
            Assert.DoesNotContain(Secret[..6], entry.Message, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(_prefix + "Store__ClientId", null);
        }
    }
}
