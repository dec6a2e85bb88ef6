/*
 * Checks how a run is paused, stepped and sped up through the scene's RunPace component and the
 * application's Pace. Running gives a test a level 3 run already under way, while tests of the
 * idle state open the level themselves. The frame count in App.Time stands still during a pause
 * although the host goes on stepping, which is how the tests tell game time from host frames. The
 * speed picked on the button is separate from App.Pace.Speed, which follows it only during a run.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Panel;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>Pause, step and speed of a run on the real game scene, through their keys and buttons.</summary>
public sealed class RunPaceTests
{
    private static RunPace Pace(HeadlessHost host) => host.Scene.FindComponent<RunPace>()!;

    /// <summary>
    /// Reads the first child under Cargo, so there has to be a box on the board when it is called.
    /// </summary>
    private static Vector3 CargoAt(HeadlessHost host) => host.Find("Cargo").Transform.GetChild(0).Position;

    /// <summary>Level 3 with its answer laid, started and a moment under way.</summary>
    private static HeadlessHost Running()
    {
        var host = Open(3);
        LayAnswer(host, 3);
        host.Click("StartBtn");
        host.RunSeconds(0.5);
        return host;
    }

    [Fact]
    public void P_stops_game_time_and_the_cargo_shows_it_and_P_again_goes_on()
    {
        using var host = Running();
        host.PressKeys(Key.P);
        Assert.True(Pace(host).IsPaused);
        Assert.True(host.Find("PausedLabel").ActiveInHierarchy);
        // The icon shows what the next press will do: play while paused, pause while running.
        Assert.Equal("play", host.Find("PauseBtn").GetComponent<UiImage>()!.Sprite!.Name);

        // The host steps 120 times below, yet neither the game's frame count nor the box may move
        // on.
        var frame = host.App.Time.FrameCount;
        var cargo = CargoAt(host);
        host.Step(120);
        Assert.Equal(frame, host.App.Time.FrameCount);
        Assert.Equal(cargo, CargoAt(host));

        // The pause set by key is lifted by the button, which shows that both work on the same
        // state.
        host.Click("PauseBtn");
        Assert.False(Pace(host).IsPaused);
        host.Step(5);
        Assert.NotEqual(cargo, CargoAt(host));
        Assert.Equal("pause", host.Find("PauseBtn").GetComponent<UiImage>()!.Sprite!.Name);
        Assert.False(host.Scene.AllObjects().Single(o => o.Name == "PausedLabel").ActiveSelf);
    }

    [Fact]
    public void Asking_for_the_answer_goes_on_with_a_paused_run_so_the_ad_can_load()
    {
        using var host = Running();
        host.PressKeys(Key.P);
        host.PressKeys(Key.H);

        Assert.True(host.Find("adUi").ActiveInHierarchy);
        Assert.False(Pace(host).IsPaused);
    }

    [Fact]
    public void Undo_in_a_paused_run_puts_the_run_back_first_and_lifts_the_pause()
    {
        using var host = Running();
        host.PressKeys(Key.P);
        host.PressKeys(Key.Ctrl, Key.Z);
        host.Step();

        // With isMove false the belts no longer carry, so the undo ended the run and did not
        // merely wait in the pause.
        Assert.False(BeltManager.Instance!.isMove);
        Assert.False(Pace(host).IsPaused);
    }

    [Fact]
    public void Pause_and_step_do_nothing_before_a_run_and_their_buttons_say_so()
    {
        using var host = Open(3);
        host.Step();
        Assert.False(host.Find("PauseBtn").GetComponent<UiButton>()!.Interactable);
        Assert.False(host.Find("StepBtn").GetComponent<UiButton>()!.Interactable);

        // The keys are tried as well, since a disabled button says nothing about what its key
        // does.
        host.PressKeys(Key.P);
        host.PressKeys(Key.Period);
        Assert.False(Pace(host).IsPaused);
        Assert.False(Pace(host).IsStepping);
        Assert.False(BeltManager.Instance!.isMove);
    }

    [Fact]
    public void A_step_goes_on_to_the_end_of_one_cell_move_and_pauses_there()
    {
        using var host = Running();
        host.PressKeys(Key.P);
        var belts = BeltManager.Instance!;
        // The second pass starts from the pause that the first step left behind, not from the one
        // set with P.
        for (var step = 0; step < 2; step++)
        {
            var moves = belts.CellMoves;
            var frame = host.App.Time.FrameCount;
            host.PressKeys(Key.Period);
            Assert.True(host.RunUntil(() => !Pace(host).IsStepping, 3));

            Assert.True(Pace(host).IsPaused);
            Assert.Equal(moves + 1, belts.CellMoves);
            // Frames must have passed during the step: the box travels in game time and is not
            // simply put into the next cell.
            Assert.True(host.App.Time.FrameCount > frame);
            // The cargo stands at the middle of a cell, as near as a move hands it on.
            var at = CargoAt(host);
            // Cell centres lie at whole numbers, so this adds the distances to the nearest one
            // along X and Z. A box at X 2.02 and Z 0.99 gives 0.03 and passes; one halfway between
            // two cells gives 0.5 and fails.
            Assert.InRange(MathF.Abs(at.X - MathF.Round(at.X)) + MathF.Abs(at.Z - MathF.Round(at.Z)), 0f, 0.05f);
        }
    }

    [Fact]
    public void F_goes_through_the_speeds_shown_on_the_button_and_they_apply_while_the_belts_carry()
    {
        using var host = Open(3);
        LayAnswer(host, 3);
        Assert.Equal("1x", TextOf(host, "SpeedBtn"));
        host.PressKeys(Key.F);
        Assert.Equal("2x", TextOf(host, "SpeedBtn"));
        // The choice is already 2x, but without a run the application stays at speed 1.
        Assert.Equal(1, host.App.Pace.Speed);

        host.Click("StartBtn");
        host.Step();
        Assert.Equal(2, host.App.Pace.Speed);
        host.Click("SpeedBtn");
        host.Step();
        Assert.Equal(("4x", 4), (TextOf(host, "SpeedBtn"), host.App.Pace.Speed));
        host.PressKeys(Key.F);
        Assert.Equal(("1x", 1), (TextOf(host, "SpeedBtn"), host.App.Pace.Speed));
        host.PressKeys(Key.F);

        host.PressKeys(Key.R);
        // Restart ends the run, so the applied speed drops to 1 while the button keeps the chosen
        // 2x for the next start.
        Assert.Equal(("2x", 1), (TextOf(host, "SpeedBtn"), host.App.Pace.Speed));
    }

    [Fact]
    public void A_restart_a_result_or_leaving_the_level_lifts_the_pause()
    {
        using var host = Running();
        host.PressKeys(Key.P);
        host.PressKeys(Key.R);
        Assert.False(Pace(host).IsPaused);
        Assert.False(BeltManager.Instance!.isMove);

        // Stepped to its end, the run's result lifts the pause.
        host.Click("StartBtn");
        host.PressKeys(Key.P);
        // Steps cell by cell until the run is decided. The limit of 30 stops the loop if no result
        // ever comes, and the check after it then fails.
        for (var i = 0; i < 30 && GameManager.Instance!.IsDecided is false; i++)
        {
            host.PressKeys(Key.Period);
            host.RunUntil(() => !Pace(host).IsStepping, 3);
        }

        Assert.True(GameManager.Instance!.IsDecided);
        host.Step();
        Assert.False(Pace(host).IsPaused);

        host.PressKeys(Key.R);
        // A speed of 2x is picked so that the final check means something: at 1x the speed would
        // be 1 whether or not leaving resets it.
        host.PressKeys(Key.F);
        host.Click("StartBtn");
        host.PressKeys(Key.P);
        host.PressKeys(Key.Escape);
        host.Step(2);
        // Reads App.Pace, which belongs to the application and outlives the level, to see that
        // neither pause nor speed is carried to the next scene.
        Assert.Equal((false, 1), (host.App.Pace.Paused, host.App.Pace.Speed));
    }
}
