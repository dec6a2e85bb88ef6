using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Level;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Scenes;

/// <summary>
/// The two result popups, each a template that shows itself as a canvas of its own over the
/// game, with a shade that keeps clicks off the board. Their buttons are direct children.
/// </summary>
internal static class PopupTemplates
{
    /// <summary>Popups draw over the game's UI, under the tooltips.</summary>
    public const int SortOrder = 50;

    /// <summary>
    /// The success popup: the level is done, the lines against the par, the player's best; Next
    /// and Home. A card beside the board, so the loaded trucks stay in sight behind a light shade.
    /// </summary>
    public static GameObject Success()
    {
        var popup = Root("Popup", Palette.ShadeLight);
        var side = new Vector2(1f, 0.5f);
        Card(popup, side, new Vector2(-24, 0), new Vector2(460, 400)).AddComponent<KeepsOffBoard>();
        // Positions from the card's right edge: its middle is 254 px from the window's right.
        Label(popup, "Title", side, new Vector2(-44, -136), new Vector2(420, 60), "Level done!", 44, Palette.Success);
        Label(popup, "Score", side, new Vector2(-44, -76), new Vector2(420, 40), "Every truck is loaded.", 30, Palette.TextDark);
        Label(popup, "Verdict", side, new Vector2(-44, -34), new Vector2(420, 36), "", 26, Palette.ParText);
        Label(popup, "Best", side, new Vector2(-44, 6), new Vector2(420, 32), "", 22, Palette.TextDark);
        var next = GameScenes.AddButton(popup, "NextLevel", "Next level", Palette.Button, side, new Vector2(-180, 100), new Vector2(240, 76));
        next.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Next level";
            t.actions = [GameAction.Start];
        });
        GameScenes.AddIconButton(popup, "HomeBtn", Icons.Home, "Home: the level map", [GameAction.Home],
            Palette.ButtonSecondary, side, new Vector2(-88, 100), 76);
        popup.AddComponent<PopupController>();
        return popup;
    }

    /// <summary>
    /// The failure popup: what went wrong, in words, on a card at the side so the marked cell
    /// stays in sight; Retry ("Close") and Home.
    /// </summary>
    public static GameObject Failure() => FailureCard("PopupFailure", "Run failed", loops: false);

    /// <summary>The loop popup: the run goes round in circles (the boxes go on behind it); Retry and Home.</summary>
    public static GameObject Loop() => FailureCard("PopupLoop", "The run loops", loops: true);

    private static GameObject FailureCard(string name, string title, bool loops)
    {
        var popup = Root(name, Palette.ShadeLight);
        var side = new Vector2(1f, 0.5f);
        // A card beside the board: the camera makes room for it, so the marked cell stays in sight.
        Card(popup, side, new Vector2(-24, 0), new Vector2(420, 360)).AddComponent<KeepsOffBoard>();
        // Positions from the card's right edge: its middle is 234 px from the window's right.
        Label(popup, "Title", side, new Vector2(-24, -128), new Vector2(420, 56), title, 40, Palette.Failure);
        var reason = Label(popup, "Reason", side, new Vector2(-44, -30), new Vector2(380, 120), "", 23, Palette.TextDark);
        reason.Align = TextAlign.Center;
        var retry = GameScenes.AddButton(popup, "Close", "Retry", Palette.Button, side, new Vector2(-160, 110), new Vector2(220, 72));
        retry.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Retry, lines kept";
            t.actions = [GameAction.Start, GameAction.Restart, GameAction.Home];
        });
        GameScenes.AddIconButton(popup, "HomeBtn", Icons.Home, "Home: the level map", [], Palette.ButtonSecondary, side, new Vector2(-72, 110), 72);
        popup.AddComponent<PopupFailer>(f => f.loops = loops);
        return popup;
    }

    /// <summary>The marks of a failed run's cells, scene objects that <see cref="FailureMark"/> moves.</summary>
    public static void AddFailureMarks(Scene scene)
    {
        var marks = scene.CreateObject("FailureMark");
        marks.AddComponent<FailureMark>(m =>
        {
            m.mark = Mark(scene, "FailCell", Palette.Failure);
            m.otherMark = Mark(scene, "FailOther", Palette.FailureSoft);
            m.heading = HeadingArrows(scene);
            m.burst = Burst(scene);
        });
    }

    /// <summary>The screen past the last level, with the way back to the map.</summary>
    public static void AddAllDone(GameObject canvas)
    {
        var panel = GameScenes.Shade(canvas.CreateChild("AllDone"));
        Card(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 400));
        Label(panel, "Title", new Vector2(0, -110), new Vector2(900, 70), "Every level is done!", 52, Palette.Success);
        Label(panel, "Body", new Vector2(0, -30), new Vector2(860, 60), "All " + LevelMap.LastLevel + " levels delivered. Well done!", 28, Palette.TextDark);
        var home = GameScenes.AddButton(panel, "HomeBtn", "Back to the map", Palette.Button, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(340, 76));
        home.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Back to the map";
            t.actions = [GameAction.Home, GameAction.Start];
        });
        var screen = canvas.AddComponent<AllLevelsDone>(a =>
        {
            a.panel = panel;
            a.homeButton = home;
        });
        panel.AddComponent<Overlay>(o =>
        {
            o.closesOnHome = false;
            o.handler = screen;
        });
        panel.SetActive(false);
    }

    private static GameObject Root(string name, Color shade)
    {
        var popup = GameObject.CreateTemplate(name);
        popup.AddComponent<UiCanvas>(c => c.SortOrder = SortOrder);
        GameScenes.Shade(popup.CreateChild("Shade"), shade);
        popup.AddComponent<Overlay>(o => o.closesOnHome = false);
        return popup;
    }

    private static GameObject Card(GameObject popup, Vector2 anchor, Vector2 position, Vector2 size) =>
        GameScenes.AddCard(popup, "Card", anchor, position, size, Palette.Panel, 0.1f);

    private static UiText Label(GameObject popup, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color) =>
        Label(popup, name, new Vector2(0.5f, 0.5f), position, size, text, fontSize, color);

    private static UiText Label(GameObject popup, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var rect = GameScenes.AddRect(popup, name, anchor, position, size);
        return GameScenes.AddText(rect, "Text", text, fontSize, color);
    }

    /// <summary>Two chevrons past the cell's far edge, the way a stopped box was carried (local -x).</summary>
    private static GameObject HeadingArrows(Scene scene)
    {
        var heading = scene.CreateObject("FailHeading");
        var bob = heading.CreateChild("Arrows");
        foreach (var x in (ReadOnlySpan<float>)[-0.64f, -0.98f])
        {
            LevelTemplates.Part(bob, "Chevron", MeshShape.Chevron, new Vector3(0.34f, 0.06f, 0.58f), new Vector3(x, 0.25f, 0), Palette.Failure);
        }

        bob.AddComponent<ArrowBob>(b =>
        {
            b.amplitude = 0.08f;
            b.period = 0.9f;
        });
        heading.SetActive(false);
        return heading;
    }

    /// <summary>The crash burst: a bright flash and shards in the failure's colours.</summary>
    private static CrashBurst Burst(Scene scene)
    {
        var burst = scene.CreateObject("CrashBurst");
        var flash = LevelTemplates.Part(burst, "Flash", MeshShape.Sphere, new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0, 0.35f, 0), Palette.Sunlight);
        Color[] colours = [Palette.Failure, Palette.FailureSoft, Palette.ArmPad];
        var shards = new GameObject[12];
        for (var i = 0; i < shards.Length; i++)
        {
            shards[i] = LevelTemplates.Part(burst, "Shard", MeshShape.Cube, new Vector3(0.22f, 0.22f, 0.22f), Vector3.Zero, colours[i % colours.Length]);
        }

        var component = burst.AddComponent<CrashBurst>(b =>
        {
            b.flash = flash;
            b.shards = shards;
        });
        burst.SetActive(false);
        return component;
    }

    /// <summary>A red frame around a cell with a pin bobbing in it.</summary>
    private static GameObject Mark(Scene scene, string name, Color color)
    {
        var mark = scene.CreateObject(name);
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0.47f, 0.1f, 0), new Vector3(0.08f, 0.1f, 1.02f)),
            (new Vector3(-0.47f, 0.1f, 0), new Vector3(0.08f, 0.1f, 1.02f)),
            (new Vector3(0, 0.1f, 0.47f), new Vector3(1.02f, 0.1f, 0.08f)),
            (new Vector3(0, 0.1f, -0.47f), new Vector3(1.02f, 0.1f, 0.08f)),
        })
        {
            LevelTemplates.Part(mark, "Edge", MeshShape.Cube, size, offset, color);
        }

        // A map pin standing in the cell: a head on a stem, so from the camera's slant it reads as
        // pointing at this cell and not as a loose box on the one behind it.
        var pin = mark.CreateChild("Pin");
        pin.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        LevelTemplates.Part(pin, "Stem", MeshShape.Cylinder, new Vector3(0.06f, 0.45f, 0.06f), Vector3.Zero, color);
        LevelTemplates.Part(pin, "Head", MeshShape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0.45f, 0), color);
        pin.AddComponent<ArrowBob>(b =>
        {
            b.amplitude = 0.12f;
            b.period = 1.2f;
        });
        mark.SetActive(false);
        return mark;
    }
}
