/*
 * Puts together the scene a level is played in, in a full variant and a single-chapter one. Both
 * begin with BuildCommon, which creates the managers, floor, camera, canvas, ads and panels and
 * returns in Parts the few objects still to be connected. Each variant then adds its own level
 * builder, supplies it with the templates and texts, and gives the camera callbacks that read from
 * that builder. The steps follow their dependencies, so an object is created before the one that
 * is handed it.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Services.Lua;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Scenes;

/// <summary>
/// The game scene: the level builder, the shared game state, the board camera and the run
/// controls. A variant carries the single-chapter builder instead of the full one.
/// </summary>
public static class GameScene
{
    public const string Name = "Scenes/GameScene/level1Test";
    public const string SingleChapterName = "Scenes/GameScene/chapter2";

    public static void Build(Scene scene)
    {
        var parts = BuildCommon(scene);
        var builder = scene.CreateObject("GeneratingGround").AddComponent<GeneratingGround>(b =>
        {
            parts.Templates.Supply(b);
            b.tmpUGui = parts.LevelNumber;
            b.caption = parts.Caption;
            b.message = parts.Message;
        });
        // A callback rather than a value: the camera gets what the builder holds at the moment it
        // asks, not what it held while the scene was being put together.
        parts.Camera.Level = () => builder.Built;
        parts.Camera.Pieces = () => builder.Groups;
        // After the builder, so each level stands before its kept board is laid on it.
        scene.CreateObject("BoardKeeper").AddComponent<Sim.BoardKeeper>();
    }

    /// <summary>
    /// Unlike Build, it gives the builder no caption or number to write, which is why both texts
    /// are set here, and it adds no BoardKeeper.
    /// </summary>
    public static void BuildSingleChapter(Scene scene)
    {
        var parts = BuildCommon(scene);
        // This builder walks the second chapter file by position; the badge names the chapter.
        parts.Caption.Text = "Chapter";
        parts.LevelNumber.Text = "2";
        var builder = scene.CreateObject("GeneratingGroundChapter2").AddComponent<GeneratingGroundChapter2>(b =>
        {
            parts.Templates.Supply(b);
            b.message = parts.Message;
        });
        parts.Camera.Level = () => builder.Built;
        parts.Camera.Pieces = () => builder.Groups;
    }

    /// <summary>
    /// Message is the text inside a box that BuildCommon leaves inactive, so setting the text alone
    /// does not bring it on screen; the box has to be activated as well.
    /// </summary>
    internal sealed record Parts(LevelTemplates Templates, LevelCamera Camera, UiText Caption, UiText LevelNumber, UiText Message);

    internal static Parts BuildCommon(Scene scene)
    {
        // One instance serves the chevrons, the prefab manager and the initializer here, and
        // through Parts the level builder, so all of them draw on the same templates.
        var templates = new LevelTemplates();
        var managers = scene.CreateObject("GameManager");
        managers.AddComponent<GameManager>();
        managers.AddComponent<ProgressRecorder>();
        managers.AddComponent<BeltManager>();
        managers.AddComponent<Sim.RunLoopWatch>();
        managers.AddComponent<Sim.LineBoard>();
        managers.AddComponent<Sim.EditHistory>();
        managers.AddComponent<Sim.LineDrawing>();
        managers.AddComponent<BeltChevrons>(c => c.track = templates.ChevronTrack);
        // Built ahead of the PrefabManager, which is handed the finished marker.
        var lineTag = BuildLineTag(scene);
        managers.AddComponent<PrefabManager>(p =>
        {
            p.line = templates.Line;
            p.lineTag = lineTag;
            p.popup = PopupTemplates.Success();
            p.popupFailure = PopupTemplates.Failure();
            p.popupLoop = PopupTemplates.Loop();
        });
        GameScenes.AddMusicManager(scene).GameObject.AddComponent<ResultCues>();
        AnswerReveal.Add(scene);
        scene.CreateObject("ABInitializer").AddComponent<ABInitializer>(init =>
        {
            init.prefabs = [.. templates.All];
            // Makes one asset for each chapter file, in the order of LevelMap.ChapterFiles.
            init.jsonFiles = [.. LevelMap.ChapterFiles.Select(f => LevelFile.ChapterAsset(scene.App.StreamingAssetsPath, f))];
        });

        // A wide floor under the board, so the level stands on something rather than in the void.
        var floor = scene.CreateObject("Floor");
        // The slab is 0.1 thick and placed by its centre, so lowering it by 0.05 puts its top face
        // exactly at BoardFloor.Ground.
        floor.Transform.Position = new Vector3(0, BoardFloor.Ground - 0.05f, 0);
        LevelTemplates.Shape(floor, MeshShape.Cube, new Vector3(400f, 0.1f, 400f), Vector3.Zero, Palette.Floor);

        var camera = GameScenes.AddBoardCamera(scene, new Vector3(2, Heights.Bay, 2), 9f);
        // Its Level and Pieces callbacks are still unset here; the calling variant sets them once
        // its builder exists.
        var framing = camera.GameObject.AddComponent<LevelCamera>();
        GameScenes.AddSun(scene);

        var canvas = GameScenes.AddCanvas(scene, "MainUI");
        GameScenes.AddScriptLine(canvas).AddComponent<KeepsOffBoard>();
        scene.CreateObject("GameStart").AddComponent<GameStart>();
        var top = GameScenes.AddRect(canvas, "LevelBadge", new Vector2(0, 0), new Vector2(24, 20), new Vector2(200, 64));
        top.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.5f;
        });
        top.AddComponent<KeepsOffBoard>();
        // Wide enough for a player's level's name, which stands alone: the campaign's short word leaves the number its room.
        var caption = GameScenes.AddRect(top, "Caption", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(170, 64));
        // "Level" is only the starting word: the single-chapter variant overwrites it, and the
        // full one hands this text to its builder.
        var captionText = GameScenes.AddText(caption, "Text", "Level", 26, Palette.TextMuted);
        captionText.Align = TextAlign.Left;
        // The two rectangles overlap on purpose of layout: in the 200 wide badge the caption spans
        // 18 to 188 and the number 98 to 178. They stay apart only while the caption is short, as
        // one is aligned left and the other right.
        var numberRect = GameScenes.AddRect(top, "LevelNumber", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(80, 64));
        var number = GameScenes.AddText(numberRect, "Text", "", 40, Palette.TextLight);
        number.Align = TextAlign.Right;

        // Created before the panel, because GamePanel.Build assigns the layout of its bottom bar
        // to this service and wires the ad offer to it.
        var ads = AdLayer.AddService(scene, banner: true);
        GamePanel.Build(canvas, ads);
        scene.CreateObject("UIManager").AddComponent<UIManager>();
        PopupTemplates.AddFailureMarks(scene);
        WinCelebrationView.Add(scene);
        HintPanels.Build(canvas);

        var messageRect = GameScenes.AddRect(canvas, "LevelMessage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 160));
        messageRect.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.2f;
            // The box lies across the middle of the screen, so its image must not catch the
            // pointer, or it would block what is beneath it.
            i.RaycastTarget = false;
        });
        var message = GameScenes.AddText(messageRect, "Text", "", 26, Palette.TextLight);
        messageRect.SetActive(false);
        // Stands on a canvas of its own with the popups' sort order, the same one the ad offer
        // uses, rather than on the main canvas with the controls.
        PopupTemplates.AddAllDone(GameScenes.AddCanvas(scene, "AllDoneUI", sortOrder: PopupTemplates.SortOrder));
        GameScenes.AddKeysAndTooltips(scene);
        return new Parts(templates, framing, captionText, number, message);
    }

    /// <summary>The marker over the tile under the pointer: a light square with an arrow in the direction of the next line.</summary>
    private static GameObject BuildLineTag(Scene scene)
    {
        var tag = scene.CreateObject("LineTag");
        LevelTemplates.Shape(tag, MeshShape.Cube, new Vector3(0.96f, 0.04f, 0.96f), Vector3.Zero, Palette.LineTag);
        var arrow = LevelTemplates.Part(tag, "Arrow", MeshShape.Chevron, new Vector3(0.4f, 0.08f, 0.7f), Vector3.Zero, Palette.Button);
        // The plate is 0.04 high and so reaches 0.02 above its centre; raising the arrow by 0.03
        // puts its middle just above that face instead of buried in the plate.
        arrow.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        tag.AddComponent<LineTagArrow>();
        // Starts hidden, so whatever uses the marker has to activate it first.
        tag.SetActive(false);
        return tag;
    }
}
