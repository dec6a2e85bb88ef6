using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Ads;
using Plindor.Game.Tests.Services;
using Plindor.Game.Tests.Sim;
using Plindor.Game.Tests.Ui;

namespace Plindor.Game.Tests.Scenes;

/// <summary>
/// The board camera on the real game scene and the shipped levels: at every window size, with the
/// banner up and after it closed, with a tutorial card or a result popup standing, no cell of the
/// board lies under a piece of UI, and the board fills the room the UI leaves it.
/// </summary>
public sealed class BoardFramingTests
{
    /// <summary>The smallest window the game allows, the usual one, and a full screen.</summary>
    private static readonly Vector2[] Sizes = [new(1024, 576), new(1280, 720), new(1920, 1080)];

    /// <summary>
    /// How much of the free span the board takes in the direction it is bound by, from the board to
    /// the nearest UI or window edge on both sides; a board of a few tiles stops at the largest cell
    /// instead (<see cref="LevelCamera.MostCellSize"/> UI pixels).
    /// </summary>
    private const float LeastFill = 0.7f;

    public static TheoryData<int> Levels() => ShippedLevelsTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_fills_the_free_room_at_every_size_with_the_banner_up_and_closed(int level)
    {
        using var host = GameSceneSupport.Open(level);
        Assert.True(host.RunUntil(() => AdScene.View(host, HouseAdViews.BannerName) is not null, 3));
        foreach (var banner in new[] { "up", "closed" })
        {
            if (banner == "closed")
            {
                host.Click(HouseAdViews.BannerCloseName);
            }

            foreach (var size in Sizes)
            {
                host.App.Screen.Size = size;
                host.Step(2);
                AssertFramed(host, $"level {level} at {size.X}x{size.Y}, banner {banner}");
            }
        }
    }

    [Theory]
    [InlineData(1, "caoZuo")]
    [InlineData(7, "tiUi")]
    public void A_tutorial_card_stands_beside_the_board_at_every_size_and_the_board_stays_framed_once_it_is_closed(int level, string card)
    {
        using var host = GameSceneSupport.Open(level);
        foreach (var size in Sizes)
        {
            host.App.Screen.Size = size;
            host.Step(2);
            Assert.True(host.Find(card).ActiveInHierarchy);
            AssertFramed(host, $"level {level} at {size.X}x{size.Y} with its card");
        }

        GameSceneSupport.ClickIn(host, host.Find(card), "CloseBtn");
        host.Step(2);

        Assert.Null(host.Scene.Find(card));
        AssertFramed(host, $"level {level} with its card closed");
    }

    [Theory]
    [InlineData(3, false, "PopupFailure")]
    [InlineData(7, false, "PopupFailure")]
    [InlineData(16, false, "PopupFailure")]
    [InlineData(31, false, "PopupFailure")]
    [InlineData(3, true, "Popup")]
    [InlineData(9, true, "Popup")]
    [InlineData(28, true, "Popup")]
    [InlineData(33, true, "Popup")]
    public void The_result_card_stands_beside_the_board(int level, bool answered, string card)
    {
        using var host = GameSceneSupport.Open(level);
        if (answered)
        {
            GameSceneSupport.LayAnswer(host, level);
        }

        host.Click("StartBtn");
        var popup = GameSceneSupport.AwaitPopup(host);
        Assert.Equal(card, popup?.Name.Replace("(Clone)", ""));
        foreach (var size in Sizes)
        {
            host.App.Screen.Size = size;
            host.Step(2);
            AssertFramed(host, $"level {level} at {size.X}x{size.Y} with the {card} card");
        }
    }

    private static void AssertFramed(HeadlessHost host, string where)
    {
        var ui = DrawnUi(host);
        var cells = Cells(host);
        foreach (var (cell, outline) in cells)
        {
            foreach (var (name, rect) in ui)
            {
                Assert.False(Overlap(outline, rect), $"{where}: cell {cell} lies under {name} {rect}.");
            }
        }

        var box = BoardBox(host);
        var window = host.App.Screen.Size;
        var across = box.Width / (box.Width + Gap(ui, box, -1, 0, window) + Gap(ui, box, 1, 0, window));
        var down = box.Height / (box.Height + Gap(ui, box, 0, -1, window) + Gap(ui, box, 0, 1, window));
        var widestCell = cells.Max(c => Bounds(c.Outline).Width);
        var cap = LevelCamera.MostCellSize * host.App.Ui.Scale;
        Assert.True(MathF.Max(across, down) >= LeastFill || widestCell >= cap,
            $"{where}: the board fills {across:P0} across and {down:P0} down, its widest cell is {widestCell:F0} px of {cap:F0}.");
    }

