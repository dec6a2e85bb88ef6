/*
 * Tests the ad network that runs inside the game, on a host whose only scene is empty, so nothing
 * else requests or shows ads. The tests start a load, an initialisation or a show, run simulated
 * time and compare the callbacks collected in a list with the exact sequence expected. LoadVideo
 * shortens the way to a loaded video for the tests that are about showing and destroying it. A
 * request is never answered inside the call that makes it, so time has to run before a result can
 * be read.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Game.Services;
using Plindor.Game.Services.Ads;

namespace Plindor.Game.Tests.Services;

/// <summary>The promises of the local ad network: one answer per request, later and inside a frame; silent once destroyed.</summary>
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// Sixty-four letters and digits, which the network accepts together with a numeric id. The
    /// registration cases derive rejected keys from it by cutting it to 63 characters or by ending
    /// it with a hyphen.
    /// </summary>
    private const string ValidKey = "A1b2C3d4E5f6G7h8I9j0K1l2M3n4O5p6Q7r8S9t0U1v2W3x4Y5z6A7b8C9d0E1f2";

    private static HeadlessHost Empty() => new HeadlessHost(new SceneList().Add("Empty", _ => { }), TestScenes.ContentPath).Open("Empty");

    private static AdRequest Request(LocalAdNetwork network, long space) => network.BuildRequest(space, "", 300, 250);

    /// <summary>
    /// Each row says whether a banner is asked for, the space, whether house ads are on, and the
    /// error code, where null means success. A space fits only its own type of ad, so a banner on
    /// the rewarded space is refused like an unknown number. The no-fill code appears for a valid
    /// space with house ads off.
    /// </summary>
    public static TheoryData<bool, long, bool, string?> Loads() => new()
    {
        { true, AdRegistration.HouseBannerSpaceId, true, null },
        { false, AdRegistration.HouseRewardedSpaceId, true, null },
        { true, AdRegistration.HouseRewardedSpaceId, true, LocalAdNetwork.BadSpaceCode },
        { false, AdRegistration.HouseBannerSpaceId, true, LocalAdNetwork.BadSpaceCode },
        { true, 0, true, LocalAdNetwork.BadSpaceCode },
        { false, -1, true, LocalAdNetwork.BadSpaceCode },
        { false, 1234567, true, LocalAdNetwork.BadSpaceCode },
        { true, AdRegistration.HouseBannerSpaceId, false, LocalAdNetwork.NoFillCode },
        { false, AdRegistration.HouseRewardedSpaceId, false, LocalAdNetwork.NoFillCode },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Each_load_is_answered_exactly_once_later_through_the_callback_its_request_deserves(bool banner, long space, bool houseAds, string? failure)
    {
        using var host = Empty();
        var network = new LocalAdNetwork(host.App, new AdRegistration { HouseAds = houseAds });
        var loader = network.CreateAdNative();
        var answers = new List<string>();
        var thread = Environment.CurrentManagedThreadId;

        if (banner)
        {
            loader.LoadBannerAd(Request(network, space), ad => answers.Add(ad.IsLoaded ? "loaded" : "not loaded"), e => answers.Add(e.Code));
        }
        else
        {
            loader.LoadRewardVideoAd(Request(network, space), ad => answers.Add(ad.IsLoaded ? "loaded" : "not loaded"), e => answers.Add(e.Code));
        }

        Assert.Empty(answers);
        // Stops a tenth of a second before the load time to show the answer does not come early.
        // The three seconds after it reach past the load and leave room for a second answer, which
        // would lengthen the list.
        host.RunSeconds(LocalAdNetwork.LoadSeconds - 0.1);
        Assert.Empty(answers);
        host.RunSeconds(3);
        Assert.Equal([failure ?? "loaded"], answers);
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// The id and key count as a pair: both empty is accepted, one without the other is not. An id
    /// of zero or one that is not a number fails even with a good key.
    /// </summary>
    public static TheoryData<string, string, bool> Registrations() => new()
    {
        { "", "", true },
        { "7001234", ValidKey, true },
        { "7001234", ValidKey[..63], false },
        { "7001234", ValidKey[..63] + "-", false },
        { "7001234", "", false },
        { "", ValidKey, false },
        { "0", ValidKey, false },
        { "seven", ValidKey, false },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void Initialisation_answers_once_later_and_a_second_one_after_success_succeeds(string appId, string key, bool succeeds)
    {
        using var host = Empty();
        var network = new LocalAdNetwork(host.App, new AdRegistration());
        var config = new AdSdkConfig(appId, "Plindor", new SecretText(key), DebugLog: true, ShakeEnabled: true);
        var answers = new List<string>();

        network.Init(config, () => answers.Add("success"), e => answers.Add("failure"));
        // Neither callback nor flag may change within the call itself; both are due only after the
        // initialisation time.
        Assert.Empty(answers);
        Assert.False(network.IsInitialized);
        host.RunSeconds(LocalAdNetwork.InitSeconds + 0.1);

        Assert.Equal([succeeds ? "success" : "failure"], answers);
        Assert.Equal(succeeds, network.IsInitialized);
        if (succeeds)
        {
            // Repeats the call without the key. Once the network is initialised this still answers
            // success, again later and not inside the call.
            network.Init(config with { MediaKey = SecretText.None }, () => answers.Add("again"), e => answers.Add("failure"));
            host.RunSeconds(1);
            Assert.Equal(["success", "again"], answers);
        }
    }

    [Theory]
    [InlineData(true, "shown verified:True closed")]
    [InlineData(false, "shown verified:False closed")]
    public void A_video_decides_its_reward_before_it_closes(bool playToTheEnd, string events)
    {
        using var host = Empty();
        var ad = LoadVideo(host, out _);
        var seen = new List<string>();
        ad.SubscribeShown(() => seen.Add("shown"));
        ad.SubscribeRewardVerified(r => seen.Add("verified:" + r.Verified));
        ad.SubscribeClosed(() => seen.Add("closed"));

        ad.ShowRewardVideoAd();
        // The second show comes while the first is under way and must add nothing: the expected
        // events hold "shown" once.
        ad.ShowRewardVideoAd();
        // One second leaves the video unfinished. Closing it then still raises the reward event,
        // with Verified false, so a listener learns the outcome before the close in both cases.
        host.RunSeconds(playToTheEnd ? LocalRewardVideoAd.Duration + 0.1 : 1);
        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);

        Assert.Equal(events, string.Join(" ", seen));
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more_is_no_longer_loaded_and_a_second_destroy_is_harmless()
    {
        using var host = Empty();
        var ad = LoadVideo(host, out _);
        var seen = new List<string>();
        ad.SubscribeShown(() => seen.Add("shown"));
        ad.SubscribeRewardVerified(r => seen.Add("verified"));
        ad.SubscribeClosed(() => seen.Add("closed"));
        ad.ShowRewardVideoAd();

        // Destroyed before any frame has run since the show. Even the shown event must stay away,
        // which means it is raised in a later frame and not by the show call.
        ad.Destroy();
        ad.Destroy();
        host.RunSeconds(LocalRewardVideoAd.Duration + 1);

        Assert.Empty(seen);
        Assert.False(ad.IsLoaded);
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
    }

    [Fact]
    public void A_banner_docks_at_the_bottom_edge_and_its_close_hides_it_for_good_and_says_so_once()
    {
        using var host = Empty();
        var network = new LocalAdNetwork(host.App, new AdRegistration());
        IBannerAd? banner = null;
        network.CreateAdNative().LoadBannerAd(Request(network, AdRegistration.HouseBannerSpaceId), ad => banner = ad, _ => { });
        // One second is longer than the load takes, so the callback has filled in the banner
        // before it is used.
        host.RunSeconds(1);
        var closed = 0;
        banner!.SubscribeClosed(() => closed++);

        banner.ShowBannerAd(new BannerDisplay(BannerAlignment.Bottom, 0));
        host.Step();
        var strip = host.App.Ui.RectOf(AdScene.View(host, HouseAdViews.BannerName)!.Transform.Find("BannerStrip")!.GameObject);
        // Screen Y grows downwards, so top plus height equal to the screen height puts the strip
        // on the bottom edge; the comparison is to two decimals.
        Assert.Equal(host.App.Screen.Size.Y, strip.Y + strip.Height, 2);
        Assert.Equal(host.App.Screen.Size.X, strip.Width, 2);
        host.Click(HouseAdViews.BannerCloseName);
        // Asks for the banner again straight after its close. It must stay hidden and must not
        // report a second close.
        banner.ShowBannerAd(new BannerDisplay(BannerAlignment.Bottom, 0));
        host.Step(2);

        Assert.Equal(1, closed);
        Assert.Null(AdScene.View(host, HouseAdViews.BannerName));
    }

    /// <summary>
    /// The callback stores the ad while time runs, and the type check fails the calling test at
    /// once if nothing was loaded. The ad is returned loaded but not shown, so callers can
    /// subscribe before showing it.
    /// </summary>
    private static LocalRewardVideoAd LoadVideo(HeadlessHost host, out LocalAdNetwork network)
    {
        network = new LocalAdNetwork(host.App, new AdRegistration());
        IRewardVideoAd? loaded = null;
        network.CreateAdNative().LoadRewardVideoAd(Request(network, AdRegistration.HouseRewardedSpaceId), ad => loaded = ad, _ => { });
        host.RunSeconds(1);
        return Assert.IsType<LocalRewardVideoAd>(loaded);
    }
}
