using Plindor.Engine.Core;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// The ad network of this machine: house ads drawn by the game itself, offline. It keeps every
/// promise of <see cref="IAdSdk"/>: answers come a moment later through the game's main-thread
/// queue, one per request; a space id that is not positive or not registered for the ad kind
/// fails; a destroyed ad is silent. The registration it checks against is this build's.
/// </summary>
public sealed class LocalAdNetwork : IAdSdk
{
    public const string SdkVersion = "local-house-1.0";

    /// <summary>How long an initialisation and a load take, in game seconds.</summary>
    public const double InitSeconds = 0.5;

    public const double LoadSeconds = 0.8;

    /// <summary>Error codes of the local network.</summary>
    public const string BadRegistrationCode = "40001";

    public const string BadSpaceCode = "40006";

    public const string NoFillCode = "20001";

    private const int MediaKeyLength = 64;

    private readonly Application _app;
    private readonly AdRegistration _registration;
    private bool _debugLog;

    public LocalAdNetwork(Application app, AdRegistration registration)
    {
        _app = app;
        _registration = registration;
    }

    public bool IsInitialized { get; private set; }

    public string Version => SdkVersion;

    /// <summary>House ads need no device permission.</summary>
    public void RequestPermissionsIfNecessary() => Debug("no permissions are needed for house ads");

    public void Init(AdSdkConfig config, Action onSuccess, Action<AdError> onFailure)
    {
        _debugLog = config.DebugLog;
        var problem = IsInitialized ? null : RegistrationProblem(config);
        Post(InitSeconds, () =>
        {
            if (problem is null)
            {
                IsInitialized = true;
                Debug(config.AppId.Length == 0 ? "initialised without a registration: house ads only" : $"initialised for application {config.AppId}");
                onSuccess();
            }
            else
            {
                Debug("initialisation failed: " + problem);
                onFailure(new AdError(BadRegistrationCode, problem));
            }
        });
    }

    public IAdLoader CreateAdNative() => new Loader(this);

    public AdRequest BuildRequest(long spaceId, string query, int expressWidth, int expressHeight) =>
        new(spaceId, query, expressWidth, expressHeight);

    internal Application App => _app;

    internal void Post(double seconds, Action action) => _app.MainThread.Post(action, seconds);

    internal void Debug(string message)
    {
        if (_debugLog)
        {
            _app.Log.Info("[ads] " + message);
        }
    }

    /// <summary>What is wrong with a registration, in words that never quote the key.</summary>
    private static string? RegistrationProblem(AdSdkConfig config)
    {
        var registered = config.AppId.Length > 0 || !config.MediaKey.IsEmpty;
        if (!registered)
        {
            return null;
        }

        if (!long.TryParse(config.AppId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var appId) || appId <= 0)
        {
            return "the application id must be a positive whole number";
        }

        var key = config.MediaKey.Reveal();
        if (key.Length != MediaKeyLength || !key.All(char.IsAsciiLetterOrDigit))
        {
            return $"the media key must be {MediaKeyLength} ASCII letters and digits (the one given has {key.Length} characters)";
        }

        return string.IsNullOrWhiteSpace(config.MediaName) ? "the media name is empty" : null;
    }

    /// <summary>Why a load of <paramref name="request"/> for an ad of the given kind fails, or none.</summary>
    private AdError? LoadProblem(AdRequest request, bool banner)
    {
        var kind = banner ? "banner" : "rewarded video";
        var registered = banner ? _registration.BannerSpaceId : _registration.RewardedSpaceId;
        if (request.SpaceId <= 0 || request.SpaceId != registered)
        {
            return new AdError(BadSpaceCode, $"ad space {request.SpaceId} is not a {kind} space of this application");
        }

        return _registration.HouseAds ? null : new AdError(NoFillCode, $"no {kind} ad is available now");
    }

    private void Load<TAd>(AdRequest request, bool banner, Func<TAd> create, Action<TAd> onLoaded, Action<AdError> onFailed)
    {
        var problem = LoadProblem(request, banner);
        Post(LoadSeconds, () =>
        {
            if (problem is null)
            {
                Debug($"{(banner ? "banner" : "rewarded video")} of space {request.SpaceId} loaded");
                onLoaded(create());
            }
            else
            {
                Debug($"load of space {request.SpaceId} failed: {problem.Message}");
                onFailed(problem);
            }
        });
    }

    private sealed class Loader(LocalAdNetwork network) : IAdLoader
    {
        public void LoadBannerAd(AdRequest request, Action<IBannerAd> onLoaded, Action<AdError> onFailed) =>
            network.Load<IBannerAd>(request, banner: true, () => new LocalBannerAd(network), onLoaded, onFailed);

        public void LoadRewardVideoAd(AdRequest request, Action<IRewardVideoAd> onLoaded, Action<AdError> onFailed) =>
            network.Load<IRewardVideoAd>(request, banner: false, () => new LocalRewardVideoAd(network), onLoaded, onFailed);
    }
}
