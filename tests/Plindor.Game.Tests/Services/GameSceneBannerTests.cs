/*
 * Checks where the banner sits in the game scene and what it leaves reachable. AwaitBanner runs
 * the host until the banner's view exists, and the tests then compare screen rectangles, draw
 * order and pointer hits before and after it is closed. Covered joins the two worlds: it projects
 * the board's tiles through the main camera and asks the UI what lies at those points.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Ads;
using Plindor.Game.Tests.Ui;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests.Services;

/// <summary>The banner in the game scene: docked under the run controls, closed by its ×, and never over the board.</summary>
public sealed class GameSceneBannerTests
{
    private static readonly string[] Controls = ["StartBtn", "RestartBtn", "RestartAllBtn", "Up", "Down", "Left", "Right"];

    private static UiRect Bar(HeadlessHost host) => host.Find("BottomBar").GetComponent<UiRect>()!;

    private static ScreenRect RectOf(HeadlessHost host, string name) => host.App.Ui.RectOf(host.Find(name));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and another starting there are clear of each other.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The banner is loaded after the scene opens, so its view has to be waited for; a test that
    /// skipped this would measure the layout without it.
    /// </summary>
    private static void AwaitBanner(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => AdScene.View(host, HouseAdViews.BannerName) is not null, 3));

    [Fact]
    public void The_run_controls_stand_clear_above_the_banner_and_come_down_when_it_is_closed()
    {
        using var host = GameSceneSupport.Open(3);
        AwaitBanner(host);
        host.Step(2);

        // A negative Y lifts the bar from its resting place, so it stands one banner height up
        // while the strip is shown.
        Assert.Equal(-GameUIController.BannerHeight, Bar(host).Position.Y);
        var strip = RectOf(host, "BannerStrip");
        Assert.All(Controls, c => Assert.False(Overlap(RectOf(host, c), strip), $"{c} is under the banner."));
        var start = RectOf(host, "StartBtn");

        host.Click(HouseAdViews.BannerCloseName);
        host.Step(2);

        Assert.Equal(-GameUIController.ClosedHeight, Bar(host).Position.Y);
        Assert.Null(AdScene.View(host, HouseAdViews.BannerName));
        // The heights are in UI units and screen Y grows downwards. Closing therefore moves Start
        // down by the difference times the UI scale: heights of 100 and 20 at scale 0.5 would move
        // it 40 pixels.
        Assert.Equal(start.Y + ((GameUIController.BannerHeight - GameUIController.ClosedHeight) * host.App.Ui.Scale), RectOf(host, "StartBtn").Y, 2);
        host.Click("HomeBtn");
        host.Step(2);
        Assert.Equal(HomeScene.Name, host.Scene.Name);
        Assert.True(host.Log.Contains("Banner广告已关闭"));
    }

    [Theory]
    [MemberData(nameof(AnswerRevealTests.Levels), MemberType = typeof(AnswerRevealTests))]
    public void With_the_banner_up_and_after_it_closed_no_UI_covers_a_tile_of_the_board(int level)
    {
        using var host = GameSceneSupport.Open(level);
        AwaitBanner(host);
        host.Step(2);
        // Measured now but asserted after the close, so both states are gathered before either can
        // fail the test.
        var covered = Covered(host);
        host.Click(HouseAdViews.BannerCloseName);
        host.Step(2);

        Assert.Empty(covered);
        Assert.Empty(Covered(host));
    }

    [Theory]
    [InlineData("SettingsBtn", "Shade")]
    [InlineData("IdeaBtn", "adUi")]
    [InlineData("StartBtn", "Shade")]
    public void A_modal_layer_shades_the_banner_with_the_rest_and_keeps_its_close_from_the_pointer(string opener, string shade)
    {
        using var host = GameSceneSupport.Open(3);
        AwaitBanner(host);
        host.Click(opener);
        // Start on the empty board fails the run: the failure popup stands after the failed cell has been shown.
        Assert.True(host.RunUntil(() => host.Scene.AllObjects().Any(o => o.Name == shade && o.ActiveInHierarchy && Stretched(host, o)), 10));

        // The list runs from back to front, so a smaller index is drawn underneath. Looking for a
        // stretched image with the right name keeps a smaller element of the same name from being
        // taken for the shade.
        var order = host.App.Ui.DrawOrder().ToList();
        var shadeAt = order.FindIndex(o => o.Name == shade && Stretched(host, o));
        Assert.True(order.IndexOf(host.Find("BannerStrip")) < shadeAt, $"The banner draws over the shade of {opener}.");
        var close = RectOf(host, HouseAdViews.BannerCloseName);
        // Aims at the centre of the close button, as a player would, and requires that something
        // other than the button takes the hit.
        Assert.NotEqual(HouseAdViews.BannerCloseName, host.App.Ui.HitTest(new Vector2(close.X + (close.Width / 2), close.Y + (close.Height / 2)))?.Name);
    }

    /// <summary>
    /// The shade must have an image and match the screen exactly; an element one pixel short does
    /// not count.
    /// </summary>
    private static bool Stretched(HeadlessHost host, GameObject o) =>
        o.GetComponent<UiImage>() is not null && host.App.Ui.RectOf(o) == new ScreenRect(0, 0, host.App.Screen.Width, host.App.Screen.Height);

    /// <summary>The tiles whose top, as the camera shows it, lies under a UI element that stops the pointer.</summary>
    private static List<string> Covered(HeadlessHost host)
    {
        var camera = host.App.MainCamera!;
        return [.. host.Find("Ground").Transform.Children
            .Select(t => t.GameObject)
            .Where(tile => host.App.Ui.HitTest(Screen(camera, tile)) is not null)
            .Select(tile => $"{tile.Name} under {host.App.Ui.HitTest(Screen(camera, tile))!.Name}")];
    }

    /// <summary>
    /// Aims 0.1 above the tile's origin, at its top face, and drops the depth of the projected
    /// point, since the UI hit test needs only x and y.
    /// </summary>
    private static Vector2 Screen(Engine.Rendering.Camera camera, GameObject tile)
    {
        var p = camera.WorldToScreenPoint(tile.Transform.Position + new Vector3(0, 0.1f, 0));
        return new Vector2(p.X, p.Y);
    }
}
