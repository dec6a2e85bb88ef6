/*
 * Puts a configuration file into a test's data folder, either as raw text through WriteText or as
 * an "Ads" section that Write builds and serialises.
 */
using System.Text.Json;
using Plindor.Game.Services;

namespace Plindor.Game.Tests.Services;

/// <summary>Writes the player's "config.json" as a player or a build would.</summary>
internal static class ServiceFiles
{
    public static void WriteText(string dataDir, string text) =>
        File.WriteAllText(Path.Combine(dataDir, ServiceConfiguration.FileName), text);

    /// <summary>
    /// An argument left null leaves its key out of the file, so a test can leave out a single
    /// value. With no arguments the file still holds an empty "Ads" object.
    /// </summary>
    public static void Write(string dataDir, string? appId = null, string? mediaKey = null, string? mediaName = null,
        string? rewardedSpaceId = null, string? bannerSpaceId = null)
    {
        var ads = new Dictionary<string, string>();
        Add(ads, "AppId", appId);
        Add(ads, "MediaKey", mediaKey);
        Add(ads, "MediaName", mediaName);
        Add(ads, "RewardedSpaceId", rewardedSpaceId);
        Add(ads, "BannerSpaceId", bannerSpaceId);
        WriteText(dataDir, JsonSerializer.Serialize(new Dictionary<string, object> { ["Ads"] = ads }));
    }

    private static void Add(Dictionary<string, string> section, string key, string? value)
    {
        // Only null is skipped; an empty text is written as an empty value.
        if (value is not null)
        {
            section[key] = value;
        }
    }
}
