/*
 * Drives the engine's UI through a headless host: each test builds a small scene in the callback
 * given to TestHost.Open, moves the pointer or changes the scene, and checks clicks, slider
 * values, hit tests or rectangles. Canvas and Button build the objects, and each button writes its
 * name into a list the test owns, so the list shows which buttons clicked and in what order.
 * PressAt plays a press and a release at chosen points. Input takes effect only when the host
 * steps, so each pointer change is followed by a step.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

/// <summary>UI in the 1280x720 window of the headless host, where a reference pixel is a window pixel.</summary>
public sealed class UiTests
{
    /// <summary>
    /// Half of 1280x720. Buttons are anchored at 0.5, 0.5, so a button's position is its offset
    /// from this point.
    /// </summary>
    private static readonly Vector2 s_centre = new(640, 360);

    /// <summary>
    /// Returns the object rather than the UiCanvas, because callers hang children on it.
    /// </summary>
    private static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent<UiCanvas>(c => c.SortOrder = sortOrder);
        return canvas;
    }

    /// <summary>
    /// Makes a button of 200x100 whose middle lies at the position, measured from the middle of the
    /// parent. At offset (100, 0) it covers x from 640 to 840. The name serves both as the object's
    /// name, for Find and Click, and as the entry a click adds to the list.
    /// </summary>
    private static UiButton Button(GameObject parent, string name, Vector2 position, List<string> clicks)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, position, new Vector2(200, 100));
        go.AddComponent<UiImage>();
        var button = go.AddComponent<UiButton>();
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the UI sees the button down at one point
    /// and then up at the other. Different points make a press that ends elsewhere.
    /// </summary>
    private static void PressAt(HeadlessHost host, Vector2 down, Vector2 up)
    {
        host.PointerAt(down);
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        host.PointerAt(up);
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();
    }

    /// <summary>
    /// "Back" covers x 540 to 740 and "Front" 640 to 840, so they overlap in 640 to 740. The middle
    /// of "Back" is x = 640, exactly the left edge of "Front", which therefore has to count as
    /// inside.
    /// </summary>
    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_and_the_topmost_one_wins()
    {
        var clicks = new List<string>();
        using var host = TestHost.Open(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(canvas, "Back", Vector2.Zero, clicks);
            // Drawn after "Back", so on top of its right half.
            Button(canvas, "Front", new Vector2(100, 0), clicks);
        });

        host.Click("Front");
        // The middle of "Back" lies under "Front".
        host.Click("Back");
        // x = 560 is over "Back" alone.
        PressAt(host, s_centre + new Vector2(-80, 0), s_centre + new Vector2(-80, 0));
        Assert.Equal(["Front", "Front", "Back"], clicks);

        // Pressed over one button and released over the other: no click.
        PressAt(host, s_centre + new Vector2(-80, 0), s_centre + new Vector2(150, 0));
        // Pressed at x = 560 and released at x = 790, which only "Front" covers. The count stays
        // at the three earlier clicks, so neither the pressed button nor the one under the release
        // has clicked.
        Assert.Equal(3, clicks.Count);
    }

    /// <summary>
    /// "Hud" is created last and would win by scene order. Its sort order is 0 against 5 for
    /// "Popups", so the popup gets both the click and the hit test.
    /// </summary>
    [Fact]
    public void A_canvas_of_a_higher_sort_order_lies_on_top_whatever_the_scene_order()
    {
        var clicks = new List<string>();
        using var host = TestHost.Open(scene =>
        {
            Button(Canvas(scene, "Popups", sortOrder: 5), "Popup", Vector2.Zero, clicks);
            Button(Canvas(scene, "Hud"), "Hud", Vector2.Zero, clicks);
        });

        PressAt(host, s_centre, s_centre);

        Assert.Equal(["Popup"], clicks);
        Assert.Equal("Popup", host.App.Ui.HitTest(s_centre)!.Name);
    }

    /// <summary>
    /// The two buttons lie apart, around x = 340 and x = 940, so each press can reach one of them
    /// at most.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_or_hidden_does_not_click()
    {
        var clicks = new List<string>();
        using var host = TestHost.Open(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(canvas, "Locked", new Vector2(-300, 0), clicks).Interactable = false;
            Button(canvas, "Hidden", new Vector2(300, 0), clicks).GameObject.SetActive(false);
        });

        PressAt(host, s_centre + new Vector2(-300, 0), s_centre + new Vector2(-300, 0));
        PressAt(host, s_centre + new Vector2(300, 0), s_centre + new Vector2(300, 0));

        Assert.Empty(clicks);
        // A hidden button takes no hit, and the canvas object itself is not returned in its place.
        Assert.Null(host.App.Ui.HitTest(s_centre + new Vector2(300, 0)));
    }

    /// <summary>
    /// The slider is 400 wide and runs from x = 440 to 840 with values 0 to 10. A pointer 100 from
    /// the left gives 100 / 400 * 10 = 2.5, and 300 from the left gives 7.5.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_width_and_tells_the_listeners()
    {
        var values = new List<float>();
        using var host = TestHost.Open(scene =>
        {
            var go = Canvas(scene, "Canvas").CreateChild("Volume");
            go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(400, 40));
            go.AddComponent<UiSlider>(s => s.Max = 10f).OnValueChanged.Add(values.Add);
        });
        var slider = host.Find("Volume").GetComponent<UiSlider>()!;
        var left = s_centre.X - 200;

        host.PointerAt(new Vector2(left + 100, 360));
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        // The y of 370 is still on the slider, which is 40 high and reaches from 340 to 380; only
        // x counts for the value.
        host.PointerAt(new Vector2(left + 300, 370));
        host.Step();
        // Past the end the value stays at the maximum.
        host.PointerAt(new Vector2(left + 900, 360));
        host.Step();
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();
        // The drag ended with the release, so moving to the left end must not bring the value to
        // 0.
        host.PointerAt(new Vector2(left, 360));
        host.Step();

        Assert.Equal([2.5f, 7.5f, 10f], values);
        Assert.Equal(10f, slider.Value);

        // The silent set leaves no 1 in the list. The assignment of -5 is then brought up to the
        // minimum, and listeners hear the kept value 0, not -5.
        slider.SetValueWithoutNotify(1f);
        slider.Value = -5f;
        Assert.Equal([2.5f, 7.5f, 10f, 0f], values);
    }

    /// <summary>
    /// A window of twice the reference size doubles every length, and y grows downwards. The bar
    /// spans the full width and is 80 * 2 = 160 high, so its top is 1440 - 160 = 1280.
    /// </summary>
    [Fact]
    public void Anchored_rectangles_scale_with_the_window()
    {
        using var host = TestHost.Open(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var bar = canvas.CreateChild("Bar");
            bar.AddComponent<UiRect>(r =>
            {
                r.AnchorMin = new Vector2(0, 1);
                r.AnchorMax = new Vector2(1, 1);
                r.Pivot = new Vector2(0.5f, 1);
                r.Size = new Vector2(0, 80);
            });
            // Anchor uses the same point as pivot, here the top right corner. The right edge is
            // 2560 - 10 * 2 = 2540, less a width of 100 gives x = 2440; the top is 1280 + 10 * 2 =
            // 1300.
            bar.CreateChild("Corner").AddComponent<UiRect>().Anchor(1, 0, new Vector2(-10, 10), new Vector2(50, 40));
        });
        // Resized after the scene was built, so the rectangles must follow the window's current
        // size.
        host.App.Screen.Size = new Vector2(2560, 1440);

        Assert.Equal(new ScreenRect(0, 1280, 2560, 160), host.App.Ui.RectOf(host.Find("Bar")));
        Assert.Equal(new ScreenRect(2440, 1300, 100, 80), host.App.Ui.RectOf(host.Find("Corner")));
    }

    /// <summary>
    /// Each placement brings a canvas to its place by another route: some while the scene is built,
    /// the rest by a change at run time. A null expectation means that nothing is hit.
    /// </summary>
    [Theory]
    [InlineData("under a plain object", "Button")]
    [InlineData("cloned at run time", "Button")]
    [InlineData("moved under a group", "Button")]
    [InlineData("moved back to the root", "Button")]
    [InlineData("added at run time", "Button")]
    [InlineData("under a hidden group", null)]
    [InlineData("under a destroyed group", null)]
    public void A_canvas_takes_the_pointer_wherever_it_sits_in_the_hierarchy(string placement, string? expected)
    {
        var clicks = new List<string>();
        var template = GameObject.CreateTemplate("Canvas");
        template.AddComponent<UiCanvas>();
        Button(template, "Button", Vector2.Zero, clicks);
        using var host = TestHost.Open(scene =>
        {
            var group = scene.CreateObject("Group");
            // "cloned at run time" matches no branch here, so that scene starts with the group
            // alone.
            if (placement is "under a plain object" or "under a hidden group" or "under a destroyed group" or "moved back to the root")
            {
                scene.Clone(template, group.Transform);
            }
            else if (placement == "moved under a group")
            {
                scene.Clone(template);
            }
            else if (placement == "added at run time")
            {
                Button(scene.CreateObject("Plain"), "Button", Vector2.Zero, clicks);
            }
        });
        var group = host.Find("Group");
        switch (placement)
        {
            case "cloned at run time":
                host.Scene.Clone(template, group.Transform);
                break;
            case "moved under a group":
                host.Find("Canvas").Transform.SetParent(group.Transform);
                break;
            case "moved back to the root":
                host.Find("Canvas").Transform.SetParent(null);
                // Destroying the former parent shows that the canvas no longer depends on it.
                group.Destroy();
                break;
            case "added at run time":
                // The button already exists under a plain object and becomes reachable only
                // through the canvas added above it.
                host.Find("Plain").AddComponent<UiCanvas>();
                break;
            case "under a hidden group":
                group.SetActive(false);
                break;
            case "under a destroyed group":
                group.Destroy();
                break;
        }

        // The hit test is made after a full step, once the change of hierarchy has been through a
        // frame.
        host.Step();

        Assert.Equal(expected, host.App.Ui.HitTest(s_centre)?.Name);
    }
}
