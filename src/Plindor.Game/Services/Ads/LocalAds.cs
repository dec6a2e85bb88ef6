using Plindor.Engine.Core;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// A house ad of the local network. Its events are queued to the game's thread and dropped when
/// the ad has been destroyed by then, so a destroyed ad is silent.
/// </summary>
public abstract class LocalAd : IAd
{
    private readonly List<Action> _shown = [];
    private readonly List<Action> _closed = [];

    private protected LocalAd(LocalAdNetwork network) => Network = network;

    public bool IsLoaded => !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>What the ad shows in the window while it is on screen, or none.</summary>
    public GameObject? View { get; private set; }

    private protected LocalAdNetwork Network { get; }

    public void SubscribeShown(Action handler) => _shown.Add(handler);

    public void SubscribeClosed(Action handler) => _closed.Add(handler);

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        RemoveView();
    }

    private protected void Raise(List<Action> handlers) => Network.Post(0, () =>
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var handler in handlers.ToArray())
        {
            handler();
        }
    });

    private protected void RaiseShown() => Raise(_shown);

    private protected void RaiseClosed() => Raise(_closed);

    private protected void SetView(GameObject view) => View = view;

    private protected void RemoveView()
    {
        if (View.IsAlive())
        {
            View!.Destroy();
        }

        View = null;
    }
}

/// <summary>
/// A rewarded house video: a few seconds drawn over the whole window with a countdown. Played to
/// its end, the reward is verified before the player can close it; closed early, it is refused.
/// </summary>
public sealed class LocalRewardVideoAd : LocalAd, IRewardVideoAd
{
    /// <summary>The length of the house video, in game seconds.</summary>
    public const float Duration = 5f;

    private readonly List<Action<RewardVerification>> _rewardVerified = [];
    private bool _shownOnce;
    private bool _decided;
    private bool _closed;

    internal LocalRewardVideoAd(LocalAdNetwork network)
        : base(network)
    {
    }

    public void SubscribeRewardVerified(Action<RewardVerification> handler) => _rewardVerified.Add(handler);

    public void ShowRewardVideoAd()
    {
        if (IsDestroyed || _shownOnce || !Network.App.HasScene)
        {
            Network.Debug("a rewarded video that was shown, destroyed or has no window was asked to show; nothing happens");
            return;
        }

        _shownOnce = true;
        SetView(HouseAdViews.BuildVideo(Network.App.CurrentScene, this));
        RaiseShown();
    }

    /// <summary>The video has played to its end: the reward is granted.</summary>
    internal void PlayedToEnd() => Decide(true);

    /// <summary>The player closed the video (or its window went): a video not played to its end earns nothing.</summary>
    internal void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Decide(false);
        RemoveView();
        RaiseClosed();
    }

    private void Decide(bool verified)
    {
        if (_decided)
        {
            return;
        }

        _decided = true;
        Network.Debug(verified ? "rewarded video played to its end: reward verified" : "rewarded video closed early: no reward");
        var handlers = _rewardVerified.ToArray();
        Network.Post(0, () =>
        {
            if (!IsDestroyed)
            {
                foreach (var handler in handlers)
                {
                    handler(new RewardVerification(verified));
                }
            }
        });
    }
}

/// <summary>A house banner: a strip docked at an edge of the window with a close control; once closed it stays closed.</summary>
public sealed class LocalBannerAd : LocalAd, IBannerAd
{
    private bool _closed;

    internal LocalBannerAd(LocalAdNetwork network)
        : base(network)
    {
    }

    public void ShowBannerAd(BannerDisplay display)
    {
        if (IsDestroyed || _closed || View.IsAlive() || !Network.App.HasScene)
        {
            return;
        }

        SetView(HouseAdViews.BuildBanner(Network.App.CurrentScene, this, display));
        RaiseShown();
    }

    /// <summary>The player pressed the banner's close control.</summary>
    internal void Close()
    {
        if (IsDestroyed || _closed)
        {
            return;
        }

        _closed = true;
        RemoveView();
        RaiseClosed();
    }
}
