/*
 * Checks the map's floating reminder texts in a headless game stepped frame by frame, so life
 * times are counted in frames and not in real time. Each test opens the map on its own data
 * folder, raises texts by clicking a locked marker or calling RemindOnClick, and collects them
 * through Texts. The references are kept after that, because a text that has gone can still be
 * asked for IsDestroyed.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Tests.Ui.Map;
using Plindor.Game.Ui.Hints;

namespace Plindor.Game.Tests.Ui.Hints;

/// <summary>The floating reminder of the map: one rising text per raise, each gone after its life time.</summary>
public sealed class ReminderTests
{
    [Fact]
    public void Three_quick_locked_clicks_give_three_texts_each_gone_two_seconds_after_it_appeared()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        var born = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            MapSupport.ClickMarker(host, 12);
            born.Add(host.App.Time.FrameCount);
            host.Step(5);
        }

        var texts = Texts(host);
        Assert.Equal(3, texts.Count);
        var rects = texts.Select(t => t.GetComponent<UiRect>()!.Position.Y).ToList();
        Assert.True(rects[0] < rects[1] && rects[1] < rects[2], "the older text stands higher");

        var gone = new long[3];
        // The cap of 600 frames, ten seconds at 60 a second, ends the loop if a text never goes;
        // its gone entry then stays 0 and the range check below fails.
        while (texts.Any(t => !t.IsDestroyed) && host.App.Time.FrameCount < born[0] + 600)
        {
            host.Step();
            for (var i = 0; i < 3; i++)
            {
                if (texts[i].IsDestroyed && gone[i] == 0)
                {
                    gone[i] = host.App.Time.FrameCount;
                }
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.InRange((gone[i] - born[i]) / 60.0, 2.0 - (2.0 / 60), 2.0 + (2.0 / 60));
        }
    }

    [Fact]
    public void A_text_rises_at_its_speed_and_fades_before_it_goes()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        MainUi.Instance!.RemindOnClick();
        var text = Assert.Single(Texts(host));
        var move = text.GetComponent<RemindMove>()!;
        var start = text.GetComponent<UiRect>()!.Position.Y;

        host.RunSeconds(1);

        // Y grows downward, so a rise makes it smaller: one second takes off moveSpeed once,
        // compared to the whole unit.
        Assert.Equal(start - move.moveSpeed, text.GetComponent<UiRect>()!.Position.Y, 0);
        Assert.True(move.moveSpeed >= 30f, "the rise is one a player can see");
        var label = text.GetComponentInChildren<UiText>()!;
        Assert.Equal(1f, label.Color.A, 2);
        // This brings the text to 1.9 of its two seconds, when the fade must be past half.
        host.RunSeconds(0.9);
        Assert.True(label.Color.A < 0.5f);
    }

    [Fact]
    public void A_text_with_no_life_time_goes_on_its_first_frame_without_moving()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        var ui = MainUi.Instance!;
        // Set on the prefab before the raise, so the new text starts with the zero.
        ui.textPrefab!.GetComponent<RemindMove>()!.disappearTime = 0f;
        ui.RemindOnClick();
        var text = Assert.Single(Texts(host));
        var start = text.GetComponent<UiRect>()!.Position;

        host.Step();

        Assert.True(text.IsDestroyed);
        Assert.Equal(start, text.GetComponent<UiRect>()!.Position);
    }

    private static List<GameObject> Texts(Plindor.Engine.Hosting.HeadlessHost host) =>
        [.. host.Find("MainUi").Transform.Children.Select(c => c.GameObject)];
}
