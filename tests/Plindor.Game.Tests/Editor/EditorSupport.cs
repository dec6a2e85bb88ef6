using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Editor;
using Plindor.Game.Scenes;
using Plindor.Game.Tests.Ui;

namespace Plindor.Game.Tests.Editor;

/// <summary>The real editor scene, headless, with the author's moves: choosing a tool, painting cells, dragging.</summary>
internal static class EditorSupport
{
    /// <summary>The editor scene with its first frames run, in a data folder of the test's own unless one is given.</summary>
    public static HeadlessHost Open(string? dataDir = null)
    {
        var host = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, dataDir, GameScenes.CreateResources()).Open(EditorScene.Name);
        host.Step(2);
        return host;
    }

    public static EditorBoard Board(HeadlessHost host) => host.Scene.FindComponent<EditorBoard>()!;

    public static EditorChecks Checks(HeadlessHost host) => host.Scene.FindComponent<EditorChecks>()!;

    public static string Notice(HeadlessHost host) => host.Scene.FindComponent<EditorScreen>()!.notice!.Text;

    /// <summary>Clicks cell (x, y) with a button, as the author would.</summary>
    public static void Paint(HeadlessHost host, int x, int y, PointerButton button = PointerButton.Primary)
    {
        host.PointerAt(Board(host).ScreenPointOf(x, y));
        host.Press(button);
    }

    /// <summary>Presses on the first cell, moves over the others one frame each, and lets go on the last.</summary>
    public static void Drag(HeadlessHost host, params (int X, int Y)[] cells)
    {
        var board = Board(host);
        host.PointerAt(board.ScreenPointOf(cells[0].X, cells[0].Y));
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        foreach (var (x, y) in cells.Skip(1))
        {
            host.PointerAt(board.ScreenPointOf(x, y));
            host.Step();
        }

        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();
    }

    /// <summary>Waits for the check under way to hand its verdict over, then runs the frame that shows it.</summary>
    public static void AwaitCheck(HeadlessHost host)
    {
        Settle(Checks(host).Running);
        host.Step(2);
    }

    /// <summary>
    /// Waits on this thread for a check's hand-over, which posts to the game's thread: the scene's
    /// application belongs to this thread, and waiting on the hand-over never runs the search here.
    /// </summary>
    public static void Settle(Task handOver) => Assert.True(handOver.Wait(TimeSpan.FromMinutes(5)));

    /// <summary>The cells of the session's level that hold each kind of thing, for comparing boards at a glance.</summary>
    public static string Things()
    {
        var level = EditorSession.Instance.Level;
        static string Cells<T>(IEnumerable<T> items) where T : Plindor.Game.Level.ICellItem =>
            string.Join(" ", items.Select(i => $"{i.X},{i.Y}").Order(StringComparer.Ordinal));
        return $"ground[{Cells(level.Ground)}] start[{Cells(level.StartPos)}] bay[{Cells(level.EndPos)}] truck[{Cells(level.Cars)}]";
    }
}
