/*
 * Plays each shipped level's stored answer at several speeds, with and without pausing, and
 * compares the result and the number of game ticks. Play opens the level, lays the answer, sets
 * the speed by key, presses Start and then draws frames until a status is reported.
 * PauseStepAndGoOn interrupts such a run through the keyboard. Two counts must be kept apart:
 * drawn frames, one per RunFrame call, and the host's FrameCount, which counts game ticks.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Tests.Sim;
using Plindor.Game.Ui.Panel;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// Every shipped level's answer, driven frame by frame as the window drives it: the result and the
/// game seconds are the same at 1x, 2x and 4x, and with pauses and steps along the way.
/// </summary>
public sealed class EveryPaceTests
{
    private sealed record Pace(int Speed, bool PauseAndStep);

    /// <summary>
    /// The first entry, 1x without a pause, is the one the tick counts of the others are compared
    /// with.
    /// </summary>
    private static readonly Pace[] s_paces = [new(1, false), new(2, false), new(4, false), new(1, true), new(4, true)];

    /// <summary>Drawn frames after Start when the pausing variant pauses, steps twice and goes on.</summary>
    private const int PauseAfterFrames = 25;

    public static TheoryData<int> Levels() => ShippedLevelsTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_answer_ends_the_same_way_after_the_same_game_seconds_at_every_pace(int level)
    {
        var outcomes = s_paces.Select(p => (Pace: p, Outcome: Play(level, p))).ToList();

        Assert.All(outcomes, o => Assert.Equal((GameStatus?)GameStatus.Success, o.Outcome.Result));
        var first = outcomes[0].Outcome;
        Assert.All(outcomes, o => Assert.True(o.Outcome.Ticks == first.Ticks, $"{o.Pace}: {o.Outcome.Ticks} ticks, at 1x {first.Ticks}"));
    }

    private sealed record Outcome(GameStatus? Result, long Ticks);

    private static Outcome Play(int level, Pace pace)
    {
        using var runner = LevelRunner.Open(TestScenes.ContentPath, level);
        Assert.Null(runner.LayAll(LevelRunner.AnswerLines(TestScenes.ContentPath, level)));
        var host = runner.Host;
        var game = GameManager.Instance!;
        GameStatus? result = null;
        long resultFrame = 0;
        // Keeps just the first status, and takes the tick inside the event: a drawn frame at 4x
        // can go on for further ticks before the loop below sees the result.
        game.gameStatusEvent.Add(s =>
        {
            if (result is null)
            {
                result = s;
                resultFrame = host.App.Time.FrameCount;
            }
        });
        var runPace = host.Scene.FindComponent<RunPace>()!;
        // F changes the speed, so it is pressed until the wanted one comes up; every speed in
        // s_paces must be reachable this way.
        while (runPace.Speed != pace.Speed)
        {
            PressKey(host, Key.F);
        }

        host.Click("StartBtn");
        var started = host.App.Time.FrameCount;
        Assert.Equal(pace.Speed, host.App.Pace.Speed);
        // The limit is counted in game ticks, so it allows the same game time at every speed. If
        // it runs out, the result stays null and the test's Success check fails.
        for (var frame = 0; result is null && host.App.Time.FrameCount - started < FrameTime.TicksPerSecond * LevelRunner.RunTimeout; frame++)
        {
            // The run may already be over at this drawn frame, and then there is nothing to pause.
            if (pace.PauseAndStep && frame == PauseAfterFrames && RunPace.RunUnderWay)
            {
                PauseStepAndGoOn(host, runPace);
            }

            host.App.RunFrame(1);
        }

        return new Outcome(result, resultFrame - started);
    }

    private static void PauseStepAndGoOn(HeadlessHost host, RunPace pace)
    {
        PressKey(host, Key.P);
        Assert.True(pace.IsPaused);
        // Thirty drawn frames while paused must not advance the game by a single tick.
        var still = host.App.Time.FrameCount;
        for (var i = 0; i < 30; i++)
        {
            host.App.RunFrame(1);
        }

        Assert.Equal(still, host.App.Time.FrameCount);
        for (var step = 0; step < 2 && RunPace.RunUnderWay; step++)
        {
            var before = host.App.Time.FrameCount;
            PressKey(host, Key.Period);
            // The bound keeps a step that never finishes from hanging the test.
            for (var i = 0; i < 200 && pace.IsStepping; i++)
            {
                host.App.RunFrame(1);
            }

            Assert.True(pace.IsPaused || !RunPace.RunUnderWay);
            Assert.True(host.App.Time.FrameCount > before);
        }

        // A step can end the run, which leaves no pause to lift; pressing P is right only while
        // still paused.
        if (pace.IsPaused)
        {
            PressKey(host, Key.P);
        }
    }

    /// <summary>A key down for one drawn frame and up for the next, as the window reads it.</summary>
    private static void PressKey(HeadlessHost host, Key key)
    {
        host.App.Input.SetKey(key, true);
        host.App.RunFrame(1);
        // The key must be seen as up for a frame, so that the next call counts as a new press.
        host.App.Input.SetKey(key, false);
        host.App.RunFrame(1);
    }
}
