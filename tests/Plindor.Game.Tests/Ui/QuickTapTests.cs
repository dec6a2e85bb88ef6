using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Services.Login;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>
/// Clicks and key chords whose presses and releases all arrive between two frames, as a touchpad
/// tap or a quick chord does: each is taken once, as a slower one is.
/// </summary>
public sealed class QuickTapTests
{
    private static void TapTile(HeadlessHost host, int x, int y)
    {
        host.PointerAtWorld(new Vector3(x, Heights.Bay, y));
        host.Tap();
        host.Step();
    }

    [Fact]
    public void A_tap_on_Log_in_opens_the_sign_in_dialog()
    {
        using var data = new TempDataDir();
        using var host = LoginScreenTests.OpenLogin(data.Path);
        host.Step();
        host.Tap("LoginBtn");
        Assert.True(LoginScreenTests.RunUntilDialog(host));
    }

    [Fact]
    public void Taps_on_a_tile_lay_a_belt_and_turn_it_one_quarter_each()
    {
        using var host = Open(3);
        Lay(host, 2, 1, Directions.RightCode);
        Assert.Equal("2,1,0", UndoRedoTests.Board(host));
        TapTile(host, 2, 2);
        Assert.Equal("2,1,0;2,2,0", UndoRedoTests.Board(host));
        TapTile(host, 2, 2);
        Assert.Equal("2,1,0;2,2,1", UndoRedoTests.Board(host));
    }

    /// <summary>The keys held since an earlier frame, then the keys pressed in turn and all let go again before one frame.</summary>
    public static TheoryData<Key[], Key[]> RedoChords() => new()
    {
        { [], [Key.Ctrl, Key.Shift, Key.Z] },
        { [Key.Ctrl, Key.Shift], [Key.Z] },
        { [Key.Ctrl], [Key.Shift, Key.Z] },
        { [], [Key.Ctrl, Key.Y] },
    };

    [Theory]
    [MemberData(nameof(RedoChords))]
    public void A_quick_redo_chord_does_the_edit_again_once(Key[] heldBefore, Key[] tapped)
    {
        using var host = Open(3);
        Lay(host, 2, 1, Directions.RightCode);
        Lay(host, 2, 2, Directions.RightCode);
        host.TapKeys(Key.Ctrl, Key.Z);
        host.TapKeys(Key.Ctrl, Key.Z);
        Assert.Equal("", UndoRedoTests.Board(host));

        foreach (var key in heldBefore)
        {
            host.App.Input.SetKey(key, true);
        }

        host.Step();
        foreach (var key in tapped)
        {
            host.App.Input.PressKey(key);
        }

        foreach (var key in heldBefore.Concat(tapped))
        {
            host.App.Input.SetKey(key, false);
        }

        host.Step(3);
        Assert.Equal("2,1,0", UndoRedoTests.Board(host));
    }
}
