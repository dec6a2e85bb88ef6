using System.Globalization;
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Services.Lua;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Hints;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Scenes;

/// <summary>
/// The level map: a long strip of land along z with the 33 level markers in a row beside a
/// road, the truck on the road at the level last played, and the camera looking toward -X, so
/// that the map runs to the right of the screen as a board does. The land is cut into the three
/// chapters' areas (<see cref="MapChapterLand"/>). The pieces of the map are bands along z under
/// "MainScene", so that only those near the camera are active.
/// </summary>
public static class NavScene
{
    public const string Name = "Nav";

    /// <summary>World units between two markers along z.</summary>
    public const float MarkerSpacing = 8f;

    /// <summary>Depth of marker 1.</summary>
    public const float FirstMarkerZ = 2f;

    /// <summary>The road the truck drives on, along z, nearer the camera than the markers.</summary>
    public const float RoadX = 2.4f;

    /// <summary>The camera looks down at this angle toward -X.</summary>
    public const float CameraPitch = 55f;

    /// <summary>The camera's distance from the point it looks at on the marker row.</summary>
    public const float CameraDistance = 40f;

    /// <summary>A narrow view from further away keeps trees and markers upright across the screen.</summary>
    public const float CameraFieldOfView = 20f;

    private const float LandStart = -24f;
    private const float LandEnd = 290f;
    private const float LandNear = 6.5f;
    private const float LandFar = -9f;

    /// <summary>Depth of the marker of level <paramref name="level"/>.</summary>
    public static float MarkerZ(int level) => FirstMarkerZ + ((level - 1) * MarkerSpacing);

    /// <summary>The level the truck waits at: the one last played, but never past the first one still locked.</summary>
    public static int StartLevel(GameDates dates) =>
        Math.Clamp(dates.currentLevel, 1, Math.Clamp(dates.FinishLevel + 1, 1, LevelMap.LastLevel));

    public static void Build(Scene scene)
    {
        var dates = GameDates.Instance;
        GameScenes.AddMusicManager(scene);
        var startZ = MarkerZ(StartLevel(dates));
        var camera = AddCamera(scene, startZ);
        GameScenes.AddSun(scene);
        var signs = new List<(MapChapter Chapter, Transform Face)>();
        var markers = BuildMap(scene, dates, signs);
        AddTruck(scene, startZ);
        scene.CreateObject("CameraCull").AddComponent<CameraCullObj>();
        BuildSignWords(scene, signs);
        BuildLabels(scene, markers);
        BuildUi(scene, camera, dates);
        GameScenes.AddKeysAndTooltips(scene);
        scene.CreateObject("NavPanel").AddComponent<NavPanel>();
    }

    private static Camera AddCamera(Scene scene, float z)
    {
        var pitch = CameraPitch * MathF.PI / 180f;
        var go = scene.CreateObject("Main Camera");
        var lookAt = new Vector3(0.8f, 0f, Math.Clamp(z, 1f, 255f));
        go.Transform.Position = lookAt + (new Vector3(MathF.Cos(pitch), MathF.Sin(pitch), 0f) * CameraDistance);
        go.Transform.EulerAngles = new Vector3(CameraPitch, 270f, 0f);
        go.AddComponent<TouchCameraControl>(touch =>
        {
            // A drag moves the map with the pointer: a screen width is about the width of land in view.
            touch.dragSpeed = 24f;
            touch.damping = 7f;
        });
        return go.AddComponent<Camera>(camera =>
        {
            camera.Background = Palette.Background;
            camera.FieldOfView = CameraFieldOfView;
        });
    }

    /// <summary>"MainScene": the land, the depot before marker 1, then one piece per band of the culling, with each chapter's sign in its band.</summary>
    private static List<MapMarker> BuildMap(Scene scene, GameDates dates, List<(MapChapter Chapter, Transform Face)> signs)
    {
        var main = scene.CreateObject(CameraCullObj.MainSceneName);
        var land = main.CreateChild("Land");
        var length = LandEnd - LandStart;
        var middle = (LandStart + LandEnd) / 2f;
        MapChapterLand.AddGround(land, LandStart, LandEnd, LandNear, LandFar);
        LevelTemplates.Part(land, "Road", MeshShape.Cube, new Vector3(1.7f, 0.04f, length), new Vector3(RoadX, 0.02f, middle), Palette.Road);
        BuildDepot(main.CreateChild("Depot"));

        var pieces = new List<GameObject>();
        var lastPiece = CameraCullObj.BandOf(LandEnd);
        for (var i = 0; i <= lastPiece; i++)
        {
            var piece = main.CreateChild($"Piece{i}");
            pieces.Add(piece);
            Decorate(piece, i);
        }

        foreach (var chapter in MapChapter.All)
        {
            var face = MapChapterLand.AddSign(pieces[Math.Clamp(CameraCullObj.BandOf(MapChapterLand.SignZ(chapter)), 0, pieces.Count - 1)], chapter);
            signs.Add((chapter, face));
        }

        var markers = new List<MapMarker>();
        for (var level = 1; level <= dates.TotalLevels; level++)
        {
            var z = MarkerZ(level);
            var piece = pieces[Math.Clamp(CameraCullObj.BandOf(z), 0, pieces.Count - 1)];
            var state = MapMarker.StateOf(level, dates.FinishLevel, SkippedLevels.IsUnwon(Application.Current, level));
            markers.Add(AddMarker(piece, level, state, state == MarkerState.Won && LevelBests.Instance.AtPar(level), z));
        }

        return markers;
    }

