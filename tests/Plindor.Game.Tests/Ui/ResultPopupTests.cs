/*
 * Plays runs on a headless host in the real game scene and checks what the popup at the end shows
 * and does. The usual path is to open a level, lay lines, click StartBtn and wait with AwaitPopup.
 * The popup it returns carries a PopupController after a win and a PopupFailer after a failure.
 * Two tests also feed results straight into GameManager, without waiting for cargo to cause them.
 * The level number, the run's state and the belts are read from static Instance objects, so a
 * level has to be open before they are used.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Panel;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>One popup per result, Next building the next level in place, Retry restarting with the lines kept.</summary>
public sealed class ResultPopupTests
{
    /// <summary>
    /// Plays all the levels in a single host. Only level 1 is opened directly; each later one has
    /// to come from the click on NextLevel at the end of the pass before it.
    /// </summary>
    [Fact]
    public void Every_level_reached_by_Next_from_the_one_before_wins_with_its_answer_in_one_game_scene()
    {
        using var host = Open(1);
        var panel = Panel(host);
        var failures = new List<string>();
        for (var level = 1; level <= LevelMap.LastLevel; level++)
        {
            Assert.Equal(level, GameDates.Instance.currentLevel);
            LayAnswer(host, level);
            host.Click("StartBtn");
            var popup = AwaitPopup(host);
            // Covers two cases at once: no popup came in time, or one came without a
            // PopupController, which means the run failed.
            if (popup?.GetComponent<PopupController>() is null)
            {
                // The fault is noted and the loop left, because there is no win to click Next on.
                // The empty-list check after the loop then prints the level and its first failure.
                failures.Add($"level {level}: {(popup is null ? "no result" : GameManager.Instance!.FirstFailure?.ToString())}");
                break;
            }

            host.Click("NextLevel");
            host.Step();
        }

        Assert.Empty(failures);
        // The scene never reloaded: the same panel drove all of it.
        Assert.True(panel.IsAlive());
        // The last pass clicks Next on the last level too, and that click brings up AllDone in
        // place of another level.
        Assert.True(host.Find("AllDone").ActiveInHierarchy);
    }

    [Fact]
    public void Level_1_rebuilt_over_itself_by_Next_wins_again()
    {
        using var host = Open(1);
        // Carries the board text from one pass to the next, so the check at the top of the loop
        // compares what Next rebuilt with what was laid before the win.
        var answer = "";
        for (var run = 0; run < 3; run++)
        {
            // The level comes back with the board it was left with; laid afresh, it wins again.
            Assert.Equal(answer, UndoRedoTests.Board(host));
            host.Click("RestartAllBtn");
            LayAnswer(host, 1);
            answer = UndoRedoTests.Board(host);
            host.Click("StartBtn");
            Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
            // Next adds one: from level 0 it builds level 1 again.
            GameDates.Instance.currentLevel = 0;
            host.Click("NextLevel");
            host.Step();
            Assert.Equal(1, GameDates.Instance.currentLevel);
        }
    }

    [Fact]
    public void Next_adds_one_to_the_level_logs_it_and_rebuilds_in_place_with_line_laying_open()
    {
        using var host = Open(2);
        // Panel and camera are taken before Next. If the scene were loaded again these two objects
        // would be dead afterwards, so their IsAlive check shows that the level was rebuilt in
        // place.
        var panel = Panel(host);
        var camera = host.Find("Main Camera");
        LayAnswer(host, 2);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
        Assert.Equal("Level 2 done!", TextOf(host, "Title"));

        host.Click("NextLevel");
        host.Step();

        Assert.Equal(3, GameDates.Instance.currentLevel);
        Assert.Contains(host.Log.Entries, e => e.Message == "当前关卡：3");
        Assert.Empty(Popups(host));
        Assert.Empty(LinesOf(host));
        Assert.True(panel.IsAlive() && camera.IsAlive());
        // The belts must stand still and line laying must be open again, otherwise the new level
        // could not be edited after the run that was just won.
        Assert.Equal((false, true), (BeltManager.Instance!.isMove, BeltManager.Instance.isCreateLine));
        Assert.False(panel.IsStarted);
        Assert.Equal("3", host.Find("LevelNumber").GetComponentInChildren<Plindor.Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void Results_raised_while_a_popup_stands_clone_nothing()
    {
        using var host = Open(2);
        // No line has been laid, so this run is bound to fail and bring up the first popup.
        host.Click("StartBtn");
        var popup = AwaitPopup(host);
        Assert.NotNull(popup?.GetComponent<PopupFailer>());

        var game = GameManager.Instance!;
        // A second result is sent in two ways: the same outcome through SetGameStatus, and the
        // opposite one by raising the event directly. Neither may add a popup to the one standing.
        game.SetGameStatus(GameStatus.Failure);
        game.gameStatusEvent.Raise(GameStatus.Success);
        host.Step(3);

        Assert.Single(Popups(host));
    }

    /// <summary>Level 1 with its only line turned up, toward a cell with nothing: the cargo stops on the line.</summary>
    private static Plindor.Engine.Hosting.HeadlessHost FailingLevel1()
    {
        // There is no using here because the host is handed to the caller, who disposes it.
        var host = Open(1);
        host.Click("CloseBtn");
        Lay(host, 1, 1, Directions.UpCode);
        return host;
    }

    [Fact]
    public void The_failure_popup_says_what_went_wrong_and_marks_the_cell_on_the_board()
    {
        using var host = FailingLevel1();
        host.Click("StartBtn");
        var popup = AwaitPopup(host);

        Assert.NotNull(popup?.GetComponent<PopupFailer>());
        Assert.Contains("no truck bay", TextOf(host, "Reason"), StringComparison.Ordinal);
        var mark = host.Find("FailCell");
        // The marked cell is that of the line where the cargo stopped, (1, 1), not the empty cell
        // the line points to.
        Assert.Equal((1, 1), MoveMath.CellOf(mark.Transform.Position));
        // A line end involves one box only, so the mark for a second cell stays hidden. It is
        // looked up through AllObjects because that also lists inactive objects.
        Assert.False(host.Scene.AllObjects().Single(o => o.Name == "FailOther").ActiveSelf);
        Assert.Equal(RunState.Finished, RunStateView.Current());
    }

    /// <summary>
    /// Each row is one Key[] argument, and the empty array selects the click on the button in place
    /// of a key.
    /// </summary>
    public static TheoryData<Key[]> RetryKeys() => new() { { [] }, { [Key.Enter] }, { [Key.Space] }, { [Key.R] }, { [Key.Escape] } };

    /// <summary>No key: the Retry button is clicked. Each of the keys does the same.</summary>
    [Theory]
    [MemberData(nameof(RetryKeys))]
    public void Retry_restarts_with_the_lines_kept_and_the_line_end_that_failed_fails_again(Key[] keys)
    {
        using var host = FailingLevel1();
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupFailer>());

        if (keys.Length == 0)
        {
            // In the failure popup the Retry button is the object named Close.
            host.Click("Close");
        }
        else
        {
            host.PressKeys(keys);
        }

        Assert.Empty(Popups(host));
        // The mark is switched off, not destroyed, so the same object is there for the next
        // failure.
        Assert.False(host.Scene.AllObjects().Single(o => o.Name == "FailCell").ActiveSelf);
        Assert.Single(LinesOf(host));
        Assert.Equal(Directions.UpCode, LinesOf(host)[0].GetComponent<LineController>()!.Direction);
        Assert.Equal(RunState.Ready, RunStateView.Current());

        // The line end reported in the last run; put fully back, it reports again and a new popup shows.
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host, 30)?.GetComponent<PopupFailer>());
    }

    [Fact]
    public void A_popup_takes_the_clicks_and_keys_meant_for_it_and_the_board_and_panel_behind_do_nothing()
    {
        using var host = FailingLevel1();
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host));
        var game = GameManager.Instance!;
        // Direction and mute are noted before the input, so the checks below compare against the
        // state the popup came up over.
        var direction = game.conDir;
        var mute = GameDates.Instance.IsMute;

        host.PressKeys(Key.M);
        host.PressKeys(Key.H);
        host.PressKeys(Key.D);
        // R alone is one of the retry keys, but with Shift it must not count as one: a retry would
        // take the popup away and the check for a single popup would fail.
        host.PressKeys(Key.Shift, Key.R);
        host.PressKeys(Key.Delete);
        // The click lands on (1, 1), the cell of the only line, so a click that got through could
        // turn that line. The direction check below would show it.
        host.ClickWorld(new System.Numerics.Vector3(1, Heights.Bay, 1));
        host.Click("Up");

        Assert.Single(Popups(host));
        Assert.Equal(direction, game.conDir);
        Assert.Equal(mute, GameDates.Instance.IsMute);
        Assert.False(Panel(host).adUi!.ActiveSelf);
        Assert.Single(LinesOf(host));
        Assert.Equal(Directions.UpCode, LinesOf(host)[0].GetComponent<LineController>()!.Direction);
        // This holds exactly when IsDecided is true: the failed run still counts as decided after
        // all that input.
        Assert.Equal(GameStatus.Failure, game.IsDecided ? GameStatus.Failure : GameStatus.Success);
    }

    /// <summary>
    /// Level 2 is won with its answer laid and lost with an empty board. Escape leads to the map
    /// from a win only; on a failure popup it is a retry key, so the failure row uses the button
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("success", false)]
    [InlineData("success", true)]
    [InlineData("failure", false)]
    public void Home_on_a_popup_goes_to_the_map(string result, bool byKey)
    {
        using var host = Open(2);
        if (result == "success")
        {
            LayAnswer(host, 2);
        }

        host.Click("StartBtn");
        var popup = AwaitPopup(host);
        Assert.NotNull(popup);
        if (byKey)
        {
            host.PressKeys(Key.Escape);
        }
        else
        {
            ClickIn(host, popup, "HomeBtn");
        }

        host.Step(2);
        Assert.Equal(HomeScene.Name, host.Scene.Name);
    }

    [Fact]
    public void After_the_last_level_Next_shows_that_every_level_is_done_with_the_way_back_to_the_map()
    {
        // The last level is opened directly, so its Next can be tested without winning the levels
        // before it.
        using var host = Open(LevelMap.LastLevel);
        LayAnswer(host, LevelMap.LastLevel);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());

        host.Click("NextLevel");
        host.Step();
        Assert.True(host.Find("AllDone").ActiveInHierarchy);

        // The board behind takes no keys; the map is one click (or Esc) away.
        host.PressKeys(Key.Space);
        // Space is taken by the AllDone screen and leads to the map, which is the open scene two
        // frames later.
        host.Step(2);
        Assert.Equal(HomeScene.Name, host.Scene.Name);
    }

    /// <summary>
    /// Each row holds a reason, a fragment of the sentence expected for it, and whether a second
    /// cell is marked. Only two touching boxes involve a second cell.
    /// </summary>
    public static TheoryData<FailureReason, string, bool> Reasons() => new()
    {
        { FailureReason.LineEnd, "no truck bay", false },
        { FailureReason.WrongBay, "another colour", false },
        { FailureReason.CargoTouched, "Two boxes touched", true },
        { FailureReason.ArmCount, "robotic arms", false },
    };

    /// <summary>Each kind of fault in words, its cell marked, and for a crash the other box's cell too.</summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_failure_popup_tells_each_fault_in_words_and_marks_its_cells(FailureReason reason, string words, bool twoCells)
    {
        using var host = Open(2);
        var game = GameManager.Instance!;
        // No run is played. The failure is noted before the status changes, so its reason and
        // cells are known when the status is acted on. The cells (2, 0) and (2, 2) differ, so
        // swapped marks would be noticed.
        game.NoteFailure(new RunFailure(2, 0, reason) { OtherCell = twoCells ? (2, 2) : null });
        game.SetGameStatus(GameStatus.Failure);
        host.Step();

        // The board shows the fault at once; the popup comes a moment later.
        Assert.Empty(Popups(host));
        Assert.Equal((2, 0), MoveMath.CellOf(host.Find("FailCell").Transform.Position));
        var other = host.Scene.AllObjects().Single(o => o.Name == "FailOther");
        Assert.Equal(twoCells, other.ActiveSelf);
        if (twoCells)
        {
            Assert.Equal((2, 2), MoveMath.CellOf(other.Transform.Position));
        }

        // The wait is limited to the popup's own delay plus 0.1, so a popup that comes clearly
        // late fails here.
        Assert.NotNull(AwaitPopup(host, UIManager.FailurePopupDelay + 0.1)?.GetComponent<PopupFailer>());
        Assert.Contains(words, TextOf(host, "Reason"), StringComparison.Ordinal);
        Assert.True(host.Find("FailCell").ActiveInHierarchy);
    }
}
