/*
 * Plays the game scene on a headless host and follows the answer arrows from the offer of an ad to
 * their removal. WatchTheAnswer drives the whole path by button names and simulated time, and
 * ArrowCount reads the outcome from the reveal group. The tests then press Start, a restart or the
 * idea button and compare the count with the answer lines LevelRunner takes from the content
 * folder. Waits are written relative to the ad's own load and play durations, so a changed
 * duration does not break them.
 */
using Plindor.Engine.Hosting;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Ads;
using Plindor.Game.Tests.Ui;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Tests.Services;

/// <summary>The answer for an ad in the real game scene: idea, watch, the house video, the arrows, and the buttons that take them away.</summary>
public sealed class AnswerForAnAdTests
{
    /// <summary>
    /// Children already marked for destruction are left out, so an arrow stops counting once its
    /// removal is asked for, even while it still hangs in the group.
    /// </summary>
    private static int ArrowCount(HeadlessHost host) =>
        host.Find(AnswerReveal.GroupName).Transform.Children.Count(c => !c.GameObject.IsDestroyPending);

    /// <summary>
    /// Needs a level whose answer has not been paid for yet, because only then does the idea button
    /// open the offer. The order matters: the video must be loaded before "Watch" can show it, and
    /// must run past its full duration before it is closed, or no answer is given. The small extra
    /// times carry the clock past each limit.
    /// </summary>
    private static void WatchTheAnswer(HeadlessHost host)
    {
        host.Click("IdeaBtn");
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);
        host.Click("Watch");
        host.RunSeconds(LocalRewardVideoAd.Duration + 0.2);
        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);
    }

    [Theory]
    [InlineData("StartBtn")]
    [InlineData("RestartBtn")]
    [InlineData("RestartAllBtn")]
    public void A_watched_ad_shows_the_arrows_of_the_level_and_Start_or_either_restart_removes_them(string button)
    {
        using var host = GameSceneSupport.Open(5);

        WatchTheAnswer(host);

        var answer = LevelRunner.AnswerLines(TestScenes.ContentPath, 5);
        Assert.Equal(answer.Count, ArrowCount(host));
        // Compares names in order as well as number: the group must hold one child per answer
        // line, in the order of the lines, each named by the key of its cell.
        Assert.Equal(answer.Select(a => TileKey.Of(a.X, a.Y)), host.Find(AnswerReveal.GroupName).Transform.Children.Select(c => c.GameObject.Name));
        host.Click(button);
        host.Step();
        Assert.Equal(0, ArrowCount(host));
    }

    private static bool AdPanelOpen(HeadlessHost host) => host.Scene.Find("adUi") is not null;

    [Fact]
    public void After_the_ad_the_idea_button_shows_the_answer_again_or_takes_it_away_without_another_ad()
    {
        using var host = GameSceneSupport.Open(5);
        var answer = LevelRunner.AnswerLines(TestScenes.ContentPath, 5).Count;
        WatchTheAnswer(host);

        // Start takes the answer off the board; the idea button brings it back at once, and during the run too.
        host.Click("StartBtn");
        host.Step();
        Assert.Equal(0, ArrowCount(host));
        host.Click("IdeaBtn");
        host.Step();
        // Neither the offer nor a video may be present: the answer has to come straight from the
        // earlier payment.
        Assert.False(AdPanelOpen(host));
        Assert.Null(host.Scene.Find(HouseAdViews.VideoName));
        Assert.Equal(answer, ArrowCount(host));

        // A second press takes it away, a third shows it once more; a restart takes it away, and it comes back.
        host.Click("IdeaBtn");
        host.Step();
        Assert.Equal(0, ArrowCount(host));
        host.Click("IdeaBtn");
        host.Step();
        Assert.Equal(answer, ArrowCount(host));
        host.Click("RestartAllBtn");
        host.Step();
        Assert.Equal(0, ArrowCount(host));
        host.Click("IdeaBtn");
        host.Step();
        Assert.False(AdPanelOpen(host));
        Assert.Equal(answer, ArrowCount(host));
    }

    [Fact]
    public void Before_the_ad_is_watched_to_its_end_and_on_a_new_level_the_idea_button_offers_the_ad()
    {
        using var host = GameSceneSupport.Open(5);
        host.Click("IdeaBtn");
        host.Step();
        Assert.True(AdPanelOpen(host));

        // A video closed early pays nothing.
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);
        host.Click("Watch");
        // One second is short of the full video, so closing it now ends it without a reward, and
        // the idea button must offer the ad again.
        host.RunSeconds(1);
        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);
        host.Click("IdeaBtn");
        host.Step();
        Assert.True(AdPanelOpen(host));
        Assert.Equal(0, ArrowCount(host));
        // Dismisses the offer just opened, since WatchTheAnswer starts by pressing the idea button
        // itself.
        host.Click("NotNow");

        WatchTheAnswer(host);
        host.Click("StartBtn");
        // Changes the level inside the same running scene. The answer paid for on level 5 must not
        // carry over to level 6, so the next press has to open the offer again.
        Game.Core.GameManager.Instance!.UpdateLevel(6);
        host.Step(2);
        host.Click("IdeaBtn");
        host.Step();
        Assert.True(AdPanelOpen(host));
        Assert.Equal(0, ArrowCount(host));
    }

    [Fact]
    public void The_answer_the_arrows_show_wins_when_laid()
    {
        using var host = GameSceneSupport.Open(7);
        WatchTheAnswer(host);
        // Guards the zero checked after Start: without arrows on the board first, that check would
        // pass for the wrong reason.
        Assert.NotEqual(0, ArrowCount(host));

        // Lays the lines of the answer while the arrows are still up, so the run also shows that
        // arrows do not get in the way of laying or winning.
        GameSceneSupport.LayAnswer(host, 7);
        host.Click("StartBtn");

        Assert.Equal(0, ArrowCount(host));
        Assert.NotNull(GameSceneSupport.AwaitPopup(host)?.GetComponent<PopupController>());
    }

    [Fact]
    public void The_watch_panel_says_whether_the_video_is_loading_ready_or_not_to_be_had()
    {
        // The block disposes this host before the second one is opened further down.
        using (var host = GameSceneSupport.Open(3))
        {
            host.Click("IdeaBtn");
            host.Step();
            Assert.Equal(AdOfferStatus.Loading, GameSceneSupport.TextOf(host, "Status"));
            host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);
            Assert.Equal(AdOfferStatus.Ready, GameSceneSupport.TextOf(host, "Status"));

            // The watched video is gone; the next opening, on the next level, loads another.
            host.Click("Watch");
            host.RunSeconds(LocalRewardVideoAd.Duration + 0.2);
            host.Click(HouseAdViews.VideoCloseName);
            host.Step(2);
            // On level 3 the answer is now paid for, so the idea button would show arrows instead
            // of the panel. Moving to level 4 makes it open the offer again and start a new load.
            Game.Core.GameManager.Instance!.UpdateLevel(4);
            host.Step(2);
            host.Click("IdeaBtn");
            host.Step();
            Assert.Equal(AdOfferStatus.Loading, GameSceneSupport.TextOf(host, "Status"));
        }

        using var data = new TempDataDir();
        // With house ads switched off in the data folder's services file, the load has nothing to
        // deliver, and the same wait that gave Ready above must end in Unavailable.
        ServiceFiles.WriteText(data.Path, """{ "Ads": { "HouseAds": false } }""");
        using (var host = GameSceneSupport.Open(3, data.Path))
        {
            host.Click("IdeaBtn");
            host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);
            Assert.Equal(AdOfferStatus.Unavailable, GameSceneSupport.TextOf(host, "Status"));

            // "Watch" shows nothing then; opening the panel again tries again.
            host.Click("Watch");
            host.Step(2);
            Assert.Null(host.Scene.Find(HouseAdViews.VideoName));
            host.Click("IdeaBtn");
            host.Step();
            Assert.Equal(AdOfferStatus.Loading, GameSceneSupport.TextOf(host, "Status"));
        }
    }
}