    /// <summary>Where the road begins: a garage and a sign.</summary>
    private static void BuildDepot(GameObject depot)
    {
        LevelTemplates.Part(depot, "Garage", MeshShape.Cube, new Vector3(3.2f, 2f, 3f), new Vector3(RoadX - 0.6f, 1f, -9f), Palette.TruckBox);
        LevelTemplates.Part(depot, "Roof", MeshShape.Cube, new Vector3(3.6f, 0.3f, 3.4f), new Vector3(RoadX - 0.6f, 2.15f, -9f), Palette.TruckCab);
        LevelTemplates.Part(depot, "Door", MeshShape.Cube, new Vector3(2.2f, 1.4f, 0.05f), new Vector3(RoadX, 0.7f, -7.48f), Palette.Rubber);
    }

    /// <summary>Road marks and the props of the chapter's land in one band, placed the same way on every run.</summary>
    private static void Decorate(GameObject piece, int index)
    {
        var start = index * CameraCullObj.BandLength;
        for (var d = 0.5f; d < CameraCullObj.BandLength; d += 2f)
        {
            LevelTemplates.Part(piece, "Dash", MeshShape.Cube, new Vector3(0.12f, 0.02f, 0.9f), new Vector3(RoadX, 0.05f, start + d), Palette.RoadMark);
        }

        var random = new Random(index * 7919);
        for (var t = 0; t < 3; t++)
        {
            var far = random.NextSingle() < 0.7f;
            var x = far ? -3.6f - (random.NextSingle() * 3.6f) : 4.2f + (random.NextSingle() * 1.6f);
            var z = start + (random.NextSingle() * CameraCullObj.BandLength);
            MapChapterLand.AddProp(piece, new Vector3(x, 0f, z), 0.8f + (random.NextSingle() * 0.6f), far);
        }
    }

