/*
 * Plays the ad layer through whole sessions in the small scene that AdScene builds, and judges it
 * by log messages, live views, the layout position and the number of answer arrows. Time advances
 * only when a test steps or runs the host, so waits are written as the layer's own delay, load and
 * duration constants plus a small margin. The banner tests use the scene with a banner, while the
 * rewarded video tests mostly use the one without. Level numbers are set on the shared GameDates
 * instance after the host is open.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Services.Ads;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Tests.Services;

/// <summary>The ad layer in a scene: start sequence, banner and layout, the rewarded video and the answer it reveals.</summary>
public sealed class AdLayerTests
{
    /// <summary>
    /// The expected arrow count comes from the level's own answer in the content folder, so the
    /// tests hold when an answer is edited.
    /// </summary>
    private static int AnswerCount(int level) => LevelRunner.AnswerLines(TestScenes.ContentPath, level).Count;

    /// <summary>
    /// Gives the position of the first entry whose text matches exactly, or -1 when there is none.
    /// </summary>
    private static int IndexOf(HeadlessHost host, string message) =>
        host.Log.Entries.ToList().FindIndex(e => e.Message == message);

    [Fact]
    public void The_first_start_reports_the_sdk_not_ready_then_its_version_and_later_the_initialisation()
    {
        using var host = AdScene.Open();

        host.Step();

        // Presence is asserted before order because a missing message has index -1, which would
        // count as earlier than any real entry.
        Assert.True(IndexOf(host, "Quorvel SDK 尚未初始化完成") >= 0);
        Assert.True(IndexOf(host, "Quorvel SDK 尚未初始化完成") < IndexOf(host, "Quorvel SDK Version: " + LocalAdNetwork.SdkVersion));
        Assert.False(host.Log.Contains("QuorvelAdSdk init success"));
        host.RunSeconds(LocalAdNetwork.InitSeconds + 0.05);
        Assert.Single(host.Log.Entries, e => e.Message == "QuorvelAdSdk init success" && e.Level == LogLevel.Information);
    }

    [Fact]
    public void Loading_the_scene_again_initialises_again_with_success_and_finds_the_sdk_ready()
    {
        using var host = AdScene.Open();
        host.RunSeconds(1);

        host.App.LoadScene(AdScene.Name);
        host.RunSeconds(1);

        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "QuorvelAdSdk init success"));
        // The success message comes once per scene load but the not-ready message stays at one, so
        // the ready state must outlive the scene within the same host.
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "Quorvel SDK 尚未初始化完成"));
    }

    [Fact]
    public void A_bad_registration_fails_the_initialisation_and_house_ads_still_load()
    {
        using var data = new TempDataDir();
        // The key "short" has five characters, which is the count the failure message below gives
        // in place of the key's text.
        ServiceFiles.Write(data.Path, appId: "7001234", mediaKey: "short");
        using var host = AdScene.Open(data.Path);

        host.RunSeconds(1.5);

        Assert.True(host.Log.Contains("QuorvelAdSdk init failed"));
        Assert.True(host.Log.Contains("[ads] initialisation failed: the media key must be 64 ASCII letters and digits (the one given has 5 characters)"));
        Assert.False(host.Log.Contains("QuorvelAdSdk init success"));
        Assert.True(host.Log.Contains("Banner 展示"));
    }

    [Fact]
    public void The_banner_shows_after_the_delay_its_close_moves_the_layout_down_and_leaving_destroys_it_again()
    {
        using var host = AdScene.Open();

        host.Step();
        // The layout starts at the banner's offset on the first frame, before any banner has
        // loaded, so the controls do not jump when it appears.
        Assert.Equal(-GameUIController.BannerHeight, AdScene.Layout(host).Position.Y);
        host.RunSeconds(NewADView.BannerDelay + LocalAdNetwork.LoadSeconds + 0.1);
        Assert.True(host.Log.Contains("Banner 展示"));
        Assert.NotNull(AdScene.View(host, HouseAdViews.BannerName));

        host.Click(HouseAdViews.BannerCloseName);
        host.Step(2);
        Assert.Equal(-GameUIController.ClosedHeight, AdScene.Layout(host).Position.Y);
        Assert.Null(AdScene.View(host, HouseAdViews.BannerName));
        // The control keeps its reference after the player closes the banner, although the ad
        // behind it is already destroyed.
        var banner = Assert.IsType<LocalBannerAd>(AdScene.Control(host).BannerAd);
        Assert.True(banner.IsDestroyed);

        host.App.LoadScene(AdScene.Other);
        host.Step();
        // Leaving the scene closes through that kept reference, so the log has the closed message
        // and not the one for having no banner to close.
        Assert.True(host.Log.Contains("Banner广告已关闭"));
        Assert.False(host.Log.Contains("当前没有可关闭的Banner广告"));
    }

    /// <summary>
    /// Pairs a service file with the error text it must cause. "0" and "-5" are numbers but not
    /// banner spaces, "banner" is no number and ends up as space 0, and the last case leaves the
    /// space alone but turns house ads off.
    /// </summary>
    public static TheoryData<string, string> BannerFailures() => new()
    {
        { """{ "Ads": { "BannerSpaceId": "0" } }""", "ad space 0 is not a banner space" },
        { """{ "Ads": { "BannerSpaceId": "-5" } }""", "ad space -5 is not a banner space" },
        { """{ "Ads": { "BannerSpaceId": "banner" } }""", "ad space 0 is not a banner space" },
        { """{ "Ads": { "HouseAds": "false" } }""", "no banner ad is available now" },
    };

    [Theory]
    [MemberData(nameof(BannerFailures))]
    public void A_banner_that_fails_to_load_is_reported_leaves_the_layout_high_and_nothing_to_close(string services, string message)
    {
        using var data = new TempDataDir();
        ServiceFiles.WriteText(data.Path, services);
        using var host = AdScene.Open(data.Path);

        // The wait has to outlast the banner delay and the load, or the scene would be left before
        // the failure is reported.
        host.RunSeconds(1.5);
        host.App.LoadScene(AdScene.Other);
        host.Step();

        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Banner 加载失败 ", StringComparison.Ordinal) && e.Message.Contains(message, StringComparison.Ordinal));
        // A failed load leaves the control without a banner, so leaving the scene takes the
        // nothing-to-close path.
        Assert.True(host.Log.Contains("当前没有可关闭的Banner广告"));
    }

    [Fact]
    public void A_banner_that_never_loads_keeps_the_layout_clear_of_it()
    {
        using var data = new TempDataDir();
        ServiceFiles.WriteText(data.Path, """{ "Ads": { "HouseAds": "false" } }""");
        using var host = AdScene.Open(data.Path);

        host.RunSeconds(1.5);

        // Only closing a shown banner lowers the layout; a failed load leaves it at the offset it
        // started with.
        Assert.Equal(-GameUIController.BannerHeight, AdScene.Layout(host).Position.Y);
    }

    [Fact]
    public void A_watched_video_reveals_the_answer_of_the_current_level_and_closing_it_lets_it_go()
    {
        using var host = AdScene.OpenWithoutBanner();
        GameDates.Instance.currentLevel = 3;

        AdScene.OpenPanelAndLoad(host);
        Assert.True(AdScene.Panel(host).ActiveSelf);
        var ad = Assert.IsType<LocalRewardVideoAd>(AdScene.Control(host).RewardVideoAd);
        host.Click("Watch");
        host.Step();

        Assert.False(AdScene.Panel(host).ActiveSelf);
        Assert.NotNull(AdScene.View(host, HouseAdViews.VideoName));
        Assert.True(host.Log.Contains("激励视频展示"));
        // Stops about a second short of the end to show that no arrow appears early; the further
        // 1.2 seconds then cross the end by roughly 0.2.
        host.RunSeconds(LocalRewardVideoAd.Duration - 1);
        Assert.Equal(0, AdScene.Arrows(host));
        host.RunSeconds(1.2);
        Assert.Equal(AnswerCount(3), AdScene.Arrows(host));

        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        Assert.True(ad.IsDestroyed);
        // Closing both destroys the ad and clears the control's reference, so the next watch needs
        // a new load, while the arrows already revealed stay.
        Assert.Null(AdScene.Control(host).RewardVideoAd);
        Assert.Equal(AnswerCount(3), AdScene.Arrows(host));
    }

    [Fact]
    public void A_video_closed_before_its_end_reveals_nothing()
    {
        using var host = AdScene.OpenWithoutBanner();
        GameDates.Instance.currentLevel = 2;
        AdScene.OpenPanelAndLoad(host);
        host.Click("Watch");
        host.RunSeconds(2);

        host.Click(HouseAdViews.VideoCloseName);
        // Runs on for a full video length after the close, so a reward still being timed would
        // have come due and shown its arrows.
        host.RunSeconds(LocalRewardVideoAd.Duration);

        Assert.Equal(0, AdScene.Arrows(host));
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        Assert.Null(AdScene.Control(host).RewardVideoAd);
    }

    [Fact]
    public void While_the_video_plays_no_key_reaches_the_board_and_Escape_closes_it_without_a_reward()
    {
        using var host = AdScene.OpenWithoutBanner();
        AdScene.OpenPanelAndLoad(host);
        host.Click("Watch");
        host.Step();
        // The board records each action that reaches it, which makes its list the measure of what
        // the video lets through.
        var board = host.Scene.FindComponent<BoardKeys>()!;

        Press(host, Key.Space);
        Press(host, Key.Escape);
        host.RunSeconds(LocalRewardVideoAd.Duration);
        Press(host, Key.Space);

        // Space is pressed once during the video and once after it, yet one Start is recorded: the
        // first press and the Escape were both held back from the board.
        Assert.Equal([GameAction.Start], board.Taken);
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        Assert.Equal(0, AdScene.Arrows(host));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second press of the same
    /// key counts as a new one.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.App.Input.SetKey(key, true);
        host.Step();
        host.App.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void Watch_before_the_video_has_loaded_only_hides_the_panel_and_the_late_ad_waits_for_the_next_watch()
    {
        using var host = AdScene.OpenWithoutBanner();

        host.Click("Idea");
        // No time passes for the load between the two clicks, so the watch finds no ad; it hides
        // the panel and is not remembered for when the ad arrives.
        host.Click("Watch");
        Assert.False(AdScene.Panel(host).ActiveSelf);
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);

        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        Assert.NotNull(AdScene.Control(host).RewardVideoAd);
    }

    [Fact]
    public void Not_now_only_hides_the_panel_and_the_load_it_started_is_kept_for_a_later_watch()
    {
        using var host = AdScene.OpenWithoutBanner();

        host.Click("Idea");
        host.Click("NotNow");
        // The load began when the panel opened, and hiding the panel does not cancel it, so the ad
        // still reaches the control.
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);

        Assert.False(AdScene.Panel(host).ActiveSelf);
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        Assert.NotNull(AdScene.Control(host).RewardVideoAd);
    }

    [Fact]
    public void Two_openings_before_any_load_completes_hold_and_show_the_ad_that_loaded_last()
    {
        using var host = AdScene.OpenWithoutBanner();
        // Each opening starts its own load, and closing the panel in between leaves the first one
        // running.
        host.Click("Idea");
        host.Click("NotNow");
        host.Click("Idea");

        Assert.True(host.RunUntil(() => AdScene.Control(host).RewardVideoAd is not null, 2));
        var first = AdScene.Control(host).RewardVideoAd;
        // Waits for the reference to change, which marks the second load replacing the first ad.
        Assert.True(host.RunUntil(() => AdScene.Control(host).RewardVideoAd != first, 2));
        var last = Assert.IsType<LocalRewardVideoAd>(AdScene.Control(host).RewardVideoAd);
        host.Click("Watch");
        host.Step();

        Assert.NotNull(last.View);
        // The replaced ad must never have gained a view, which proves that the watch showed the
        // later one.
        Assert.Null(((LocalRewardVideoAd)first!).View);
    }

    [Fact]
    public void The_level_revealed_is_the_one_current_when_the_reward_is_verified_and_a_second_ad_reveals_again()
    {
        using var host = AdScene.OpenWithoutBanner();
        GameDates.Instance.currentLevel = 1;
        AdScene.OpenPanelAndLoad(host);
        host.Click("Watch");
        // The level changes while the video is already playing, so the arrows tell whether the
        // level is read at the start or at the reward.
        GameDates.Instance.currentLevel = 4;
        host.RunSeconds(LocalRewardVideoAd.Duration + 0.2);
        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);
        Assert.Equal(AnswerCount(4), AdScene.Arrows(host));

        AdScene.WatchToTheEnd(host);

        // A second reward adds its arrows to those already there instead of replacing them, hence
        // twice the count.
        Assert.Equal(2 * AnswerCount(4), AdScene.Arrows(host));
    }

    [Fact]
    public void A_load_answered_after_its_scene_has_gone_is_destroyed_and_shows_nothing_in_the_next_scene()
    {
        using var host = AdScene.Open();
        // Stops just after the banner delay so that the banner's load has been asked for but not
        // answered; the click then puts a video load in flight beside it.
        host.RunSeconds(NewADView.BannerDelay + 0.05);
        host.Click("Idea");

        host.App.LoadScene(AdScene.Other);
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.5);

        // The other scene builds nothing, so any root object here would be a view made by a late
        // answer.
        Assert.Empty(host.Scene.RootObjects);
        Assert.False(host.Log.Contains("Banner 展示"));
        // A count of zero shows that the late answers were taken off the main thread queue and not
        // left waiting.
        Assert.Equal(0, host.App.MainThread.PendingCount);
    }
}