    /// <summary>The board's cells, each as its square on the tiles' tops shows on screen.</summary>
    private static List<(string Cell, Vector2[] Outline)> Cells(HeadlessHost host)
    {
        var level = host.Scene.FindComponent<GeneratingGround>()!.Built!;
        var camera = host.App.MainCamera!;
        IEnumerable<ICellItem>[] groups = [level.Ground, level.StartPos, level.EndPos, level.Cars, level.Robotics, level.StaticLines, level.RotationBtns, level.RoboticBtns];
        var top = Heights.Ground + 0.1f;
        return [.. groups.SelectMany(g => g).Select(i => (i.X, i.Y)).Distinct().Select(c => ($"{c.X}_{c.Y}", new[]
        {
            new Vector3(c.X - 0.5f, top, c.Y - 0.5f), new Vector3(c.X - 0.5f, top, c.Y + 0.5f),
            new Vector3(c.X + 0.5f, top, c.Y + 0.5f), new Vector3(c.X + 0.5f, top, c.Y - 0.5f),
        }.Select(p => camera.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, p.Y)).ToArray()))];
    }

    /// <summary>
    /// Every shown piece of UI that draws something, but for shades over the whole window (they dim
    /// the board, as a modal panel does) and the tooltip, which follows the pointer.
    /// </summary>
    private static List<(string Name, ScreenRect Rect)> DrawnUi(HeadlessHost host)
    {
        var window = host.App.Screen.Size;
        var tooltips = host.Find("Tooltips").Transform;
        return [.. host.App.Ui.DrawOrder()
            .Where(go => go.GetComponent<UiImage>() is { Enabled: true } || go.GetComponent<UiText>() is { Enabled: true, Text.Length: > 0 })
            .Where(go => !Under(go.Transform, tooltips))
            .Select(go => (go.Name, Rect: host.App.Ui.RectOf(go)))
            .Where(u => u.Rect.Width < window.X || u.Rect.Height < window.Y)];
    }

    private static bool Under(Transform t, Transform root) => t == root || (t.Parent is { } p && Under(p, root));

    /// <summary>The groups the builder places a level's objects under.</summary>
    private static readonly string[] Groups = ["Ground", "StartPos", "Cargo", "Lines", "CarLines", "cars", "rotationBtn", "staticLine", "robotic", "roboticBtn"];

    /// <summary>What the board covers on screen: its cells and every shape standing on them, each shape by the corners of its box.</summary>
    private static ScreenRect BoardBox(HeadlessHost host)
    {
        var camera = host.App.MainCamera!;
        var shapes = new List<MeshRenderer>();
        foreach (var group in Groups)
        {
            host.Find(group).GetComponentsInChildren(shapes);
        }

        var corners = shapes.SelectMany(r => Enumerable.Range(0, 8).Select(c =>
            Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), r.LocalMatrix * r.Transform.WorldMatrix)));
        return Bounds(corners.Select(p => camera.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, p.Y)).Concat(Cells(host).SelectMany(c => c.Outline)));
    }

    private static ScreenRect Bounds(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        var (minX, minY) = (list.Min(p => p.X), list.Min(p => p.Y));
        return new ScreenRect(minX, minY, list.Max(p => p.X) - minX, list.Max(p => p.Y) - minY);
    }

    /// <summary>How far the board's box is from the nearest UI, or the window's edge, on one side (dx, dy), among the UI across from it.</summary>
    private static float Gap(List<(string Name, ScreenRect Rect)> ui, ScreenRect box, int dx, int dy, Vector2 window)
    {
        var gap = dx < 0 ? box.X : dx > 0 ? window.X - (box.X + box.Width) : dy < 0 ? box.Y : window.Y - (box.Y + box.Height);
        foreach (var (_, r) in ui)
        {
            var facing = dx != 0
                ? r.Y < box.Y + box.Height && r.Y + r.Height > box.Y
                : r.X < box.X + box.Width && r.X + r.Width > box.X;
            var distance = dx < 0 ? box.X - (r.X + r.Width) : dx > 0 ? r.X - (box.X + box.Width) : dy < 0 ? box.Y - (r.Y + r.Height) : r.Y - (box.Y + box.Height);
            if (facing && distance >= 0)
            {
                gap = MathF.Min(gap, distance);
            }
        }

        return MathF.Max(0, gap);
    }

    /// <summary>Whether a convex outline and a rectangle share any point: no axis of either separates them.</summary>
    private static bool Overlap(Vector2[] outline, ScreenRect rect)
    {
        Vector2[] corners = [new(rect.X, rect.Y), new(rect.X + rect.Width, rect.Y), new(rect.X + rect.Width, rect.Y + rect.Height), new(rect.X, rect.Y + rect.Height)];
        foreach (var shape in new[] { outline, corners })
        {
            for (var i = 0; i < shape.Length; i++)
            {
                var edge = shape[(i + 1) % shape.Length] - shape[i];
                var axis = new Vector2(-edge.Y, edge.X);
                var (a, b) = (outline.Select(p => Vector2.Dot(p, axis)), corners.Select(p => Vector2.Dot(p, axis)));
                if (a.Max() <= b.Min() || b.Max() <= a.Min())
                {
                    return false;
                }
            }
        }

        return true;
    }
}
