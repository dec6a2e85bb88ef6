/*
 * Builds a scene with a heading, a centred grid sized for the game's total level count, and a
 * button back to the map. Build only lays out the canvas and hands its parts to components:
 * UIBtInit receives the count, a button template and the grid object as root, while LevelGridMenu
 * receives the map button and loads the map scene when it is clicked.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Scenes;

/// <summary>The level authors' chooser: a grid of every level's number, each opening that level, locked or not.</summary>
public static class LevelGridScene
{
    public const string Name = "Scenes/levelgrid";

    /// <summary>
    /// Eleven 86-wide cells with ten gaps of 16 come to 946 + 160 = 1106, which fits the canvas's
    /// 1280 layout width; check that sum when changing the columns, cell or spacing.
    /// </summary>
    private const int Columns = 11;
    private static readonly Vector2 s_cell = new(86f, 86f);
    private static readonly Vector2 s_spacing = new(16f, 16f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.Background = Palette.Background);

        var canvas = GameScenes.AddCanvas(scene, "Canvas");
        var title = GameScenes.AddRect(canvas, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 70f));
        GameScenes.AddText(title, "Text", "Every level", 52f, Palette.TextLight);
        var subtitle = GameScenes.AddRect(canvas, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(1000f, 36f));
        GameScenes.AddText(subtitle, "Text", "For level authors: open any level, won or locked", 26f, Palette.TextMuted);

        var count = GameDates.Instance.TotalLevels;
        var root = canvas.CreateChild("LevelButtons");
        var grid = root.AddComponent<GridLayout>(g =>
        {
            g.columns = Columns;
            g.cellSize = s_cell;
            g.spacing = s_spacing;
        });
        // The columns, cell size and spacing must be set on the grid before SizeFor is asked for
        // the rectangle's size. The same count goes to UIBtInit below, so the space reserved
        // matches the number of buttons requested.
        root.AddComponent<UiRect>().Anchor(0.5f, 0.5f, new Vector2(0f, 30f), grid.SizeFor(count));

        var map = GameScenes.AddButton(canvas, "MapBtn", "Map", Palette.ButtonSecondary, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(180f, 64f));
        canvas.AddComponent<LevelGridMenu>(m => m.mapButton = map);
        canvas.AddComponent<UIBtInit>(b =>
        {
            b.uiCount = count;
            b.uiPrefab = ButtonTemplate();
            b.uiRoot = root;
        });
    }

    /// <summary>
    /// The template takes its size from s_cell, as the grid's cells do, so the two change together.
    /// Its label has a style but no text here.
    /// </summary>
    private static GameObject ButtonTemplate()
    {
        var template = GameObject.CreateTemplate("LevelButton");
        template.AddComponent<UiRect>().Anchor(0f, 0f, Vector2.Zero, s_cell);
        var text = template.CreateChild("Text");
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent<UiText>(t =>
        {
            t.FontSize = 34f;
            t.Color = Palette.TextLight;
        });
        template.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.ButtonSecondary;
            i.Roundness = 0.3f;
        });
        template.AddComponent<UiButton>();
        return template;
    }
}

/// <summary>The way back from the authors' chooser to the level map.</summary>
public sealed class LevelGridMenu : Component
{
    public UiButton? mapButton;

    protected override void OnFirstFrame() => mapButton?.OnClick.Add(OnMap);

    /// <summary>
    /// Passes a delegate equal to the one added on the first frame; with no button assigned, both
    /// calls do nothing.
    /// </summary>
    protected override void OnDestroyed() => mapButton?.OnClick.Remove(OnMap);

    private void OnMap() => App.LoadScene(NavScene.Name, async: true);
}
