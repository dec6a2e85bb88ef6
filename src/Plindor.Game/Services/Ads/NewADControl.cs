using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Services.Answer;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// The ad service of a scene: initialises the SDK, builds the two requests, loads and holds the
/// banner and the rewarded video, and turns a verified reward into the answer of the current level.
/// </summary>
public sealed class NewADControl : Component
{
    public const int ExpressWidth = 300;
    public const int ExpressHeight = 250;

    private IRewardVideoAd? _rewardVideoAd;
    private IBannerAd? _bannerAd;
    private IAdLoader? _adNative;
    private AdRequest? _request;
    private AdRequest? _requestBanner;
    private int _rewardLoadsPending;
    private bool _rewardLoadFailed;

    /// <summary>The layout to move down once the banner has closed; may be none.</summary>
    public GameUIController? ui;

    private IAdSdk? _sdk;

    /// <summary>The rewarded video held for the next "watch", or none.</summary>
    public IRewardVideoAd? RewardVideoAd => _rewardVideoAd;

    public IBannerAd? BannerAd => _bannerAd;

    /// <summary>Where the rewarded video stands, for the watch-ad panel to tell the player.</summary>
    public RewardAdState RewardState =>
        _rewardVideoAd is { IsLoaded: true } ? RewardAdState.Ready
        : _rewardLoadsPending > 0 ? RewardAdState.Loading
        : _rewardLoadFailed ? RewardAdState.Unavailable
        : RewardAdState.None;

    public void ShowBannerAd() => LoadBannerAd(_adNative, _requestBanner);

    /// <summary>Starts loading a rewarded video; <see cref="ShowVideo"/> shows it.</summary>
    public void ShowRewardAd() => LoadRewardAd(_adNative, _request);

    public void ShowVideo()
    {
        if (_rewardVideoAd is { IsLoaded: true } ad)
        {
            ad.ShowRewardVideoAd();
        }
    }

    public void HideBannerAd()
    {
        if (_bannerAd is null)
        {
            Log.Info("当前没有可关闭的Banner广告");
            return;
        }

        _bannerAd.Destroy();
        _bannerAd = null;
        Log.Info("Banner广告已关闭");
    }

    protected override void OnFirstFrame()
    {
        _sdk = AdSdk.Of(App);
        RequestPermissionsIfNeeded();
        var registration = AdRegistration.Of(App);
        var config = new AdSdkConfig(registration.AppId, registration.MediaName, registration.MediaKey, DebugLog: true, ShakeEnabled: true);
        var log = Log;
        _sdk.Init(config, () => log.Info("QuorvelAdSdk init success"), _ => log.Info("QuorvelAdSdk init failed"));
        if (!_sdk.IsInitialized)
        {
            Log.Info("Quorvel SDK 尚未初始化完成");
        }

        Log.Info("Quorvel SDK Version: " + _sdk.Version);
        _adNative = _sdk.CreateAdNative();
        _request = _sdk.BuildRequest(registration.RewardedSpaceId, "", ExpressWidth, ExpressHeight);
        _requestBanner = _sdk.BuildRequest(registration.BannerSpaceId, "", ExpressWidth, ExpressHeight);
    }

    private void LoadBannerAd(IAdLoader? adNative, AdRequest? request)
    {
        // Before the start sequence has run there is nothing to load with.
        if (adNative is null || request is null)
        {
            return;
        }

        var log = Log;
        adNative.LoadBannerAd(request, OnBannerLoaded, error => log.Error("Banner 加载失败 " + error.Message));
    }

    private void OnBannerLoaded(IBannerAd ad)
    {
        // The scene that asked has gone: a banner must not turn up in the next one.
        if (!this.IsAlive())
        {
            ad.Destroy();
            return;
        }

        _bannerAd = ad;
        var log = Log;
        ad.SubscribeShown(() => log.Info("Banner 展示"));
        ad.SubscribeClosed(() =>
        {
            if (ui.IsAlive())
            {
                ui!.SetPos();
            }

            ad.Destroy();
        });
        ad.ShowBannerAd(new BannerDisplay(BannerAlignment.Bottom, 0));
    }

    private void LoadRewardAd(IAdLoader? adNative, AdRequest? request)
    {
        if (adNative is null || request is null)
        {
            return;
        }

        var log = Log;
        _rewardLoadsPending++;
        adNative.LoadRewardVideoAd(request, OnRewardLoaded, error =>
        {
            _rewardLoadsPending--;
            _rewardLoadFailed = true;
            log.Error("激励视频加载失败 " + error.Code + ":" + error.Message);
        });
    }

    private void OnRewardLoaded(IRewardVideoAd ad)
    {
        _rewardLoadsPending--;
        _rewardLoadFailed = false;
        if (!this.IsAlive())
        {
            ad.Destroy();
            return;
        }

        _rewardVideoAd = ad;
        var log = Log;
        ad.SubscribeShown(() => log.Info("激励视频展示"));
        ad.SubscribeRewardVerified(result =>
        {
            if (result.Verified)
            {
                GrantReward(GameDates.Instance.currentLevel);
            }
        });
        ad.SubscribeClosed(() =>
        {
            // The closed video goes; a newer one loaded while it played stays for the next "watch".
            ad.Destroy();
            if (_rewardVideoAd == ad)
            {
                _rewardVideoAd = null;
            }
        });
    }

    private void GrantReward(int level) => NewADR.Instance?.Grant(level);

    private void RequestPermissionsIfNeeded() => _sdk?.RequestPermissionsIfNecessary();
}
