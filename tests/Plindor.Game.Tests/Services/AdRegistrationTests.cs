/*
 * Checks how the ad registration is put together from defaults, a service file and environment
 * variables, and what is logged when a value cannot be read. Each test loads the configuration
 * from its own temporary folder with its own variable prefix, then passes it to
 * AdRegistration.From along with a log of its own. That log is part of the result: it stays empty
 * for defaults and holds one warning for a malformed value.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Services;
using Plindor.Game.Services.Ads;

namespace Plindor.Game.Tests.Services;

/// <summary>The ad registration from the service configuration: defaults that serve house ads, values of the wrong form reported by key.</summary>
public sealed class AdRegistrationTests
{
    [Fact]
    public void Without_any_configuration_the_registration_names_the_house_spaces()
    {
        using var data = new TempDataDir();
        using var log = new Log();

        var registration = AdRegistration.From(ServiceConfiguration.Load(data.Path, log, UniquePrefix()), log);

        Assert.Equal("", registration.AppId);
        Assert.Equal(AdRegistration.DefaultMediaName, registration.MediaName);
        Assert.True(registration.MediaKey.IsEmpty);
        Assert.Equal(AdRegistration.HouseRewardedSpaceId, registration.RewardedSpaceId);
        Assert.Equal(AdRegistration.HouseBannerSpaceId, registration.BannerSpaceId);
        Assert.True(registration.HouseAds);
        // Missing configuration is a normal state, so falling back to the defaults must not log
        // anything.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_file_gives_the_values_and_an_environment_variable_overrides_one_of_them()
    {
        using var data = new TempDataDir();
        using var log = new Log();
        // The file gives the banner space as 7000002 and the variable below gives 7000009; the
        // result must take 7000009 and keep the file's other values.
        ServiceFiles.Write(data.Path, appId: "7001234", mediaName: "Plindor Test", rewardedSpaceId: "7000001", bannerSpaceId: "7000002");
        var prefix = UniquePrefix();
        // The double underscore stands for the colon between section and key, so this sets
        // Ads:BannerSpaceId.
        Environment.SetEnvironmentVariable(prefix + "Ads__BannerSpaceId", "7000009");
        try
        {
            var registration = AdRegistration.From(ServiceConfiguration.Load(data.Path, log, prefix), log);

            Assert.Equal("7001234", registration.AppId);
            Assert.Equal("Plindor Test", registration.MediaName);
            Assert.Equal(7000001, registration.RewardedSpaceId);
            Assert.Equal(7000009, registration.BannerSpaceId);
        }
        finally
        {
            // Environment variables belong to the whole process, so this one is removed even when
            // an assertion fails; setting null deletes it.
            Environment.SetEnvironmentVariable(prefix + "Ads__BannerSpaceId", null);
        }
    }

    [Theory]
    [InlineData("RewardedSpaceId", "seven", "'Ads:RewardedSpaceId' is not a whole number")]
    [InlineData("BannerSpaceId", "1.5", "'Ads:BannerSpaceId' is not a whole number")]
    [InlineData("HouseAds", "sometimes", "'Ads:HouseAds' is neither true nor false")]
    public void A_value_of_the_wrong_form_is_reported_by_its_key_without_quoting_it(string key, string value, string report)
    {
        using var data = new TempDataDir();
        using var log = new Log();
        // With two dollar signs only doubled braces are filled in and single ones stay as JSON, so
        // the first case writes { "Ads": { "RewardedSpaceId": "seven" } }.
        ServiceFiles.WriteText(data.Path, $$"""{ "Ads": { "{{key}}": "{{value}}" } }""");

        AdRegistration.From(ServiceConfiguration.Load(data.Path, log, UniquePrefix()), log);

        // Exactly one warning is allowed, so the other keys, absent from the file, must fall back
        // silently.
        var warning = Assert.Single(log.Entries);
        Assert.Contains(report, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(value, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>A prefix no other test and no machine uses, so tests never see each other's variables.</summary>
    private static string UniquePrefix() => "PLINDOR_TEST_" + Guid.NewGuid().ToString("N") + "_";
}
