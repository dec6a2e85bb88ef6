using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// This build's registration with the ad network, from the "Ads" section of the service
/// configuration. Left unset, the values name the house spaces of the local network, so a fresh
/// clone shows house ads.
/// </summary>
public sealed class AdRegistration
{
    public const string Section = "Ads";
    public const string DefaultMediaName = "Plindor";

    /// <summary>The local network's own spaces, used while no registration is configured.</summary>
    public const long HouseRewardedSpaceId = 9000001;

    public const long HouseBannerSpaceId = 9000002;

    /// <summary>The application id, a positive decimal integer as text; empty when not registered.</summary>
    public string AppId { get; init; } = "";

    public string MediaName { get; init; } = DefaultMediaName;

    /// <summary>The media key: 64 ASCII letters and digits, secret.</summary>
    public SecretText MediaKey { get; init; } = SecretText.None;

    public long RewardedSpaceId { get; init; } = HouseRewardedSpaceId;

    public long BannerSpaceId { get; init; } = HouseBannerSpaceId;

    /// <summary>Whether the local network has house ads to give; false makes every load fail as "no ad".</summary>
    public bool HouseAds { get; init; } = true;

    /// <summary>The registration of this application, read at the first request.</summary>
    public static AdRegistration Of(Application app) =>
        app.GetLocal(() => From(ServiceConfiguration.Current, app.Log));

    /// <summary>Reads the "Ads" section; a value of the wrong form is reported by its key only, never by its text.</summary>
    public static AdRegistration From(ServiceConfiguration configuration, Log log) => new()
    {
        AppId = configuration.Get(Key("AppId")) ?? "",
        MediaName = configuration.Get(Key("MediaName")) ?? DefaultMediaName,
        MediaKey = new SecretText(configuration.Get(Key("MediaKey")) ?? ""),
        RewardedSpaceId = SpaceId(configuration, "RewardedSpaceId", HouseRewardedSpaceId, log),
        BannerSpaceId = SpaceId(configuration, "BannerSpaceId", HouseBannerSpaceId, log),
        HouseAds = Flag(configuration, "HouseAds", true, log),
    };

    public override string ToString() =>
        $"app {(AppId.Length == 0 ? "(house)" : AppId)}, media '{MediaName}', key {MediaKey}, rewarded space {RewardedSpaceId}, banner space {BannerSpaceId}";

    private static string Key(string name) => Section + ":" + name;

    private static long SpaceId(ServiceConfiguration configuration, string key, long fallback, Log log)
    {
        if (configuration.Get(Key(key)) is not { } text)
        {
            return fallback;
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            return id;
        }

        // Zero is a space no network serves: the load fails with the game's own message.
        log.Warning($"The ad setting '{Section}:{key}' is not a whole number, so that ad space cannot load.");
        return 0;
    }

    private static bool Flag(ServiceConfiguration configuration, string key, bool fallback, Log log)
    {
        if (configuration.Get(Key(key)) is not { } text)
        {
            return fallback;
        }

        if (bool.TryParse(text, out var value))
        {
            return value;
        }

        log.Warning($"The ad setting '{Section}:{key}' is neither true nor false; it stays {fallback.ToString().ToLowerInvariant()}.");
        return fallback;
    }
}
