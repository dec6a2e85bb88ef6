/*
 * Drives the level editor's controls and steps the choices its tools paint with. The screen holds
 * only the tool and brush in hand; the level, its undo state and a pending note sit in the shared
 * EditorSession.Instance. Its buttons and fields are assigned from outside, and OnFirstFrame hooks
 * the handlers onto them, so they must be set by then. Clicks, tool keys and routed actions end in
 * the same handlers, which change the session or the brush and report through Notify.
 * EditorOptions keeps no state: from a tool and a brush it lays out the buttons and returns the
 * next brush, which the screen stores.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Scenes;

/// <summary>
/// The editor's controls: the palette of tools and the choices of the tool in hand, undo and
/// redo, the name and the hint, test play, keeping the level, copying its code and opening the level of a pasted one, the card of keys and the way back to the map.
/// </summary>
public sealed class EditorScreen : Component, IActionHandler
{
    /// <summary>The key of each tool, shown in its tooltip.</summary>
    public static readonly KeyBindings<EditorTool> ToolKeys = new(
    [
        new(EditorTool.Ground, new KeyChord(Key.Digit1)),
        new(EditorTool.Start, new KeyChord(Key.Digit2)),
        new(EditorTool.Bay, new KeyChord(Key.Digit3)),
        new(EditorTool.RotationPad, new KeyChord(Key.Digit4)),
        new(EditorTool.SwitchLine, new KeyChord(Key.Digit5)),
        new(EditorTool.Arm, new KeyChord(Key.Digit6)),
        new(EditorTool.Eraser, new KeyChord(Key.Digit7)),
    ]);

    /// <summary>
    /// Walked once in OnFirstFrame to hook the clicks, so a button put in later would be coloured
    /// by Choose but would not answer a click.
    /// </summary>
    public readonly Dictionary<EditorTool, UiButton> tools = [];
    public readonly Dictionary<EditorOption, UiButton> options = [];
    public UiButton? undoBtn;
    public UiButton? redoBtn;
    public UiButton? testPlayBtn;
    public UiButton? finishBtn;
    public UiButton? draftBtn;
    public UiButton? newBtn;
    public UiButton? backBtn;
    public UiButton? copyCodeBtn;
    public UiButton? pasteCodeBtn;
    public UiButton? keysBtn;
    public GameObject? keysCard;
    public UiInputField? nameField;
    public UiInputField? hintField;
    public UiText? notice;
    /// <summary>
    /// May be null: the finish button then stays disabled, a copied code carries no win, and Keep
    /// runs the reader check itself.
    /// </summary>
    public EditorChecks? checks;

    /// <summary>
    /// Reused by OnFrame so that polling the keys needs no new list, and emptied before each poll
    /// so that no tool carries over from an earlier frame.
    /// </summary>
    private readonly List<EditorTool> _pressed = [];

    public EditorTool Tool { get; private set; } = EditorTool.Ground;

    /// <summary>
    /// Replaced as a whole by each option click, not altered in place, so read it anew rather than
    /// holding on to an earlier value.
    /// </summary>
    public EditorBrush Brush { get; private set; } = new();

    /// <summary>Says a word to the author under the board: why a cell refused, what was kept.</summary>
    public void Notify(string text)
    {
        if (notice is not null)
        {
            notice.Text = text;
        }
    }

    /// <summary>
    /// Repaints the whole palette rather than just the old and new buttons, so it needs no memory
    /// of the previous tool and also serves to set the first look from OnFirstFrame.
    /// </summary>
    public void Choose(EditorTool tool)
    {
        Tool = tool;
        foreach (var (each, button) in tools)
        {
            if (button.GameObject.GetComponent<UiImage>() is { } image)
            {
                image.Color = each == tool ? Palette.Button : Palette.ButtonSecondary;
            }
        }

        EditorOptions.Lay(options, tool, Brush);
    }

    /// <summary>
    /// Clicks the matching button instead of calling its handler, so a key and the pointer share
    /// one path. The result tells whether such a button exists, not whether anything changed: Undo
    /// with nothing to undo still counts as handled, while a missing button or another action
    /// returns false.
    /// </summary>
    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Undo => undoBtn,
            GameAction.Redo => redoBtn,
            GameAction.Home => backBtn,
            GameAction.CopyCode => copyCodeBtn,
            GameAction.PasteCode => pasteCodeBtn,
            _ => null,
        };
        button?.Click();
        return button is not null;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);

    /// <summary>
    /// The fields are filled before OnFirstFrame adds their change handlers, so this first fill is
    /// not taken for typing.
    /// </summary>
    protected override void OnCreate()
    {
        var session = EditorSession.Instance;
        nameField?.Text = session.Level.Name ?? "";
        hintField?.Text = session.Level.Hint ?? "";
    }

    protected override void OnFirstFrame()
    {
        // The undo, redo and new-level handlers capture this session, whereas the other handlers
        // read EditorSession.Instance each time they run.
        var session = EditorSession.Instance;
        foreach (var (tool, button) in tools)
        {
            button.OnClick.Add(() => Choose(tool));
        }

        foreach (var (option, button) in options)
        {
            button.OnClick.Add(() =>
            {
                Brush = EditorOptions.Next(option, Brush);
                // Tool is read at the click, not when the handler is hooked, so the choices laid
                // are those of the tool in hand by then.
                EditorOptions.Lay(options, Tool, Brush);
            });
        }

        undoBtn?.OnClick.Add(() => session.Undo());
        redoBtn?.OnClick.Add(() => session.Redo());
        testPlayBtn?.OnClick.Add(TestPlay);
        finishBtn?.OnClick.Add(() => Keep(finished: true));
        draftBtn?.OnClick.Add(() => Keep(finished: false));
        copyCodeBtn?.OnClick.Add(CopyCode);
        pasteCodeBtn?.OnClick.Add(PasteCode);
        keysBtn?.OnClick.Add(() => keysCard?.SetActive(!keysCard.ActiveSelf));
        newBtn?.OnClick.Add(() =>
        {
            // The session does not write its words back into the fields, so they are emptied by
            // hand along with the level.
            session.StartNew();
            nameField?.Text = "";
            hintField?.Text = "";
            Notify("A new level on an empty board.");
        });
        backBtn?.OnClick.Add(() =>
        {
            MusicManager.Instance?.PlayClickMusic();
            App.LoadScene(NavScene.Name, async: true);
        });
        nameField?.OnValueChanged.Add(_ => TypeWords());
        hintField?.OnValueChanged.Add(_ => TypeWords());
        // Brings the buttons in line with the starting tool. Ground has no choices, so every
        // option button is hidden until another tool is chosen.
        Choose(Tool);
        if (session.Note is { } note)
        {
            Notify(note);
            // The session outlives this screen, so the note is cleared once shown; otherwise it
            // would appear again at the next opening.
            session.Note = null;
        }
    }

    protected override void OnFrame()
    {
        // The tool keys are plain digits: without the focus test, typing "Level 3" into the name
        // field would also pick the Bay tool. An open modal holds them back too.
        if (App.Ui.Focused is null && !ActionRouter.Handlers.IsModalOpen)
        {
            _pressed.Clear();
            ToolKeys.Pressed(Input, _pressed);
            // With several tool keys in one frame each is chosen in turn, so the last in the list
            // stays in hand.
            foreach (var tool in _pressed)
            {
                Choose(tool);
            }
        }
    }

    /// <summary>
    /// Copies the state to the buttons every frame, so no edit, undo or paste has to refresh them
    /// itself.
    /// </summary>
    protected override void OnAfterFrame()
    {
        var session = EditorSession.Instance;
        undoBtn?.Interactable = session.CanUndo;
        redoBtn?.Interactable = session.CanRedo;
        // The pattern also fails when checks or its verdict is null, so finishing stays closed
        // until a verdict says otherwise.
        finishBtn?.Interactable = checks is { Verdict.Finishable: true };
    }

    private void TypeWords() => EditorSession.Instance.SetWords(nameField?.Text, hintField?.Text);

    private void TestPlay()
    {
        var level = EditorSession.Instance.Level;
        // Checked afresh on the present level instead of taken from checks. Only the reader has to
        // pass; a level without a finishable verdict can still be test played.
        var reader = ReaderCheck.Of(level);
        if (!reader.Passed)
        {
            Notify("It cannot be played yet: " + reader.Problem);
            return;
        }

        MusicManager.Instance?.PlayClickMusic();
        // Staged before the load, since LoadScene is given nothing but the scene's name.
        GameDates.Instance.Stage(new LevelLoad(level, null));
        App.LoadScene(GameScene.Name, async: true);
    }

    /// <summary>The code carries a par and a winning board only when the check has found them for this very board, as keeping it finished would.</summary>
    private void CopyCode()
    {
        var win = LevelKeeping.WinOf(checks?.Verdict);
        MusicManager.Instance?.PlayClickMusic();
        // The with expression makes a copy, so the session's level keeps its own values. Without a
        // win both go out as null, even if the level carries some.
        Notify(CodeClipboard.Copy(App.Clipboard, EditorSession.Instance.Level with { Par = win?.Par, Example = win?.Example }));
    }

    private void PasteCode()
    {
        MusicManager.Instance?.PlayClickMusic();
        if (App.DataPath is not { } data)
        {
            Notify("A code cannot be pasted: the game keeps no data folder.");
            return;
        }

        var session = EditorSession.Instance;
        var pasted = CodeClipboard.Paste(App.Clipboard, data, session);
        // A refused paste leaves the words in the fields as they are; the message is shown either
        // way.
        if (pasted.Opened)
        {
            nameField?.Text = session.Level.Name ?? "";
            hintField?.Text = session.Level.Hint ?? "";
        }

        Notify(pasted.Message);
    }

    private void Keep(bool finished)
    {
        if (App.DataPath is not { } data)
        {
            Notify("The level cannot be kept: the game keeps no data folder.");
            return;
        }

        var session = EditorSession.Instance;
        // Takes the reader result already at hand and computes one only when there is none. The
        // verdict has no such fallback and may be passed on as null.
        var reader = checks?.Reader ?? ReaderCheck.Of(session.Level);
        var result = LevelKeeping.Keep(data, session, session.Level, finished, reader, checks?.Verdict);
        Notify(result.Message);
    }
}

/// <summary>The choices a tool paints with, each a button that steps to the next value.</summary>
public enum EditorOption
{
    Cargo,
    StartWay,
    TruckSide,
    Colour,
    PadType,
    SwitchWay,
    ArmSide,
}

/// <summary>Which choices each tool has, what their buttons say, and the next value of each.</summary>
public static class EditorOptions
{
    /// <summary>The width of a choice's button and the gap after it, in UI reference pixels.</summary>
    public const float Width = 230f;
    public const float Gap = 12f;

    /// <summary>
    /// The order here is the order of the buttons from left to right. Start and Bay share Cargo,
    /// and the pad and the switch share Colour, so a cargo picked for one tool is still set when
    /// the other is taken up.
    /// </summary>
    public static IReadOnlyList<EditorOption> Of(EditorTool tool) => tool switch
    {
        EditorTool.Start => [EditorOption.Cargo, EditorOption.StartWay],
        EditorTool.Bay => [EditorOption.Cargo, EditorOption.TruckSide],
        EditorTool.RotationPad => [EditorOption.Colour, EditorOption.PadType],
        EditorTool.SwitchLine => [EditorOption.Colour, EditorOption.SwitchWay],
        EditorTool.Arm => [EditorOption.ArmSide],
        _ => [],
    };

    /// <summary>Shows the buttons of the tool's choices, side by side, each saying its value.</summary>
    public static void Lay(Dictionary<EditorOption, UiButton> buttons, EditorTool tool, EditorBrush brush)
    {
        var shown = Of(tool);
        foreach (var (option, button) in buttons)
        {
            var index = IndexOf(shown, option);
            button.GameObject.SetActive(index >= 0);
            if (index < 0)
            {
                continue;
            }

            // For SwitchLine, Colour has index 0 and stands at x 0, and SwitchWay has index 1 and
            // stands at 1 * (230 + 12) = 242. A button must have a UiRect or this throws, whereas
            // a missing "Text" child only leaves the label unset.
            button.GameObject.GetComponent<UiRect>()!.Position = new System.Numerics.Vector2(index * (Width + Gap), 0f);
            if (button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UiText>() is { } text)
            {
                text.Text = Label(option, brush);
            }
        }
    }

    public static string Label(EditorOption option, EditorBrush brush) => option switch
    {
        EditorOption.Cargo => $"Cargo {brush.Cargo}",
        EditorOption.StartWay => brush.StartWay == Directions.UpCode ? "Carries up" : "Carries down",
        EditorOption.TruckSide => "Truck " + Side(brush.TruckSide),
        EditorOption.Colour => $"Colour {brush.Colour}",
        EditorOption.PadType => "Flips " + PadTypeName(brush.PadType),
        EditorOption.SwitchWay => "Starts " + Way(brush.SwitchWay),
        EditorOption.ArmSide => "Arm " + Side(brush.ArmSide),
        _ => "",
    };

    /// <summary>
    /// Cargo and Colour run from 1 to ColorTable.Count: at Count the remainder is 0, and adding 1
    /// gives 1 again. Sides and ways run from 0 to 3, so 3 steps to 0. Pad types step by their
    /// place in the array because their codes have gaps, such as 2 to 90; a code not found has
    /// index -1 and so steps to the first entry.
    /// </summary>
    public static EditorBrush Next(EditorOption option, EditorBrush brush) => option switch
    {
        EditorOption.Cargo => brush with { Cargo = (brush.Cargo % ColorTable.Count) + 1 },
        EditorOption.StartWay => brush with { StartWay = LevelEdits.Opposite(brush.StartWay) },
        EditorOption.TruckSide => brush with { TruckSide = (brush.TruckSide + 1) % 4 },
        EditorOption.Colour => brush with { Colour = (brush.Colour % ColorTable.Count) + 1 },
        EditorOption.PadType => brush with { PadType = EditorBrush.PadTypes[(Array.IndexOf(EditorBrush.PadTypes, brush.PadType) + 1) % EditorBrush.PadTypes.Length] },
        EditorOption.SwitchWay => brush with { SwitchWay = (brush.SwitchWay + 1) % 4 },
        EditorOption.ArmSide => brush with { ArmSide = (brush.ArmSide + 1) % 4 },
        _ => brush,
    };

    /// <summary>
    /// The -1 for an absent option is what Lay reads as "hide this button".
    /// </summary>
    private static int IndexOf(IReadOnlyList<EditorOption> options, EditorOption option)
    {
        for (var i = 0; i < options.Count; i++)
        {
            if (options[i] == option)
            {
                return i;
            }
        }

        return -1;
    }

    private static string Side(int way) => way switch
    {
        Directions.RightCode => "on the right",
        Directions.UpCode => "above",
        Directions.LeftCode => "on the left",
        _ => "below",
    };

    private static string Way(int way) => way switch
    {
        Directions.RightCode => "right",
        Directions.UpCode => "up",
        Directions.LeftCode => "left",
        _ => "down",
    };

    /// <summary>
    /// Any code not listed reads as "left ↔ up", so a type added to EditorBrush.PadTypes needs its
    /// own arm here or its button will carry that name.
    /// </summary>
    private static string PadTypeName(int type) => type switch
    {
        0 => "right ↔ up",
        1 => "left ↔ right",
        2 => "up ↔ down",
        90 => "right ↔ down",
        180 => "left ↔ down",
        _ => "left ↔ up",
    };
}
