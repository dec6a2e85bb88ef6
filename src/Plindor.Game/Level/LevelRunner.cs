using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Hints;
using Plindor.Game.Ui.Panel;

namespace Plindor.Game.Level;

/// <summary>
/// The outcome of one played run: the first result, the game seconds until it, the first fault,
/// and whether the run was found going round in circles (then it has no result).
/// </summary>
public sealed record RunOutcome(GameStatus? Result, double Seconds, RunFailure? Failure, bool Loops = false);

/// <summary>A line to lay: the tile and the direction code.</summary>
public readonly record struct LineOrder(int X, int Y, int Direction);

/// <summary>
/// Plays one level of the real game scene without a window: builds it, lays lines by clicking
/// tiles through the camera, presses Start and waits for the result. Tests and the level tools
/// use this same path; it writes nothing to disk.
/// </summary>
public sealed class LevelRunner : IDisposable
{
    /// <summary>A run with no result after this much game time counts as none.</summary>
    public const double RunTimeout = 300;

    private GameStatus? _result;
    private long _startFrame;
    private long _resultFrame;

    private LevelRunner(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GeneratingGround Builder => Host.Scene.FindComponent<GeneratingGround>()!;

    /// <summary>The game scene with campaign level <paramref name="levelNumber"/> built, as the map would open it.</summary>
    public static LevelRunner Open(string contentDir, int levelNumber) =>
        Open(contentDir, dates => dates.PlayCampaign(levelNumber));

    /// <summary>The game scene with <paramref name="level"/> built as it stands; the content folder gives the scripts.</summary>
    public static LevelRunner Open(string contentDir, LevelData level) => Open(contentDir, new LevelLoad(level, null));

    /// <summary>The game scene with a level as read, or saying why it could not be read.</summary>
    public static LevelRunner Open(string contentDir, LevelLoad load) => Open(contentDir, dates => dates.Stage(load));

    /// <summary>
    /// The game scene with the record at <paramref name="position"/> of any level file built: a
    /// chapter file plays by its chapter's rules, any other file holds a player's level. The
    /// file's folder stands in for the content folder.
    /// </summary>
    public static LevelRunner OpenFile(string levelFile, int position)
    {
        var path = Path.GetFullPath(levelFile);
        var source = new LevelFileRecord(path, position);
        return Open(Path.GetDirectoryName(path)!, LevelFile.Load(source, path, null));
    }

    private static LevelRunner Open(string contentDir, Action<GameDates> choose)
    {
        var host = HeadlessHost.InMemory(GameScenes.Create(), contentDir, GameScenes.CreateResources());
        var runner = new LevelRunner(host);
        host.Open(GameScene.Name);
        choose(GameDates.Instance);
        // First frame builds the level; the next lets the camera frame it. The panel wires its
        // buttons half a second in.
        host.Step(2);
        host.RunUntil(() => host.Scene.FindComponent<MainUIController>() is not { IsWired: false }, 2);
        // A scripted player has read the tutorial: its panel would take the clicks meant for the tiles under it.
        host.Scene.FindComponent<TiShi>()?.InitTiUI(0);
        // The camera gives the panel's room back to the board at the end of a frame.
        host.Step();
        GameManager.Instance!.gameStatusEvent.Add(runner.OnResult);
        return runner;
    }

    /// <summary>Why the level could not be built, or none.</summary>
    public string? BuildError => Builder.BuildError;

    /// <summary>
    /// Lays a line as the player does: choose the direction, click the tile where its line would
    /// stand. Returns why no new line stands there afterwards, or none when it was laid.
    /// </summary>
    public string? Lay(LineOrder order)
    {
        if (Host.Scene.Find("Lines") is not { } lines)
        {
            return "no level stands";
        }

        if (LineAt(lines.Transform, order.X, order.Y))
        {
            // A second click would turn the line already there, not lay one.
            return "a line is laid there already";
        }

        var before = lines.Transform.ChildCount;
        GameManager.Instance!.conDir = order.Direction;
        Host.ClickWorld(new Vector3(order.X, Heights.Bay, order.Y));
        return lines.Transform.ChildCount > before ? null : WhatStands(order.X, order.Y);
    }

    /// <summary>Lays the lines in order; stops at the first that cannot be laid and says which and why.</summary>
    public string? LayAll(IEnumerable<LineOrder> orders)
    {
        foreach (var order in orders)
        {
            if (Lay(order) is { } reason)
            {
                return $"the line {order.X},{order.Y},{order.Direction} cannot be laid: {reason}.";
            }
        }

        return null;
    }

    private static bool LineAt(Transform lines, int x, int y)
    {
        foreach (var line in lines.Children)
        {
            if (line.GameObject.IsAlive() && (int)MathF.Round(line.Position.X) == x && (int)MathF.Round(line.Position.Z) == y)
            {
                return true;
            }
        }

        return false;
    }

    private string WhatStands(int x, int y)
    {
        if (Builder.Built is not { } level)
        {
            return "no level stands";
        }

        bool On<T>(IEnumerable<T> items, Func<T, (int X, int Y)> cell) => items.Any(i => cell(i) == (x, y));
        return On(level.StartPos, i => (i.X, i.Y)) ? "a start belt stands there"
            : On(level.EndPos, i => (i.X, i.Y)) ? "a truck bay stands there"
            : On(level.StaticLines, i => (i.X, i.Y)) ? "a switch line stands there"
            : On(level.RotationBtns, i => (i.X, i.Y)) ? "a rotation pad stands there"
            : On(level.RoboticBtns, i => (i.X, i.Y)) ? "an arm pad stands there"
            : On(level.Robotics, i => (i.X, i.Y)) ? "an arm stands there"
            : On(level.Ground, i => (i.X, i.Y)) ? "the click does not reach the tile"
            : "there is no tile there";
    }

    /// <summary>Presses Start and runs until the first result, a loop, or the time-out; <paramref name="cancel"/> stops it at the next frame with <see cref="OperationCanceledException"/>.</summary>
    public RunOutcome Run(double timeout = RunTimeout, CancellationToken cancel = default)
    {
        _result = null;
        // The click lands on the release frame, the second of the press.
        _startFrame = Host.App.Time.FrameCount + 1;
        Host.Click("StartBtn");
        var game = GameManager.Instance!;
        Host.RunUntil(() => _result is not null || game.RunLoops || cancel.IsCancellationRequested, timeout);
        cancel.ThrowIfCancellationRequested();
        var seconds = ((_result is null ? Host.App.Time.FrameCount : _resultFrame) - _startFrame) / (double)FrameTime.TicksPerSecond;
        return new RunOutcome(_result, seconds, _result == GameStatus.Failure ? game.FirstFailure : null, _result is null && game.RunLoops);
    }

    /// <summary>
    /// Puts the run back as a click on the Restart button does: every cargo on its start belt, the
    /// laid lines kept and emptied. False, with nothing clicked, when a result popup stands over the
    /// button (a click there could reach the popup's Next level): then the run is still as it ended.
    /// </summary>
    public bool Restart()
    {
        var button = Host.Find("RestartBtn");
        var r = Host.App.Ui.RectOf(button);
        for (var hit = Host.App.Ui.HitTest(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)))?.Transform; hit is not null; hit = hit.Parent)
        {
            if (hit.GameObject == button)
            {
                Host.Click("RestartBtn");
                return Host.Scene.FindComponent<MainUIController>() is { IsStarted: false } && !GameManager.Instance!.IsDecided;
            }
        }

        return false;
    }

    /// <summary>The lines of a level's answer, as the answer file gives them.</summary>
    public static IReadOnlyList<LineOrder> AnswerLines(string contentDir, int levelNumber) =>
        AnswerLines(AnswerFile.Parse(File.ReadAllText(Path.Combine(contentDir, AnswerFile.FileName))), levelNumber);

    /// <summary>The lines of a level's answer in answer records already read.</summary>
    public static IReadOnlyList<LineOrder> AnswerLines(AnserData data, int levelNumber)
    {
        var arrows = AnswerFile.ArrowsOf(data, levelNumber) ?? [];
        return [.. arrows.Select(a => new LineOrder(a.X, a.Y, AnswerFile.DirectionOf(a.Rotation)
            ?? throw new InvalidDataException($"Answer of level {levelNumber}: arrow at ({a.X}, {a.Y}) has rotation {a.Rotation}, which is no direction.")))];
    }

    public void Dispose() => Host.Dispose();

    private void OnResult(GameStatus status)
    {
        if (_result is null)
        {
            _result = status;
            _resultFrame = Host.App.Time.FrameCount;
        }
    }
}
