using System.Collections.Concurrent;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Level.Solving;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>
/// The belt model against the real run: random boards of every shipped level and of small levels
/// made here are played in both, and each must end the same way (result, failure cell and reason,
/// heading or other cell, loop) after the same game seconds. A board the model calls undecided is
/// one the solver hands to the real run; those must stay rare.
/// </summary>
public sealed class BeltModelTests
{
    private const int Seed = 20240611;

    /// <summary>A board grows by a few lines at a time on one runner, restarted between runs, for at most this many runs.</summary>
    private const int GrowthsPerBuild = 6;

    /// <summary>The share of boards the model may leave undecided.</summary>
    private const double MostUndecided = 0.01;

    private sealed record LevelUnderTest(string Name, LevelData Data, Func<LevelRunner> Open);

    private sealed record Tally(int Boards, int Undecided, IReadOnlyList<string> Mismatches);

    [Fact]
    public void The_model_ends_random_boards_of_the_shipped_levels_as_the_real_run_does()
    {
        var levels = Enumerable.Range(1, LevelMap.LastLevel).Select(n =>
        {
            var data = LevelFile.LoadCampaign(TestScenes.ContentPath, n).Level!;
            return new LevelUnderTest($"level {n}", data, () => LevelRunner.Open(TestScenes.ContentPath, n));
        });

        AssertAlike(Compare([.. levels], boardsPerLevel: 220));
    }

    [Fact]
    public void The_model_ends_random_boards_of_generated_levels_as_the_real_run_does()
    {
        using var folder = new ChapterFolder();
        const int PerChapter = 24;
        GeneratedLevels.Write(folder, PerChapter, new Random(Seed));
        var levels = new List<LevelUnderTest>();
        for (var chapter = 0; chapter < LevelMap.ChapterFiles.Count(); chapter++)
        {
            var file = folder.FileOf(LevelMap.ChapterFiles[chapter]);
            for (var position = 0; position < PerChapter; position++)
            {
                var load = LevelFile.LoadFile(file, chapter, position, new LevelFileRecord(file, position));
                Assert.True(load.Succeeded, load.Error);
                var at = position;
                levels.Add(new LevelUnderTest($"{LevelMap.ChapterFiles[chapter]} position {position}", load.Level!, () => LevelRunner.OpenFile(file, at)));
            }
        }

        AssertAlike(Compare(levels, boardsPerLevel: 50));
    }

    private static void AssertAlike(Tally tally)
    {
        Assert.True(tally.Mismatches.Count == 0, $"{tally.Mismatches.Count} of {tally.Boards} boards end otherwise in the model:\n" + string.Join("\n", tally.Mismatches.Take(12)));
        Assert.True(tally.Undecided <= tally.Boards * MostUndecided, $"the model left {tally.Undecided} of {tally.Boards} boards undecided");
    }

    /// <summary>Plays the boards of each level on a thread of its own, some levels side by side.</summary>
    private static Tally Compare(IReadOnlyList<LevelUnderTest> levels, int boardsPerLevel)
    {
        var mismatches = new ConcurrentQueue<string>();
        var boards = 0;
        var undecided = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.For(0, levels.Count, options, i =>
        {
            var level = levels[i];
            var model = new BeltModel(level.Data);
            var random = new Random(Seed + i);
            var boardsOf = new RandomBoards(level.Data, model.Map, random);
            var laid = new List<LineOrder>();
            LevelRunner? runner = null;
            var growths = 0;
            try
            {
                for (var played = 0; played < boardsPerLevel; played++)
                {
                    if (runner is null)
                    {
                        runner = level.Open();
                        laid.Clear();
                        growths = 0;
                    }

                    var more = played == 0 ? [] : boardsOf.More(laid);
                    if (runner.LayAll(more) is { } notLaid)
                    {
                        throw new InvalidOperationException($"{level.Name}: {notLaid}");
                    }

                    laid.AddRange(more);
                    var real = runner.Run();
                    var modelled = model.Play(laid);
                    Interlocked.Increment(ref boards);
                    if (!modelled.IsDecided)
                    {
                        Interlocked.Increment(ref undecided);
                    }
                    else if (modelled.Outcome != real)
                    {
                        mismatches.Enqueue($"{level.Name} lines {LevelCommands.FormatLines(laid)}: real {LevelCommands.ToJson(real)}, model {LevelCommands.ToJson(modelled.Outcome!)}");
                    }

                    // A failed run can be put back as a player does and the board grown on; any other leaves its popup.
                    if (++growths >= GrowthsPerBuild || real.Result != GameStatus.Failure || !runner.Restart())
                    {
                        runner.Dispose();
                        runner = null;
                    }
                }
            }
            finally
            {
                runner?.Dispose();
            }
        });

        return new Tally(boards, undecided, [.. mismatches]);
    }
}
