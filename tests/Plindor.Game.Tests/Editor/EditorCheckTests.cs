/*
 * Puts small levels into the editor session and reads what the check shows: the verdict text, the
 * working flag, the cell mark and the finish button. A search outlasts the frame that starts it,
 * so a test steps once to start it and then waits for the verdict.
 */
using Plindor.Game.Editor;
using Plindor.Game.Level;
using static Plindor.Game.Tests.Editor.EditorSupport;

namespace Plindor.Game.Tests.Editor;

/// <summary>The check the editor runs after every edit: the reader's words with the cell they name, then the solver's verdict.</summary>
public sealed class EditorCheckTests
{
    /// <summary>
    /// Levels travel as property names, which `Level` turns back into data. The last row shows that
    /// a remark about idle pads does not stop a level from being finished.
    /// </summary>
    public static TheoryData<string, string, bool> Verdicts => new()
    {
        { nameof(EditorLevels.OneTurn), "Solvable: par 1, 1 winning board", true },
        { nameof(EditorLevels.StraightIn), "The empty board already wins", false },
        { nameof(EditorLevels.OutOfReach), "No win with up to 0 lines", false },
        { nameof(EditorLevels.IdlePads), "The pads change nothing: it wins the same without them", true },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_solver_says_whether_and_how_the_level_is_won_and_only_a_won_level_may_be_finished(string level, string verdict, bool finishable)
    {
        using var host = Open();
        EditorSession.Instance.Open(Level(level), null);
        host.Step();
        Assert.True(Checks(host).IsWorking);

        AwaitCheck(host);

        Assert.False(Checks(host).IsWorking);
        Assert.Equal(verdict, Checks(host).verdictText!.Text);
        Assert.Equal(finishable, host.Find("FinishBtn").GetComponent<Plindor.Engine.Ui.UiButton>()!.Interactable);
    }

    [Fact]
    public void A_level_the_reader_refuses_is_said_in_its_words_with_the_cell_marked_and_no_search()
    {
        using var host = Open();
        // A new editor starts with an empty level. This complaint names no cell, so the mark stays
        // hidden.
        Assert.Equal("The level has no cargo: \"InitStartPos\" is empty.", Checks(host).verdictText!.Text);
        Assert.False(Checks(host).cellMark!.ActiveSelf);

        EditorSession.Instance.Open(EditorLevels.LonePad, null);
        host.Step();

        Assert.Equal("Rotation pad 0 at (3, 2) has LineColor 5, but no switch line has that colour.", Checks(host).verdictText!.Text);
        Assert.False(Checks(host).IsWorking);
        Assert.True(Checks(host).cellMark!.ActiveSelf);
        var mark = Checks(host).cellMark!.Transform.Position;
        // Board X and Y lie on world X and Z, so cell (3, 2) is marked at X 3, Z 2.
        Assert.Equal((3f, 2f), (mark.X, mark.Z));
    }

    [Fact]
    public void An_edit_during_a_search_cancels_it_and_only_the_new_board_gets_a_verdict()
    {
        using var host = Open();
        EditorSession.Instance.Open(EditorLevels.OutOfReach, null);
        host.Step();
        // Kept before the edit, because the next step replaces the running search.
        var first = Checks(host).Running;
        EditorSession.Instance.Apply(EditorLevels.OneTurn);
        host.Step();

        // The cancelled search is settled first, so a late verdict from it would show in the text
        // compared below.
        Settle(first);
        AwaitCheck(host);
        Assert.Equal("Solvable: par 1, 1 winning board", Checks(host).verdictText!.Text);
    }

    /// <summary>
    /// Finds a public static property by reflection; the `nameof` entries in the table keep the
    /// names in step.
    /// </summary>
    private static LevelData Level(string name) => (LevelData)typeof(EditorLevels).GetProperty(name)!.GetValue(null)!;
}
