using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Debug;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Scenes;

/// <summary>
/// The game's scenes, in build order, and the pieces they are built from: the sound manager,
/// the board camera and light, and the UI parts in the game's look.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene list by build index; the application opens index 0. Every scene shows the <see cref="SaveNotice"/>.</summary>
    public static SceneList Create() => new SceneList()
        .Add(TitleScene.Name, WithSaveNotice(TitleScene.Build))
        .Add(GameScene.Name, WithSaveNotice(GameScene.Build))
        .Add(NavScene.Name, WithSaveNotice(NavScene.Build))
        .Add(NewPlayerScene.Name, WithSaveNotice(NewPlayerScene.Build))
        .Add(GameScene.SingleChapterName, WithSaveNotice(GameScene.BuildSingleChapter))
        .Add(LiftScene.Name, WithSaveNotice(LiftScene.Build))
        .Add(LevelGridScene.Name, WithSaveNotice(LevelGridScene.Build))
        .Add(EditorScene.Name, WithSaveNotice(EditorScene.Build))
        .Add(DebugScene.Name, WithSaveNotice(DebugScene.Build));

    private static Action<Scene> WithSaveNotice(Action<Scene> build) => scene =>
    {
        build(scene);
        SaveNoticeView.Add(scene);
    };

    /// <summary>The templates the scenes and level files load by path.</summary>
    public static ResourceLibrary CreateResources()
    {
        var resources = new ResourceLibrary();
        resources.Register(ObjTest.TemplatePath, static () => TitleScene.CreateBoardTemplate("MainScene"));
        return resources;
    }

    /// <summary>The scene's <see cref="MusicManager"/> on its own object, with the game's seven clips.</summary>
    public static MusicManager AddMusicManager(Scene scene) =>
        scene.CreateObject("MusicManager").AddComponent<MusicManager>(music =>
        {
            music.carMus = SoundClips.Car;
            music.clickLevelMus = SoundClips.ClickLevel;
            music.bgMus = SoundClips.Background;
            music.clickMus = SoundClips.Click;
            music.crashMus = SoundClips.Crash;
            music.winMus = SoundClips.Win;
            music.failureMus = SoundClips.Failure;
        });

    /// <summary>
    /// The camera over a board: on the +X side, looking down at 60 degrees toward -X, so that +Z
    /// runs to the right of the screen and -X up it, as the direction buttons expect.
    /// </summary>
    public static Camera AddBoardCamera(Scene scene, Vector3 target, float distance)
    {
        var pitch = 60f * MathF.PI / 180f;
        var go = scene.CreateObject("Main Camera");
        go.Transform.Position = target + (new Vector3(MathF.Cos(pitch), MathF.Sin(pitch), 0f) * distance);
        go.Transform.EulerAngles = new Vector3(60f, 270f, 0f);
        return go.AddComponent<Camera>(camera => camera.Background = Palette.Background);
    }

    /// <summary>Warm light from high over the camera's left shoulder, so the tile sides turn apart.</summary>
    public static DirectionalLight AddSun(Scene scene)
    {
        var go = scene.CreateObject("Directional Light");
        go.Transform.EulerAngles = new Vector3(50f, 235f, 0f);
        return go.AddComponent<DirectionalLight>(light => light.Color = Palette.Sunlight);
    }

    /// <summary>A UI root laid out at 1280x720.</summary>
    public static GameObject AddCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<UiCanvas>(canvas => canvas.SortOrder = sortOrder);
        return go;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, placed at an anchor of it (0..1 on each axis).</summary>
    public static GameObject AddRect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>().Anchor(anchor.X, anchor.Y, position, size);
        return go;
    }

    /// <summary>A text label that fills its parent.</summary>
    public static UiText AddText(GameObject parent, string name, string text, float fontSize, Color color)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>().Stretch();
        return go.AddComponent<UiText>(label =>
        {
            label.Text = text;
            label.FontSize = fontSize;
            label.Color = color;
        });
    }

    /// <summary>
    /// What a scene needs to answer keys and show tooltips: the <see cref="ActionRouter"/> and,
    /// over every other canvas, the one tooltip label.
    /// </summary>
    public static void AddKeysAndTooltips(Scene scene)
    {
        scene.CreateObject("ActionRouter").AddComponent<ActionRouter>();
        var canvas = AddCanvas(scene, "Tooltips", sortOrder: 1000);
        var box = canvas.CreateChild("Tooltip");
        var rect = box.AddComponent<UiRect>();
        box.AddComponent<UiImage>(image =>
        {
            image.Color = Palette.Tooltip;
            image.Roundness = 0.3f;
            image.RaycastTarget = false;
        });
        var text = AddText(box, "Text", "", 20f, Palette.TextLight);
        canvas.AddComponent<TooltipView>(view =>
        {
            view.box = rect;
            view.text = text;
        });
    }

    /// <summary>
    /// A small round button that shows an icon instead of a word, with a tooltip naming it and the
    /// keys of <paramref name="actions"/>.
    /// </summary>
    public static UiButton AddIconButton(GameObject parent, string name, VectorIcon icon, string tooltip, GameAction[] actions,
        Color color, Vector2 anchor, Vector2 position, float size)
    {
        var go = AddRect(parent, name, anchor, position, new Vector2(size, size));
        go.AddComponent<UiImage>(image =>
        {
            image.Color = color;
            image.Roundness = 0.5f;
            image.Sprite = Sprite.Of(name, icon, Palette.TextLight);
        });
        var button = go.AddComponent<UiButton>();
        go.AddComponent<Tooltip>(t =>
        {
            t.label = tooltip;
            t.actions = actions;
        });
        return button;
    }

    /// <summary>
    /// The strip at the top middle of the screen that the scene's script writes to: "ScriptLine",
    /// hidden until a script sets its text and shows it. It stands <paramref name="top"/> below the
    /// top edge: in the game scene below the level badge and the result banner, so neither covers it.
    /// </summary>
    public static GameObject AddScriptLine(GameObject canvas, float top = 100f)
    {
        var line = AddRect(canvas, "ScriptLine", new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(820, 48));
        line.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        AddText(line, "Text", "", 22, Palette.TextLight);
        line.SetActive(false);
        return line;
    }

    /// <summary>Makes <paramref name="go"/> a shade over the whole window that keeps the pointer off what lies behind.</summary>
    public static GameObject Shade(GameObject go, Color? color = null)
    {
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent<UiImage>(i =>
        {
            i.Color = color ?? Palette.Shade;
            i.Roundness = 0f;
        });
        return go;
    }

    /// <summary>A rounded card, the ground of a panel's words and buttons.</summary>
    public static GameObject AddCard(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float roundness)
    {
        var card = AddRect(parent, name, anchor, position, size);
        card.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = roundness;
        });
        return card;
    }

    /// <summary>A rounded button with its label in a child named "Text".</summary>
    public static UiButton AddButton(GameObject parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = AddRect(parent, name, anchor, position, size);
        go.AddComponent<UiImage>(image =>
        {
            image.Color = color;
            image.Roundness = 0.5f;
        });
        AddText(go, "Text", label, size.Y * 0.45f, Palette.TextLight);
        return go.AddComponent<UiButton>();
    }
}
