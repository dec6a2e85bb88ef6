using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;

namespace Plindor.Game.Level;

/// <summary>The outcome of one played run: the first result, the game seconds until it, and the first fault.</summary>
public sealed record RunOutcome(GameStatus? Result, double Seconds, RunFailure? Failure);

/// <summary>A line to lay: the tile and the direction code.</summary>
public readonly record struct LineOrder(int X, int Y, int Direction);

/// <summary>
/// Plays one level of the real game scene without a window: builds it, lays lines by clicking
/// tiles through the camera, presses Start and waits for the result. Tests and the level tools
/// use this same path.
/// </summary>
public sealed class LevelRunner : IDisposable
{
    /// <summary>A run with no result after this much game time counts as none.</summary>
    public const double RunTimeout = 300;

    private readonly string? _ownedContent;
    private GameStatus? _result;
    private long _startFrame;
    private long _resultFrame;

    private LevelRunner(HeadlessHost host, string? ownedContent)
    {
        Host = host;
        _ownedContent = ownedContent;
    }

    public HeadlessHost Host { get; }

    public GeneratingGround Builder => Host.Scene.FindComponent<GeneratingGround>()!;

    /// <summary>The game scene with level <paramref name="levelNumber"/> built, as the map would open it.</summary>
    public static LevelRunner Open(string contentDir, int levelNumber)
    {
        var (chapter, position) = LevelMap.Locate(levelNumber);
        return Open(contentDir, null, levelNumber, chapter, position);
    }

    /// <summary>The game scene with a record of any chapter file built; the chapter follows from the file's name.</summary>
    public static LevelRunner OpenFile(string levelFile, int position)
    {
        var chapter = LevelMap.ChapterOfFile(levelFile)
            ?? throw new ArgumentException($"'{Path.GetFileName(levelFile)}' is not a chapter file name ({string.Join(", ", LevelMap.ChapterFiles)}).");
        var content = Path.Combine(Path.GetTempPath(), "plindor-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        File.Copy(levelFile, Path.Combine(content, Path.GetFileName(levelFile)));
        return Open(content, content, 0, chapter, position);
    }

    private static LevelRunner Open(string contentDir, string? ownedContent, int levelNumber, int chapter, int position)
    {
        var host = new HeadlessHost(GameScenes.Create(), contentDir, resources: GameScenes.CreateResources());
        var runner = new LevelRunner(host, ownedContent);
        host.Open(GameScene.Name);
        var dates = GameDates.Instance;
        dates.currentLevel = levelNumber;
        dates.chapter = chapter;
        dates.level = position;
        // First frame builds the level; the next lets the camera frame it.
        host.Step(2);
        GameManager.Instance!.gameStatusEvent.Add(runner.OnResult);
        return runner;
    }

    /// <summary>Why the level could not be built, or none.</summary>
    public string? BuildError => Builder.BuildError;

    /// <summary>Lays a line as the player does: choose the direction, click the tile where its line would stand.</summary>
    public void Lay(LineOrder order)
    {
        GameManager.Instance!.conDir = order.Direction;
        Host.ClickWorld(new Vector3(order.X, Heights.Bay, order.Y));
    }

    public void LayAll(IEnumerable<LineOrder> orders)
    {
        foreach (var order in orders)
        {
            Lay(order);
        }
    }

    /// <summary>Presses Start and runs until the first result or the time-out.</summary>
    public RunOutcome Run(double timeout = RunTimeout)
    {
        _result = null;
        // The click lands on the release frame, the second of the press.
        _startFrame = Host.App.Time.FrameCount + 1;
        Host.Click("StartBtn");
        Host.RunUntil(() => _result is not null, timeout);
        var seconds = ((_result is null ? Host.App.Time.FrameCount : _resultFrame) - _startFrame) / (double)FrameTime.TicksPerSecond;
        return new RunOutcome(_result, seconds, _result == GameStatus.Failure ? GameManager.Instance?.FirstFailure : null);
    }

    /// <summary>The lines of a level's answer, as the answer file gives them.</summary>
    public static IReadOnlyList<LineOrder> AnswerLines(string contentDir, int levelNumber)
    {
        var data = AnswerFile.Parse(File.ReadAllText(Path.Combine(contentDir, AnswerFile.FileName)));
        var arrows = AnswerFile.ArrowsOf(data, levelNumber) ?? [];
        return [.. arrows.Select(a => new LineOrder(a.X, a.Y, AnswerFile.DirectionOf(a.Rotation)
            ?? throw new InvalidDataException($"Answer of level {levelNumber}: arrow at ({a.X}, {a.Y}) has rotation {a.Rotation}, which is no direction.")))];
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownedContent is not null)
        {
            try
            {
                Directory.Delete(_ownedContent, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private void OnResult(GameStatus status)
    {
        if (_result is null)
        {
            _result = status;
            _resultFrame = Host.App.Time.FrameCount;
        }
    }
}
