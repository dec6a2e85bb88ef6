/*
 * Follows a level out of the editor into the game scene, into the player's level files and through
 * the map's list. The static `EditorSession` carries the level and its undo history across scene
 * changes, while the files hold only what was kept. Scene changes take several frames, so the
 * tests run until the expected scene is there, within a limit. Keeping is also tested by calling
 * `LevelKeeping.Keep` directly with verdicts made by hand.
 */
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Ui;
using static Plindor.Game.Tests.Editor.EditorSupport;

namespace Plindor.Game.Tests.Editor;

/// <summary>Test play in the real game scene and back, keeping a level finished or as a draft, and the map's "My levels".</summary>
public sealed class EditorPlayAndKeepTests
{
    [Fact]
    public void A_test_play_is_won_in_the_game_scene_records_nothing_and_comes_back_to_every_edit()
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path);
        EditorSession.Instance.Open(EditorLevels.OneTurn, null);
        // An extra tile gives the session an unkept edit and an undo step, which the test play
        // could lose.
        Paint(host, 3, 3);
        var made = EditorSession.Instance.Level;

        host.Click("TestPlayBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name, 2));
        // The scene's name changes before its panel is ready, so the wiring is awaited before a
        // line is laid.
        Assert.True(host.RunUntil(() => GameSceneSupport.Panel(host).IsWired, 2));
        Assert.True(LevelEdits.SameThings(made, host.Scene.FindComponent<GeneratingGround>()!.Built!));
        // The cargo comes up from (2, 1) to (1, 1); this line turns it right onto the bay at (1,
        // 2).
        GameSceneSupport.Lay(host, 1, 1, Directions.RightCode);
        host.Click("StartBtn");
        var popup = GameSceneSupport.AwaitPopup(host);
        Assert.NotNull(popup?.GetComponent<Plindor.Game.Ui.Popups.PopupController>());
        GameSceneSupport.ClickIn(host, popup!, "HomeBtn");

        Assert.True(host.RunUntil(() => host.Scene.Name == EditorScene.Name, 2));
        // The session still holds the same object, so the undo history still belongs to it.
        Assert.Same(made, EditorSession.Instance.Level);
        Assert.True(EditorSession.Instance.CanUndo);
        // A win could leave traces in the player's progress, in the best line count or as a level
        // file. All three are checked.
        Assert.Equal(GameDates.DefaultFinishLevel, GameDates.Instance.FinishLevel);
        Assert.Null(TestScenes.StoredSetting(data.Path, LevelBests.LinesKeyPrefix + "1"));
        Assert.False(Directory.Exists(Path.Combine(data.Path, LevelFile.PlayerLevelsFolder)));
    }

    [Fact]
    public void A_won_level_is_kept_finished_with_its_par_and_a_winning_board_a_draft_without_them()
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path);
        // The level has no name yet, so this first try must be refused.
        host.Click("DraftBtn");
        Assert.Equal("Type a name for the level before keeping it.", Notice(host));

        host.Click("NameField");
        host.App.Input.Type("Two Cells");
        host.Step();
        host.Click("DraftBtn");
        Assert.Equal("Kept \"Two Cells\" as a draft.", Notice(host));
        // The id comes from the typed name: "Two Cells" is kept as "two-cells".
        var draft = MyLevels.Read(data.Path, new PlayerLevel("two-cells"));
        Assert.Equal(("Two Cells", (int?)null), (draft.Level!.Name, draft.Level.Par));

        // Opened under the draft's id, so keeping it as finished replaces the draft. The level
        // given here has no par, so the 1 read back comes from the check.
        EditorSession.Instance.Open(EditorLevels.OneTurn with { Name = "Two Cells" }, new PlayerLevel("two-cells"));
        // The finish button can be used only after the check has found a win.
        AwaitCheck(host);
        host.Click("FinishBtn");
        var kept = PlayerLevels.Load(data.Path, new PlayerLevel("two-cells")).Level!;
        Assert.Equal((1, "1,1,0"), (kept.Par, LevelCommands.FormatLines(kept.Example!)));
    }

    [Fact]
    public void A_level_without_a_win_cannot_be_kept_finished_and_says_so()
    {
        using var data = new TempDataDir();
        var session = EditorSession.Instance;
        // The cases are an empty board that wins, no win found, no verdict yet, and a win for a
        // level the reader refuses. The last shows that the reader's refusal outweighs the
        // solver's win.
        foreach (var (verdict, reader) in new (EditorVerdict? Verdict, ReaderVerdict Reader)[]
        {
            (new EmptyWins(), new ReaderVerdict(null, null)),
            (new NoWin(3), new ReaderVerdict(null, null)),
            (null, new ReaderVerdict(null, null)),
            (new Solvable(1, 1, []), new ReaderVerdict("The level has no truck bay.", null)),
        })
        {
            var result = LevelKeeping.Keep(data.Path, session, EditorLevels.OneTurn with { Name = "Nope" }, finished: true, reader, verdict);
            Assert.False(result.Kept);
            Assert.StartsWith("It cannot be kept as finished", result.Message, StringComparison.Ordinal);
        }

        // Checked once after the loop, since a file written in any of the cases would have created
        // the folder.
        Assert.False(Directory.Exists(Path.Combine(data.Path, LevelFile.PlayerLevelsFolder)));
    }

    [Fact]
    public void My_levels_lists_the_kept_levels_and_plays_edits_copies_and_deletes_after_asking()
    {
        using var data = new TempDataDir();
        // The par makes this row read "Par 1"; the level saved next has none and is listed as a
        // draft.
        PlayerLevels.Save(data.Path, new PlayerLevel("one-turn"), EditorLevels.OneTurn with { Name = "One turn", Par = 1 });
        PlayerLevels.Save(data.Path, new PlayerLevel("far"), EditorLevels.OutOfReach with { Name = "Far" });
        using var host = new Plindor.Engine.Hosting.HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(Plindor.Game.Ui.HomeScene.Name);
        host.Step(2);
        var panel = host.Scene.FindComponent<MyLevelsPanel>()!;

        host.Click("MyLevelsBtn");
        // The list goes by name, not by the order of saving: "One turn" was saved first but comes
        // second.
        Assert.Equal(["Far", "One turn"], panel.Levels.Select(l => l.Name));
        Assert.Equal("Draft  ·  not won yet", TextIn(host, "Row0", "Summary"));
        Assert.Equal("Par 1  ·  not won yet", TextIn(host, "Row1", "Summary"));

        GameSceneSupport.ClickIn(host, host.Find("Row1"), "CopyBtn");
        Assert.Equal(["Far", "One turn", "One turn (copy)"], panel.Levels.Select(l => l.Name));

        // The copy is the one to be deleted, so both saved levels remain for the steps below.
        GameSceneSupport.ClickIn(host, host.Find("Row2"), "DeleteBtn");
        Assert.True(host.Find("Confirm").ActiveSelf);
        // Declining must leave all three levels; only the confirm button in the second round
        // deletes one.
        host.Click("KeepBtn");
        Assert.Equal(3, panel.Levels.Count);
        GameSceneSupport.ClickIn(host, host.Find("Row2"), "DeleteBtn");
        host.Click("ConfirmDeleteBtn");
        Assert.Equal(["Far", "One turn"], panel.Levels.Select(l => l.Name));

        GameSceneSupport.ClickIn(host, host.Find("Row0"), "EditBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == EditorScene.Name, 2));
        // The row passes its id along with the level, so the editor knows which file it is kept
        // in.
        Assert.Equal(("Far", "far"), (EditorSession.Instance.Level.Name, EditorSession.Instance.KeptAs!.Id));

        host.Click("BackBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == Plindor.Game.Ui.HomeScene.Name, 2));
        // The map has been loaded anew, so the panel must be opened again, and `panel` still
        // refers to the earlier scene's component.
        host.Step(2);
        host.Click("MyLevelsBtn");
        GameSceneSupport.ClickIn(host, host.Find("Row1"), "PlayBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name, 2));
        host.Step(2);
        // The source shows that the game built the player's level from the clicked row, since
        // records compare by value.
        Assert.Equal(new PlayerLevel("one-turn"), host.Scene.FindComponent<GeneratingGround>()!.Built!.Source);
    }

    /// <summary>
    /// Searches within one row, because each row has children of the same names. A missing child or
    /// text throws and fails the test.
    /// </summary>
    private static string TextIn(Plindor.Engine.Hosting.HeadlessHost host, string row, string child) =>
        host.Find(row).Transform.Find(child)!.GameObject.GetComponentInChildren<UiText>()!.Text;
}
