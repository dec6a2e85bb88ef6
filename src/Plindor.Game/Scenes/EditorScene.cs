/*
 * Assembles the editor scene in code and then hands it over to components that run it. Build makes
 * the world first (floor, camera, sun, level builder), then the UI, then the EditorBoard that
 * joins the two. The EditorScreen made by BuildUi is the shared hub: the later steps fill its
 * buttons, its checks and its keys card, so it has to exist before them. From then on EditorBoard
 * rebuilds the level through the builder whenever the session changes, and reads the tool and
 * brush to paint with from the screen.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Scenes;

/// <summary>
/// The level editor: the board in the middle, built by the game's builder from the level being
/// made; the palette of tools at the left; the choices of the tool in hand at the bottom; the
/// name, the hint and the level's code (copy and paste) at the top; the check, undo and redo, test play and keeping at the right.
/// </summary>
public static class EditorScene
{
    public const string Name = "Scenes/editor";

    /// <summary>
    /// The order here is the order of the palette from top to bottom. KeysCard also names only the
    /// keys of the first and the last entry, as a range, so the order must agree with the keys in
    /// EditorScreen.ToolKeys or that range misleads.
    /// </summary>
    private static readonly (EditorTool Tool, string Name, VectorIcon Icon, string Tip)[] s_tools =
    [
        (EditorTool.Ground, "ToolGround", EditorIcons.Tile, "Ground tile"),
        (EditorTool.Start, "ToolStart", EditorIcons.Start, "Start belt with its cargo"),
        (EditorTool.Bay, "ToolBay", EditorIcons.Bay, "Bay with its truck"),
        (EditorTool.RotationPad, "ToolPad", Icons.Pad, "Rotation pad"),
        (EditorTool.SwitchLine, "ToolSwitch", Icons.Switch, "Switch line"),
        (EditorTool.Arm, "ToolArm", EditorIcons.Arm, "Robotic arm with its pad"),
        (EditorTool.Eraser, "ToolEraser", EditorIcons.Eraser, "Eraser (or the right button)"),
    ];

    /// <summary>
    /// The order of the steps matters: BuildCheckPanel writes into the screen that BuildUi returns,
    /// and the board needs the builder and the screen to be ready when it is configured.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameScenes.AddMusicManager(scene);
        var templates = new LevelTemplates();
        var floor = scene.CreateObject("Floor");
        // The floor's centre is 0.16 below that of the board's slots, which EditorBoard puts at
        // Heights.Ground - 0.2, so the slots show above it.
        floor.Transform.Position = new Vector3(0, Heights.Ground - 0.36f, 0);
        LevelTemplates.Shape(floor, MeshShape.Cube, new Vector3(600f, 0.1f, 600f), Vector3.Zero, Palette.Floor);
        // Only a starting view. EditorBoard frames the camera anew on its first frame, from the
        // level's area and the window's size.
        GameScenes.AddBoardCamera(scene, new Vector3(2, Heights.Bay, 2), 9f);
        GameScenes.AddSun(scene);

        // The builder places each version of the level; it never builds one of its own.
        var builder = scene.CreateObject("GeneratingGround").AddComponent<GeneratingGround>(b =>
        {
            templates.Supply(b);
            // EditorBoard.Show calls Build on this component directly, so the level is still
            // placed while the component is disabled.
            b.Enabled = false;
        });

        var canvas = GameScenes.AddCanvas(scene, "EditorUI");
        var screen = BuildUi(canvas);
        var checks = BuildCheckPanel(canvas, screen);
        // A little larger than the pointer's mark (1.04 against 0.98), so its outer edge still
        // shows when both frames lie on one cell.
        checks.cellMark = Marker(scene, "CellMark", Palette.Failure, 1.04f);
        checks.cellMark.SetActive(false);
        screen.checks = checks;
        screen.keysCard = KeysCard(canvas);

        // EditorBoard checks these fields for null and carries on without them: with no builder no
        // level appears, and with no screen a press paints nothing, so a forgotten assignment
        // raises no error.
        scene.CreateObject("EditorBoard").AddComponent<EditorBoard>(board =>
        {
            board.builder = builder;
            board.screen = screen;
            board.slotTemplate = SlotTemplate();
            board.pointerMark = Marker(scene, "PointerMark", Palette.LineTag, 0.98f);
        });
        GameScenes.AddKeysAndTooltips(scene);
    }

    private static EditorScreen BuildUi(GameObject canvas)
    {
        // The card ends 88 pixels from the top (16 + 72), inside EditorBoard.TopReserve of 100.
        // The camera frames the board by those reserves, so a larger header, palette or side panel
        // needs its reserve raised too.
        var header = GameScenes.AddCard(canvas, "Header", Vector2.Zero, new Vector2(20f, 16f), new Vector2(880f, 72f), Palette.Shade, 0.3f);
        var back = GameScenes.AddIconButton(header, "BackBtn", Icons.Home, "Back to the map", [GameAction.Home], Palette.ButtonSecondary, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 54f);
        var name = Field(header, "NameField", "Name of the level", 28, new Vector2(76f, 0f), 260f);
        var hint = Field(header, "HintField", "A one-line hint for the player", 80, new Vector2(348f, 0f), 332f);
        // The three buttons at the right are offset from the right edge in steps of 64, which is
        // their width of 54 and a gap of 10.
        var keysBtn = GameScenes.AddIconButton(header, "KeysBtn", EditorIcons.Keys, "The editor's keys", [], Palette.ButtonSecondary, new Vector2(1f, 0.5f), new Vector2(-138f, 0f), 54f);
        var copy = GameScenes.AddIconButton(header, "CopyCodeBtn", EditorIcons.CopyCode, "Copy the level's code", [GameAction.CopyCode], Palette.ButtonSecondary, new Vector2(1f, 0.5f), new Vector2(-74f, 0f), 54f);
        var paste = GameScenes.AddIconButton(header, "PasteCodeBtn", EditorIcons.PasteCode, "Open the level of a pasted code", [GameAction.PasteCode], Palette.ButtonSecondary, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), 54f);

        // The height follows the number of tools: each takes 74 (a button of 60 and a gap of 14),
        // plus 14 for the remaining margin. Seven tools give 7 * 74 + 14 = 532, and the last
        // button runs from 458 to 518.
        var palette = GameScenes.AddCard(canvas, "Palette", new Vector2(0f, 0f), new Vector2(20f, 104f), new Vector2(84f, (s_tools.Length * 74f) + 14f), Palette.Shade, 0.2f);
        var screen = canvas.AddComponent<EditorScreen>(s =>
        {
            s.backBtn = back;
            s.nameField = name;
            s.hintField = hint;
            s.copyCodeBtn = copy;
            s.pasteCodeBtn = paste;
            s.keysBtn = keysBtn;
        });
        for (var i = 0; i < s_tools.Length; i++)
        {
            var (tool, objectName, icon, tip) = s_tools[i];
            // The tooltip takes its key names from the table itself, so the two cannot drift
            // apart.
            var keys = EditorScreen.ToolKeys.Describe(tool);
            screen.tools[tool] = GameScenes.AddIconButton(palette, objectName, icon, $"{tip} ({keys})", [], Palette.ButtonSecondary,
                new Vector2(0.5f, 0f), new Vector2(0f, 14f + (i * 74f)), 60f);
        }

        var choices = GameScenes.AddRect(canvas, "Choices", new Vector2(0f, 1f), new Vector2(124f, -22f), new Vector2(800f, 56f));
        // Each value of EditorOption gets a button, so a new value needs no change here. They are
        // all made without a label and at the same place; the screen finds them by option.
        foreach (var option in Enum.GetValues<EditorOption>())
        {
            var button = GameScenes.AddButton(choices, option + "Opt", "", Palette.ButtonSecondary, Vector2.Zero, Vector2.Zero, new Vector2(EditorOptions.Width, 56f));
            // Anchors the button again at the left middle of the strip, replacing the placement
            // AddButton was given.
            button.GameObject.GetComponent<UiRect>()!.Anchor(0f, 0.5f, Vector2.Zero, new Vector2(EditorOptions.Width, 56f));
            // Relies on AddButton making a child named "Text" that carries a UiText; if that
            // changes, this line throws while the scene is being built.
            button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!.FontSize = 22f;
            screen.options[option] = button;
        }

        // Sits just above the choices: their offset of 22, their height of 56 and a gap of 8 make
        // 86.
        var notice = GameScenes.AddRect(canvas, "Notice", new Vector2(0f, 1f), new Vector2(124f, -86f), new Vector2(790f, 56f));
        var text = GameScenes.AddText(notice, "Text", "Paint with the tool in hand; drag to paint a row.", 20f, Palette.TextLight);
        text.Align = TextAlign.Left;
        screen.notice = text;
        return screen;
    }

    /// <summary>
    /// The editor's keys, each as the key tables name it, on a card over the check panel so the
    /// board stays in sight; keys and clicks pass by it, and Esc closes it.
    /// </summary>
    private static GameObject KeysCard(GameObject canvas)
    {
        var tools = EditorScreen.ToolKeys;
        (string Keys, string What)[] rows =
        [
            ($"{tools.Describe(s_tools[0].Tool)}–{tools.Describe(s_tools[^1].Tool)}", "Take a tool, in the palette's order"),
            ("Right button", "Erase a cell"),
            (GameKeys.Describe(GameAction.Undo), "Undo"),
            (GameKeys.Describe(GameAction.Redo), "Redo"),
            (GameKeys.Describe(GameAction.CopyCode), "Copy the level's code"),
            (GameKeys.Describe(GameAction.PasteCode), "Open the level of a pasted code"),
            (GameKeys.Describe(GameAction.Home), "Close this card, or back to the map"),
        ];
        // A row holds the key's name and, 28 lower, its meaning. Row 0 spans 70 to 126 and row 1
        // starts at 134. The card's height of 688 has room for nine such rows; a tenth would end
        // at 702.
        const float rowHeight = 64f;
        // Corner, offset and size equal those of CheckPanel, so the card covers it exactly. Change
        // them together.
        var card = GameScenes.AddCard(canvas, "KeysCard", new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(330f, 688f), Palette.Background, 0.06f);
        card.AddComponent<Overlay>(o => o.isModal = false);
        var title = GameScenes.AddRect(card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(290f, 40f));
        GameScenes.AddText(title, "Text", "Keys", 30f, Palette.TextLight).Align = TextAlign.Left;
        for (var i = 0; i < rows.Length; i++)
        {
            var top = 70f + (i * rowHeight);
            var key = GameScenes.AddRect(card, "Key" + i, new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(290f, 30f));
            GameScenes.AddText(key, "Text", rows[i].Keys, 22f, Palette.Button).Align = TextAlign.Left;
            var what = GameScenes.AddRect(card, "What" + i, new Vector2(0.5f, 0f), new Vector2(0f, top + 28f), new Vector2(290f, 28f));
            GameScenes.AddText(what, "Text", rows[i].What, 19f, Palette.TextLight).Align = TextAlign.Left;
        }

        // Hidden until asked for; EditorScreen.keysCard keeps the reference to show it by.
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Besides its own texts, the panel holds the undo, redo, new, test play and keep buttons,
    /// which it stores in the screen rather than in EditorChecks. The returned component still
    /// lacks its cellMark, which Build adds.
    /// </summary>
    private static EditorChecks BuildCheckPanel(GameObject canvas, EditorScreen screen)
    {
        var panel = GameScenes.AddCard(canvas, "CheckPanel", new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(330f, 688f), Palette.Shade, 0.06f);
        var heading = GameScenes.AddRect(panel, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(290f, 40f));
        GameScenes.AddText(heading, "Text", "Check", 30f, Palette.TextLight).Align = TextAlign.Left;
        var markRect = GameScenes.AddRect(panel, "Working", new Vector2(1f, 0f), new Vector2(-20f, 14f), new Vector2(40f, 40f));
        var mark = GameScenes.AddText(markRect, "Text", "", 30f, Palette.Star);
        var verdictRect = GameScenes.AddRect(panel, "Verdict", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(290f, 200f));
        var verdict = GameScenes.AddText(verdictRect, "Text", "", 22f, Palette.TextLight);
        verdict.Align = TextAlign.Left;

        screen.undoBtn = GameScenes.AddIconButton(panel, "UndoBtn", Icons.Undo, "Undo", [GameAction.Undo], Palette.ButtonSecondary, new Vector2(0f, 1f), new Vector2(20f, -384f), 64f);
        screen.redoBtn = GameScenes.AddIconButton(panel, "RedoBtn", Icons.Redo, "Redo", [GameAction.Redo], Palette.ButtonSecondary, new Vector2(0f, 1f), new Vector2(96f, -384f), 64f);
        // Fills what undo and redo leave of the row: redo ends at 96 + 64 = 160, and this button
        // reaches from 160 to 310 in a panel 330 wide. Widening any of the three makes them
        // overlap.
        screen.newBtn = Button(panel, "NewBtn", "New level", Palette.ButtonSecondary, -384f, 150f, right: true);
        // The wide buttons are offset from the panel's bottom in steps of 92: a height of 72 and a
        // gap of 20.
        screen.testPlayBtn = Button(panel, "TestPlayBtn", "Test play", Palette.Button, -288f, 290f);
        screen.finishBtn = Button(panel, "FinishBtn", "Keep as finished", Palette.Success, -196f, 290f);
        screen.draftBtn = Button(panel, "DraftBtn", "Keep as draft", Palette.ButtonSecondary, -104f, 290f);
        var rule = GameScenes.AddRect(panel, "Rule", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(290f, 70f));
        GameScenes.AddText(rule, "Text", "A finished level needs a win the check has found; a draft keeps the board as it is.", 17f, Palette.TextMuted);

        return panel.AddComponent<EditorChecks>(c =>
        {
            c.verdictText = verdict;
            c.workingMark = mark;
        });
    }

    /// <summary>
    /// A negative y lifts the button from the panel's bottom edge. With right set it hugs the right
    /// margin and is 64 high, to match the icon buttons beside it; otherwise it is centred and 72
    /// high.
    /// </summary>
    private static UiButton Button(GameObject panel, string name, string label, Color color, float y, float width, bool right = false) =>
        right
            ? GameScenes.AddButton(panel, name, label, color, new Vector2(1f, 1f), new Vector2(-20f, y), new Vector2(width, 64f))
            : GameScenes.AddButton(panel, name, label, color, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 72f));

    /// <summary>
    /// The background and the input share one object. Its height of 54 matches the header's icon
    /// buttons, and length caps the text the player can enter.
    /// </summary>
    private static UiInputField Field(GameObject parent, string name, string placeholder, int length, Vector2 position, float width)
    {
        var field = GameScenes.AddRect(parent, name, new Vector2(0f, 0.5f), position, new Vector2(width, 54f));
        field.AddComponent<UiImage>(image =>
        {
            image.Color = Palette.Background;
            image.Roundness = 0.2f;
        });
        return field.AddComponent<UiInputField>(f =>
        {
            f.Placeholder = placeholder;
            f.MaxLength = length;
            f.FontSize = 24f;
            f.TextColor = Palette.TextLight;
            f.PlaceholderColor = Palette.TextMuted;
        });
    }

    /// <summary>A faint square on a cell where the board may grow.</summary>
    private static GameObject SlotTemplate()
    {
        // A template rather than an object of the scene: EditorBoard clones it for each cell of
        // its area. The side of 0.9 on cells one unit apart leaves a gap of 0.1 between
        // neighbours.
        var slot = GameObject.CreateTemplate("Slot");
        LevelTemplates.Shape(slot, MeshShape.Cube, new Vector3(0.9f, 0.04f, 0.9f), Vector3.Zero, Palette.ShadeLight);
        return slot;
    }

    /// <summary>A frame around a cell: four thin bars.</summary>
    private static GameObject Marker(Scene scene, string name, Color color, float size)
    {
        var mark = scene.CreateObject(name);
        // The bars lie around the object's origin, so setting its position to a cell's centre
        // frames that cell. The board's camera looks towards negative X, which makes positive X
        // the near side and lets left and right run along Z.
        var half = size / 2f;
        LevelTemplates.Part(mark, "Near", MeshShape.Cube, new Vector3(0.08f, 0.06f, size), new Vector3(half, 0f, 0f), color);
        LevelTemplates.Part(mark, "Far", MeshShape.Cube, new Vector3(0.08f, 0.06f, size), new Vector3(-half, 0f, 0f), color);
        LevelTemplates.Part(mark, "Left", MeshShape.Cube, new Vector3(size, 0.06f, 0.08f), new Vector3(0f, 0f, -half), color);
        LevelTemplates.Part(mark, "Right", MeshShape.Cube, new Vector3(size, 0.06f, 0.08f), new Vector3(0f, 0f, half), color);
        return mark;
    }
}
