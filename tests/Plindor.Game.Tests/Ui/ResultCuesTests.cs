using Plindor.Game.Tests.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Panel;

namespace Plindor.Game.Tests.Ui;

/// <summary>The sound each outcome of a run asks for, once a run, on small boards in the real game scene.</summary>
public sealed class ResultCuesTests
{
    /// <summary>A box from (3, 1) over one line at (2, 1) toward a bay at (1, 1) that takes <paramref name="bayId"/>, or past the board when there is none.</summary>
    private static LevelFixture OneBox(int? bayId)
    {
        var bay = bayId is { } id ? LevelText.Bay(1, 1, id) : LevelText.Bay(9, 9, 1);
        var level = LevelFixture.Build(0, start: LevelText.Start(3, 1, 1), ground: LevelFixture.Tiles("2,1"), bays: bay);
        level.Lay(2, 1, Directions.UpCode);
        return level;
    }

    /// <summary>Each board with how often its run plays the win, failure and crash sounds.</summary>
    public static TheoryData<string, int, int, bool> Outcomes() => new()
    {
        { "win", 1, 0, false },
        { "no bay", 0, 1, false },
        { "wrong bay", 0, 1, false },
        { "crash", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_asks_for_its_own_cue_once_a_run(string board, int wins, int failures, bool crash)
    {
        using var level = board switch
        {
            "win" => OneBox(1),
            "no bay" => OneBox(null),
            "wrong bay" => OneBox(2),
            _ => LevelFixture.MergingRoutes(),
        };
        var music = MusicManager.Instance!;

        for (var run = 1; run <= 2; run++)
        {
            level.Results.Clear();
            level.Start();
            Assert.True(level.Host.RunUntil(() => level.Results.Count > 0, 5));
            // Long enough for the popup and for any later report of the same run.
            level.Seconds(3);

            var played = (Win: TestScenes.SourceOf(music, music.winMus).PlayCount, Failure: TestScenes.SourceOf(music, music.failureMus).PlayCount);
            Assert.Equal((wins * run, failures * run), played);
            Assert.Equal(crash, TestScenes.SourceOf(music, music.crashMus).PlayCount > 0);
            // The in-level Restart, which puts every line fully back, so a line end reports again.
            level.Host.Scene.FindComponent<MainUIController>()!.Restart();
        }
    }
}
