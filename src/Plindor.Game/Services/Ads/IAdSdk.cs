using Plindor.Engine.Core;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// The operations of the advertising SDK that the game uses. Every callback and ad event is
/// delivered later, on the game's thread inside a frame, and each request is answered exactly once,
/// so the game's handlers need no locks and a real network can stand behind the same interface.
/// </summary>
public interface IAdSdk
{
    /// <summary>True once a successful initialisation has been delivered.</summary>
    bool IsInitialized { get; }

    /// <summary>The SDK's version ("unknown" when it cannot tell).</summary>
    string Version { get; }

    /// <summary>Asks for the device permissions the SDK needs; returns at once.</summary>
    void RequestPermissionsIfNecessary();

    /// <summary>Initialises the SDK; exactly one of the callbacks follows. A repeated initialisation in a run succeeds.</summary>
    void Init(AdSdkConfig config, Action onSuccess, Action<AdError> onFailure);

    /// <summary>An ad loader, usable before initialisation has completed.</summary>
    IAdLoader CreateAdNative();

    /// <summary>An immutable request for one ad space.</summary>
    AdRequest BuildRequest(long spaceId, string query, int expressWidth, int expressHeight);
}

/// <summary>Loads ads; each load answers through exactly one of its two callbacks.</summary>
public interface IAdLoader
{
    void LoadBannerAd(AdRequest request, Action<IBannerAd> onLoaded, Action<AdError> onFailed);

    void LoadRewardVideoAd(AdRequest request, Action<IRewardVideoAd> onLoaded, Action<AdError> onFailed);
}

/// <summary>A loaded ad. After <see cref="Destroy"/> it raises no events and is no longer loaded; a second destroy is harmless.</summary>
public interface IAd
{
    bool IsLoaded { get; }

    void SubscribeShown(Action handler);

    void SubscribeClosed(Action handler);

    void Destroy();
}

/// <summary>A rewarded video: shown full window; the reward is decided before the closed event.</summary>
public interface IRewardVideoAd : IAd
{
    void SubscribeRewardVerified(Action<RewardVerification> handler);

    void ShowRewardVideoAd();
}

public interface IBannerAd : IAd
{
    void ShowBannerAd(BannerDisplay display);
}

/// <summary>What the SDK is initialised with. The media key stays a <see cref="SecretText"/> up to the network.</summary>
public sealed record AdSdkConfig(string AppId, string MediaName, SecretText MediaKey, bool DebugLog, bool ShakeEnabled);

/// <summary>A request for one ad space, as the SDK built it.</summary>
public sealed record AdRequest(long SpaceId, string Query, int ExpressWidth, int ExpressHeight);

/// <summary>Why a load or an initialisation failed: the network's code and message.</summary>
public sealed record AdError(string Code, string Message);

public sealed record RewardVerification(bool Verified);

public enum BannerAlignment
{
    Top,
    Bottom,
}

/// <summary>Where a banner docks: the edge, and how far from it in UI reference pixels.</summary>
public sealed record BannerDisplay(BannerAlignment Alignment, int Offset);

/// <summary>The ad SDK of this application: the local network unless another was put in its place.</summary>
public static class AdSdk
{
    public static IAdSdk Of(Application app) =>
        app.GetLocal<IAdSdk>(() => new LocalAdNetwork(app, AdRegistration.Of(app)));
}
