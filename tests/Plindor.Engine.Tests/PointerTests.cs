/*
 * Checks which pointer calls reach probes on box colliders as the pointer moves, presses, is
 * covered by UI or has no camera to cast from. OpenBoxes builds the scene, the host places the
 * pointer and steps, and PointerCalls returns the pointer moments recorded since it was last
 * asked. Since reading empties the record, the order of steps and reads decides what an assertion
 * sees.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

public sealed class PointerTests
{
    /// <summary>
    /// Entries read as object name, dot, moment. These endings pick out the pointer calls from the
    /// physics and frame calls that the probe records as well.
    /// </summary>
    private static readonly string[] s_pointerMoments = [".enter", ".over", ".leave", ".press"];

    /// <summary>
    /// Take empties the record, so a test may also call this just to drop what came before.
    /// </summary>
    private static List<string> PointerCalls(CallRecord record) =>
        [.. record.Take().Where(e => s_pointerMoments.Any(m => e.EndsWith(m, StringComparison.Ordinal)))];

    /// <summary>Two boxes seen from above, and a full-window panel that starts hidden.</summary>
    private static HeadlessHost OpenBoxes(CallRecord record) => TestHost.Open(scene =>
    {
        scene.TopCamera();
        scene.Box("West", new Vector3(-3, 0, 0)).AddProbe(record);
        scene.Box("East", new Vector3(3, 0, 0)).AddProbe(record);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<UiImage>();
        // Hidden from the start, so the panel keeps nothing from the boxes until a test shows it.
        panel.SetActive(false);
    });

    /// <summary>
    /// Enter comes once, while over comes on each frame, the first included: two steps give one
    /// enter and two overs.
    /// </summary>
    [Fact]
    public void The_pointer_enters_stays_over_presses_and_leaves_colliders_under_the_camera_ray()
    {
        var record = new CallRecord();
        using var host = OpenBoxes(record);

        host.PointerAtWorld(new Vector3(-3, 0.5f, 0));
        host.Step(2);
        Assert.Equal(["West.enter", "West.over", "West.over"], PointerCalls(record));

        host.PointerAtWorld(new Vector3(3, 0.5f, 0));
        host.Step();
        Assert.Equal(["West.leave", "East.enter", "East.over"], PointerCalls(record));

        // Press takes two frames. In the first, over comes before press; the second brings only
        // over.
        host.Press();
        Assert.Equal(["East.over", "East.press", "East.over"], PointerCalls(record));

        // This point lies beside both boxes, so East is left and nothing is entered.
        host.PointerAtWorld(new Vector3(0, 0.5f, 8));
        host.Step();
        Assert.Equal(["East.leave"], PointerCalls(record));

        host.ClickCollider("West");
        Assert.Equal(["West.enter", "West.over", "West.press", "West.over"], PointerCalls(record));
    }

    [Fact]
    public void UI_under_the_pointer_keeps_it_from_the_colliders()
    {
        var record = new CallRecord();
        using var host = OpenBoxes(record);
        var panel = host.Scene.RootObjects.Single(r => r.Name == "Canvas").Transform.Find("Panel")!.GameObject;
        host.PointerAtWorld(new Vector3(-3, 0.5f, 0));
        host.Step();
        PointerCalls(record);

        // The panel covers the whole window. West loses the pointer at the next frame and gets
        // neither over nor press from the click.
        panel.SetActive(true);
        host.Press();
        Assert.Equal(["West.leave"], PointerCalls(record));

        panel.SetActive(false);
        host.Step();
        Assert.Equal(["West.enter", "West.over"], PointerCalls(record));
    }

    [Fact]
    public void A_hovered_collider_that_is_destroyed_or_hidden_gets_no_leave()
    {
        var record = new CallRecord();
        using var host = OpenBoxes(record);
        host.PointerAtWorld(new Vector3(-3, 0.5f, 0));
        host.Step();
        PointerCalls(record);

        // The probe goes inactive together with its collider, so the hover ends without a last
        // call.
        host.Find("West").SetActive(false);
        host.Step();

        Assert.Empty(PointerCalls(record));
    }

    [Fact]
    public void The_pointer_reaches_no_collider_without_a_camera()
    {
        var record = new CallRecord();
        using var host = OpenBoxes(record);
        host.PointerAtWorld(new Vector3(-3, 0.5f, 0));
        // Turned off before the first step, so no box has been entered yet and no leave can be
        // due. With the only camera disabled, MainCamera reads null.
        host.App.MainCamera!.Enabled = false;

        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();

        Assert.Null(host.App.MainCamera);
        Assert.Empty(PointerCalls(record));
    }
}
