/*
 * Checks that button and key edges arriving between frames are neither lost nor seen twice, both
 * in raw input and in the UI controls that depend on it. Open gives a host with an EdgeReader,
 * which writes one entry per tick, so an entry's place in Seen tells which tick saw the edges. The
 * tests feed states through App.Input, run frames and compare the entries. The last two drive a
 * button and a slider instead.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

/// <summary>
/// Presses and releases that both arrive between two frames, as a tap shorter than a frame does:
/// the next tick sees each edge, and no later tick sees it again.
/// </summary>
public sealed class QuickInputTests
{
    /// <summary>Notes, on each tick, which edges of the primary button and of Z it saw.</summary>
    private sealed class EdgeReader : Component
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// The order within an entry is fixed as down, up, Z, whatever order the edges arrived in.
        /// A release followed by a new press therefore also reads "down up".
        /// </summary>
        protected internal override void OnFrame()
        {
            var seen = new List<string>();
            if (Input.GetPointerButtonDown(PointerButton.Primary))
            {
                seen.Add("down");
            }

            if (Input.GetPointerButtonUp(PointerButton.Primary))
            {
                seen.Add("up");
            }

            if (Input.GetKeyDown(Key.Z))
            {
                seen.Add("Z");
            }

            // Added even when no edge was seen, so a quiet tick leaves an empty entry and Seen has
            // as many entries as there were ticks.
            Seen.Add(string.Join(" ", seen));
        }
    }

    private static (Plindor.Engine.Hosting.HeadlessHost Host, EdgeReader Reader) Open()
    {
        var host = TestHost.Open(scene => scene.CreateObject("Reader").AddComponent<EdgeReader>());
        // Gives the reader its first tick before the test begins; the entry from it is cleared
        // below so that counting starts at zero.
        host.Step();
        var reader = host.Find("Reader").GetComponent<EdgeReader>()!;
        reader.Seen.Clear();
        return (host, reader);
    }

    /// <summary>The button held before, the states given in turn before one frame, what that frame sees and whether the button is held after it.</summary>
    public static TheoryData<bool, bool[], string, bool> ButtonTurns() => new()
    {
        { false, [true, false], "down up", false },
        // Let go and pressed again: the old press ends and a new one is held.
        { true, [false, true], "down up", true },
        { false, [true, false, true, false], "down up", false },
        { false, [true], "down", true },
        { true, [true], "", true },
    };

    /// <summary>
    /// Edges of one kind merge within a tick: press, release, press, release is four changes but
    /// reads "down up" once. Setting the state the button already has makes no edge, so held and
    /// set held again reads as an empty entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonTurns))]
    public void Both_edges_before_one_frame_reach_that_frame_only(bool heldBefore, bool[] turns, string seen, bool heldAfter)
    {
        var (host, reader) = Open();
        using (host)
        {
            host.App.Input.SetButton(PointerButton.Primary, heldBefore);
            // The starting state gets a frame of its own, which uses up its edge. Without it, a
            // button held before would show a "down" that does not belong to the turns.
            host.Step();
            reader.Seen.Clear();
            foreach (var held in turns)
            {
                host.App.Input.SetButton(PointerButton.Primary, held);
            }

            // The second step is there to prove the edges are gone after the first.
            host.Step(2);
            Assert.Equal([seen, ""], reader.Seen);
            Assert.Equal(heldAfter, host.App.Input.GetPointerButton(PointerButton.Primary));
        }
    }

    [Fact]
    public void A_drawn_frame_without_a_tick_keeps_its_edges_for_the_next_and_several_ticks_see_them_once()
    {
        var (host, reader) = Open();
        using (host)
        {
            host.App.Input.SetButton(PointerButton.Primary, true);
            host.App.Input.SetButton(PointerButton.Primary, false);
            host.App.Input.PressKey(Key.Z);
            host.App.Input.SetKey(Key.Z, false);
            // No tick is due, so OnFrame does not run and the edges stay waiting. The three
            // entries below all come from the next call, and only its first tick sees the edges.
            Assert.Equal(0, host.App.RunFrame(0));
            Assert.Equal(3, host.App.RunFrame(3));
            Assert.Equal(["down up Z", "", ""], reader.Seen);
        }
    }

    [Fact]
    public void A_key_the_keyboard_reports_pressed_again_before_the_frame_saw_it_let_go_is_a_new_press()
    {
        var (host, reader) = Open();
        using (host)
        {
            host.App.Input.PressKey(Key.Z);
            host.Step();
            // The window reads Z still held, though the keyboard's queue says it was pressed again.
            host.App.Input.PressKey(Key.Z);
            // SetKey reports only the held state. It must not wipe out the press that PressKey has
            // just noted, nor make one itself, which the third step shows with its empty entry.
            host.App.Input.SetKey(Key.Z, true);
            host.Step();
            host.App.Input.SetKey(Key.Z, true);
            host.Step();
            Assert.Equal(["Z", "Z", ""], reader.Seen);
        }
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_a_release_and_new_press_in_one_frame_end_one_click_and_begin_the_next()
    {
        var clicks = 0;
        using var host = TestHost.Open(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var go = canvas.CreateChild("Button");
            go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(200, 100));
            go.AddComponent<UiImage>();
            go.AddComponent<UiButton>().OnClick.Add(() => clicks++);
        });

        host.Tap("Button");
        // One more frame after the tap, to show that the click does not come again.
        host.Step();
        Assert.Equal(1, clicks);

        // The tap left the pointer on the button, so plain state changes are enough from here on.
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.App.Input.SetButton(PointerButton.Primary, true);
        // The release ends the press held since the last step, which makes click 2. The new press
        // is held over this frame, and its own release below makes click 3.
        host.Step();
        Assert.Equal(2, clicks);
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_tap_on_a_slider_sets_it()
    {
        using var host = TestHost.Open(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var go = canvas.CreateChild("Slider");
            go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(400, 40));
            go.AddComponent<UiImage>();
            go.AddComponent<UiSlider>();
        });

        var slider = host.Find("Slider").GetComponent<UiSlider>()!;
        var r = host.App.Ui.RectOf(slider.GameObject);
        // Three quarters along the width and halfway down, so the value should lie three quarters
        // of the way from Min to Max. For a range of 0 to 1 that would be 0.75.
        host.PointerAt(new Vector2(r.X + (r.Width * 0.75f), r.Y + (r.Height / 2)));
        host.Tap();
        Assert.Equal(slider.Min + ((slider.Max - slider.Min) * 0.75f), slider.Value, 3);
    }
}
