using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Panel;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>
/// The moment of a win on level 2 (one box, one bay at (1, 1), its truck at (0, 1)): the truck takes
/// the box and drives off before the success popup; a click or a key ends it early; the result,
/// its seconds and the stored best are the same whatever the pace and however it ends.
/// </summary>
public sealed class WinCelebrationTests
{
    private const int Level = 2;

    private static readonly Vector3 s_truckStart = TileKey.Position(0, 1, Heights.Truck);

    /// <summary>What a won run leaves behind: the result's tick after Start, the recorded win and best, and the ticks from the result to the popup.</summary>
    private sealed record Win(long ResultTick, int Lines, double Seconds, LevelBest? Best, long TicksToPopup);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void At_every_pace_the_truck_drives_off_with_its_box_and_the_popup_follows_within_a_second(int speed)
    {
        Win atOneX;
        using (var host = Open(Level))
        {
            atOneX = PlayToPopup(host, 1);
        }

        using var paced = Open(Level);

        var win = PlayToPopup(paced, speed);

        Assert.Equal(atOneX with { TicksToPopup = 0 }, win with { TicksToPopup = 0 });
        Assert.InRange(win.TicksToPopup, FrameTime.SecondsToTicks(WinCelebration.Duration), FrameTime.TicksPerSecond);
        var truck = Truck(paced);
        Assert.Equal(s_truckStart.X - TruckDeparture.DriveCells, truck.Position.X, 3);
        Assert.Equal(s_truckStart.Z, truck.Position.Z, 3);
        // The cab (local +x) points away from the bay, the way it drove.
        Assert.Equal(-1f, truck.Right.X, 3);
        var cargo = Cargo(paced);
        Assert.True(cargo.Position.Y > truck.Position.Y && Vector2.Distance(new(cargo.Position.X, cargo.Position.Z), new(truck.Position.X, truck.Position.Z)) < 0.3f);
    }

    public static TheoryData<string> SkipInputs() => ["click", "right click", nameof(Key.Enter), nameof(Key.Escape), nameof(Key.Q)];

    /// <summary>Enter would take the next level and Esc the map, were the key that ends the celebration passed on to the popup; Q stands for no action.</summary>
    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void A_click_or_a_key_ends_it_at_once_and_is_not_passed_on_to_the_popup(string input)
    {
        using var host = Open(Level);
        LayAnswer(host, Level);
        host.Click("StartBtn");
        Assert.True(host.RunUntil(() => GameManager.Instance!.IsDecided, 30));
        host.Step();
        Assert.True(WinCelebration.Instance!.IsPlaying);
        Assert.Empty(Popups(host));

        switch (input)
        {
            case "click":
                host.Press();
                break;
            case "right click":
                host.Press(PointerButton.Secondary);
                break;
            default:
                host.PressKeys(Enum.Parse<Key>(input));
                break;
        }

        Assert.False(WinCelebration.Instance!.IsPlaying);
        Assert.NotNull(Assert.Single(Popups(host)).GetComponent<PopupController>());
        Assert.Equal((Plindor.Game.Scenes.GameScene.Name, Level), (host.Scene.Name, GameDates.Instance.currentLevel));
        Assert.Equal(s_truckStart.X - TruckDeparture.DriveCells, Truck(host).Position.X, 3);
    }

    [Fact]
    public void A_restart_under_way_calls_it_off_with_the_truck_and_box_back_and_the_next_win_celebrates_again()
    {
        using var host = Open(Level);
        LayAnswer(host, Level);
        host.Click("StartBtn");
        Assert.True(host.RunUntil(() => GameManager.Instance!.IsDecided, 30));
        var cargoScale = Cargo(host).LocalScale;
        host.RunSeconds(WinCelebration.Duration / 2);
        Assert.NotEqual(s_truckStart, Truck(host).Position);

        Panel(host).Restart();
        host.RunSeconds(WinCelebration.Duration * 2);

        Assert.Empty(Popups(host));
        Assert.Equal((s_truckStart, Vector3.Zero), (Truck(host).Position, Truck(host).EulerAngles));
        Assert.Equal(cargoScale, Cargo(host).LocalScale);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host, 30)?.GetComponent<PopupController>());
        Assert.NotEqual(s_truckStart, Truck(host).Position);
    }

    /// <summary>Lays the answer, plays it at <paramref name="speed"/> frame by frame as the window does, and runs on to the popup.</summary>
    private static Win PlayToPopup(HeadlessHost host, int speed)
    {
        LayAnswer(host, Level);
        var runPace = host.Scene.FindComponent<RunPace>()!;
        while (runPace.Speed != speed)
        {
            runPace.NextSpeed();
        }

        var game = GameManager.Instance!;
        long? resultTick = null;
        game.gameStatusEvent.Add(_ => resultTick ??= host.App.Time.FrameCount);
        host.Click("StartBtn");
        var started = host.App.Time.FrameCount;
        while (Popups(host).Count == 0 && host.App.Time.FrameCount - started < FrameTime.TicksPerSecond * 60)
        {
            Assert.True(resultTick is not null || Truck(host).Position == s_truckStart, "The truck left before the result.");
            host.App.RunFrame(1);
        }

        var win = ProgressRecorder.Instance!.Win!;
        Assert.NotNull(resultTick);
        return new Win(resultTick.Value - started, win.Lines, win.Seconds, LevelBests.Instance.Of(LevelRef.Campaign(Level)), host.App.Time.FrameCount - resultTick.Value);
    }

    private static Transform Truck(HeadlessHost host) => Assert.Single(host.Find("cars").Transform.Children);

    private static Transform Cargo(HeadlessHost host) => Assert.Single(host.Find("Cargo").Transform.Children);
}