    /// <summary>
    /// A marker: the pad (the mesh that turns yellow when chosen), the clickable "n" on it, a path
    /// to the road and what shows its state: a flag once won (gold when won at par), a padlock while locked.
    /// </summary>
    private static MapMarker AddMarker(GameObject piece, int level, MarkerState state, bool atPar, float z)
    {
        var pad = piece.CreateChild($"Level{level}");
        pad.Transform.Position = new Vector3(0f, 0f, z);
        LevelTemplates.Shape(pad, MeshShape.Cylinder, new Vector3(2.2f, 0.3f, 2.2f), new Vector3(0f, 0.15f, 0f), MarkerColor(state));
        var marker = pad.AddComponent<MapMarker>(m =>
        {
            m.level = level;
            m.state = state;
            m.atPar = atPar;
            m.stateColor = MarkerColor(state);
        });
        LevelTemplates.Part(pad, "Path", MeshShape.Cube, new Vector3(1.3f, 0.03f, 0.7f), new Vector3(1.3f, 0.03f, 0f), Palette.RoadMark);

        var click = pad.CreateChild(level.ToString(CultureInfo.InvariantCulture));
        click.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        click.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.4f, 1.8f, 2.4f));
        click.AddComponent<LevelOnClick>();

        switch (state)
        {
            case MarkerState.Won:
                AddFlag(pad, atPar ? Palette.Star : Palette.Success);
                break;
            case MarkerState.Open:
                AddFlag(pad, Palette.Button);
                break;
            case MarkerState.Locked:
                AddPadlock(pad);
                break;
        }

        return marker;
    }

    private static Color MarkerColor(MarkerState state) => state switch
    {
        MarkerState.Won => Palette.Success,
        MarkerState.Open => Palette.Button,
        _ => Palette.ButtonDisabled,
    };

    private static void AddFlag(GameObject pad, Color color)
    {
        // Beside the pad, to the right on screen, clear of the number above the pad.
        LevelTemplates.Part(pad, "Pole", MeshShape.Cylinder, new Vector3(0.08f, 1.9f, 0.08f), new Vector3(-0.3f, 1.25f, 1.2f), Palette.Pad);
        LevelTemplates.Part(pad, "Flag", MeshShape.Cube, new Vector3(0.05f, 0.5f, 0.8f), new Vector3(-0.3f, 1.95f, 1.62f), color);
    }

    private static void AddPadlock(GameObject pad)
    {
        var padlock = pad.CreateChild("Padlock");
        padlock.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        LevelTemplates.Part(padlock, "Body", MeshShape.Cube, new Vector3(0.5f, 0.8f, 1.1f), new Vector3(0f, 0.4f, 0f), Palette.Lock);
        LevelTemplates.Part(padlock, "Keyhole", MeshShape.Cylinder, new Vector3(0.18f, 0.04f, 0.18f), new Vector3(0.26f, 0.45f, 0f), Palette.LockShackle).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        LevelTemplates.Part(padlock, "Left", MeshShape.Cube, new Vector3(0.16f, 0.55f, 0.14f), new Vector3(0f, 1.05f, -0.36f), Palette.LockShackle);
        LevelTemplates.Part(padlock, "Right", MeshShape.Cube, new Vector3(0.16f, 0.55f, 0.14f), new Vector3(0f, 1.05f, 0.36f), Palette.LockShackle);
        LevelTemplates.Part(padlock, "Top", MeshShape.Cube, new Vector3(0.16f, 0.14f, 0.86f), new Vector3(0f, 1.32f, 0f), Palette.LockShackle);
    }

    /// <summary>The map's truck on the road, its cab toward +Z.</summary>
    private static void AddTruck(Scene scene, float z)
    {
        var truck = scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(RoadX, 0.05f, z);
        truck.AddComponent<CarMove>(car => car.speed = 10f);
        LevelTemplates.Part(truck, "CarBox", MeshShape.Cube, new Vector3(1.1f, 1f, 1.5f), new Vector3(0f, 0.75f, -0.35f), Palette.Cargo);
        LevelTemplates.Part(truck, "Cab", MeshShape.Cube, new Vector3(1.1f, 0.85f, 0.75f), new Vector3(0f, 0.68f, 0.8f), Palette.TruckCab);
        LevelTemplates.Part(truck, "Window", MeshShape.Cube, new Vector3(0.9f, 0.3f, 0.05f), new Vector3(0f, 0.85f, 1.18f), Palette.Glass);
        foreach (var (x, along) in new[] { (-0.55f, -0.6f), (0.55f, -0.6f), (-0.55f, 0.75f), (0.55f, 0.75f) })
        {
            var wheel = LevelTemplates.Part(truck, "Wheel", MeshShape.Cylinder, new Vector3(0.46f, 0.16f, 0.46f), new Vector3(x, 0.23f, along), Palette.Rubber);
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
    }

    /// <summary>The words on each chapter's sign, kept on its face as the camera moves: the chapter's name over a line about its element.</summary>
    private static void BuildSignWords(Scene scene, List<(MapChapter Chapter, Transform Face)> signs)
    {
        var canvas = GameScenes.AddCanvas(scene, "ChapterSigns");
        var labels = canvas.AddComponent<MarkerLabels>(l => l.worldOffset = Vector3.Zero);
        foreach (var (chapter, face) in signs)
        {
            var words = GameScenes.AddRect(canvas, $"SignWords{chapter.Index + 1}", Vector2.Zero, Vector2.Zero, new Vector2(340f, 64f));
            var title = GameScenes.AddRect(words, "Title", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(340f, 34f));
            GameScenes.AddText(title, "Text", chapter.Title, 26f, Palette.TextDark);
            var motto = GameScenes.AddRect(words, "Motto", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(340f, 26f));
            GameScenes.AddText(motto, "Text", chapter.Motto, 19f, Palette.ParText);
            labels.labels.Add(new MarkerLabel(face, words));
        }
    }

    /// <summary>Each marker's number over it on a badge in the colour of its state; a tick once won, a star once won at par.</summary>
    private static void BuildLabels(Scene scene, List<MapMarker> markers)
    {
        var canvas = GameScenes.AddCanvas(scene, "MarkerLabels");
        var labels = canvas.AddComponent<MarkerLabels>(l => l.worldOffset = new Vector3(0f, 2.9f, 0f));
        foreach (var marker in markers)
        {
            var open = marker.state == MarkerState.Open;
            var size = open ? 64f : 52f;
            var badge = GameScenes.AddRect(canvas, $"Label{marker.level}", Vector2.Zero, Vector2.Zero, new Vector2(size, size));
            badge.AddComponent<UiImage>(i =>
            {
                i.Color = marker.state == MarkerState.Locked ? Palette.Shade : marker.stateColor;
                i.Roundness = 0.5f;
                i.RaycastTarget = false;
            });
            var number = GameScenes.AddText(badge, "Number", marker.level.ToString(CultureInfo.InvariantCulture), size * 0.5f,
                marker.state == MarkerState.Locked ? Palette.TextMuted : Palette.TextLight);
            if (marker.state == MarkerState.Won)
            {
                var mark = GameScenes.AddRect(badge, marker.atPar ? "Star" : "Tick", new Vector2(1f, 0f), new Vector2(10f, -10f), new Vector2(30f, 30f));
                GameScenes.AddText(mark, "Text", marker.atPar ? "★" : "✓", 28f, marker.atPar ? Palette.Star : Palette.TextLight);
            }

            number.RaycastTarget = false;
            labels.labels.Add(new MarkerLabel(marker.Transform, badge));
        }
    }

    private static void BuildUi(Scene scene, Camera camera, GameDates dates)
    {
        var canvas = GameScenes.AddCanvas(scene, "NavUI", sortOrder: 1);
        var header = GameScenes.AddRect(canvas, "Header", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(360f, 92f));
        header.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.3f;
        });
        var title = GameScenes.AddRect(header, "Title", new Vector2(0f, 0f), new Vector2(20f, 8f), new Vector2(320f, 46f));
        GameScenes.AddText(title, "Text", "Level map", 34f, Palette.TextLight).Align = TextAlign.Left;
        var progress = GameScenes.AddRect(header, "Progress", new Vector2(0f, 1f), new Vector2(20f, -8f), new Vector2(320f, 34f));
        var finished = Math.Clamp(dates.FinishLevel, 0, dates.TotalLevels);
        var won = Enumerable.Range(1, finished).Count(level => !SkippedLevels.IsUnwon(Application.Current, level));
        var atPar = Enumerable.Range(1, finished).Count(LevelBests.Instance.AtPar);
        GameScenes.AddText(progress, "Text", $"✓ {won} of {dates.TotalLevels} won  ·  ★ {atPar} at par", 24f, Palette.TextMuted).Align = TextAlign.Left;
        // The map's script greets the player here, below the header.
        GameScenes.AddScriptLine(canvas, top: 128f);

        var sound = GameScenes.AddIconButton(canvas, "SoundBtn", Icons.SoundOn, "Sound", [GameAction.Sound], Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-108f, 24f), 68f);
        var quit = GameScenes.AddIconButton(canvas, "QuitBtn", Icons.Quit, "Save and quit", [], Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-24f, 24f), 68f);
        SettingsPanelView.AddGear(canvas, new Vector2(1f, 0f), new Vector2(-192f, 24f), 68f, sound);
        MyLevelsPanel.AddToMap(canvas);
        canvas.AddComponent<NavUIManager>(nav =>
        {
            nav.quitBtn = quit;
            nav.soundBtn = sound;
            nav.soundOn = Sprite.Of("soundOn", Icons.SoundOn, Palette.TextLight);
            nav.soundOff = Sprite.Of("soundOff", Icons.SoundOff, Palette.TextLight);
        });

        var bar = GameScenes.AddRect(canvas, "SliderBar", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(820f, 74f));
        bar.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.5f;
        });
        var first = GameScenes.AddRect(bar, "First", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 40f));
        GameScenes.AddText(first, "Text", "1", 24f, Palette.TextMuted);
        var last = GameScenes.AddRect(bar, "Last", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(40f, 40f));
        GameScenes.AddText(last, "Text", dates.TotalLevels.ToString(CultureInfo.InvariantCulture), 24f, Palette.TextMuted);
        var sliderGo = GameScenes.AddRect(bar, "MapSlider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 34f));
        var slider = sliderGo.AddComponent<UiSlider>();
        scene.CreateObject("CameraMove").AddComponent<CameraMove>(move =>
        {
            move.scrollbar = slider;
            move.mainCamera = camera.Transform;
        });

        var hint = GameScenes.AddRect(canvas, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(900f, 32f));
        var keys = $"{GameKeys.Describe(GameAction.Left)}, {GameKeys.Describe(GameAction.Right)}";
        GameScenes.AddText(hint, "Text", $"Click a level to drive there  ·  drag, scroll or {keys} to look along the map", 22f, Palette.TextLight);

        BuildReminder(canvas);
    }

    /// <summary>The floating reminder of a locked level: it rises from the middle of the screen and fades.</summary>
    private static void BuildReminder(GameObject canvas)
    {
        var holder = canvas.CreateChild("MainUi");
        holder.AddComponent<UiRect>().Stretch();
        var template = GameObject.CreateTemplate("RemindText");
        template.AddComponent<UiRect>().Anchor(0.5f, 0.78f, Vector2.Zero, new Vector2(600f, 50f));
        template.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var text = template.CreateChild("Text");
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent<UiText>(t =>
        {
            t.Text = "Locked: win the levels before it first";
            t.FontSize = 26f;
            t.Color = Palette.TextLight;
        });
        template.AddComponent<RemindMove>(r => r.moveSpeed = 70f);
        holder.AddComponent<MainUi>(m => m.textPrefab = template);
    }
}
