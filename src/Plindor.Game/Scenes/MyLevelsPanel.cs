/*
 * Lists the player's own levels on the map and runs what can be done with each. AddToMap builds
 * the whole interface once, hidden, and OnFirstFrame hooks the buttons up. Refresh reads the
 * levels folder into _levels and fills a fixed set of rows from the current page; a row's buttons
 * know just their row number, which At turns into a level at the moment of the click. Changes to
 * the folder from the list go through Attempt, which reports a failure and refreshes, while play,
 * edit and a successful paste leave through Go to another scene.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Scenes;

/// <summary>
/// The map's ways into the player's own levels: a button that opens the editor, and "My levels",
/// a panel that lists the levels kept (name, par or draft, the player's best) a page at a time,
/// plays, edits, duplicates, shares (copies its code) or deletes one (a delete asks first), and
/// opens the level of a code on the clipboard in the editor. Back (Esc) closes the panel, as any overlay.
/// </summary>
public sealed class MyLevelsPanel : Component, IActionHandler
{
    /// <summary>
    /// Both the number of row objects built and the size of a page. Five rows of 72, set 82 apart
    /// from 90 down, end at 490 in a card 600 high, above the paging buttons.
    /// </summary>
    public const int RowsPerPage = 5;

    /// <summary>
    /// The shade that is shown and hidden. The component itself sits on the parent canvas object,
    /// so it stays active while this is off.
    /// </summary>
    public GameObject? panel;
    /// <summary>
    /// Built once and reused for each page: rows[i] shows the i-th level of the current page and is
    /// hidden when there is none.
    /// </summary>
    public readonly List<GameObject> rows = [];
    public UiText? empty;
    public UiButton? openBtn;
    public UiButton? editorBtn;
    public UiButton? closeBtn;
    public UiButton? pasteBtn;
    public UiButton? previousBtn;
    public UiButton? nextBtn;
    public GameObject? confirm;
    public UiText? confirmText;
    public UiButton? confirmYes;
    public UiButton? confirmNo;
    public UiText? notice;

    /// <summary>
    /// The list as of the last Refresh, replaced whole; row numbers are resolved against it, so it
    /// must match what the rows show.
    /// </summary>
    private IReadOnlyList<MyLevel> _levels = [];
    /// <summary>
    /// Counted from zero. Refresh clamps it, so callers may step past either end.
    /// </summary>
    private int _page;
    /// <summary>
    /// The level the open question is about, held as the entry itself rather than a row number.
    /// Keeping the level just hides the question; the next AskDelete overwrites this.
    /// </summary>
    private MyLevel? _toDelete;

    /// <summary>The levels listed now, in order.</summary>
    public IReadOnlyList<MyLevel> Levels => _levels;

    /// <summary>Adds the editor's button and "My levels" beside the map's settings button, and the panel they open.</summary>
    public static MyLevelsPanel AddToMap(GameObject canvas)
    {
        // The two buttons are 68 wide and their offsets 84 apart, which leaves a gap of 16.
        var editor = GameScenes.AddIconButton(canvas, "EditorBtn", EditorIcons.Pencil, "Make a level", [], Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-276f, 24f), 68f);
        var open = GameScenes.AddIconButton(canvas, "MyLevelsBtn", EditorIcons.List, "My levels", [], Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-360f, 24f), 68f);

        var holder = GameScenes.AddCanvas(canvas.Scene!, "MyLevels", sortOrder: 50);
        var shade = holder.CreateChild("MyLevelsPanel");
        GameScenes.Shade(shade);
        shade.AddComponent<Overlay>();
        var card = GameScenes.AddCard(shade, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), Palette.Panel, 0.06f);
        var heading = GameScenes.AddRect(card, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(820f, 50f));
        GameScenes.AddText(heading, "Text", "My levels", 38f, Palette.TextDark).Align = TextAlign.Left;
        var close = GameScenes.AddIconButton(card, "CloseBtn", Icons.Close, "Close", [GameAction.Home], Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-20f, 20f), 56f);
        var paste = GameScenes.AddIconButton(card, "PasteCodeBtn", EditorIcons.PasteCode, "Open the level of a pasted code in the editor", [GameAction.PasteCode], Palette.Button, new Vector2(1f, 0f), new Vector2(-90f, 20f), 56f);
        var emptyRect = GameScenes.AddRect(card, "Empty", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 60f));
        var emptyText = GameScenes.AddText(emptyRect, "Text", "No levels yet: make one with the pencil button.", 26f, Palette.ButtonDisabled);

        var panel = holder.AddComponent<MyLevelsPanel>(p =>
        {
            p.panel = shade;
            p.openBtn = open;
            p.editorBtn = editor;
            p.closeBtn = close;
            p.pasteBtn = paste;
            p.empty = emptyText;
        });
        // Rows join the component's list here, after it is created, and have to be there by its
        // first frame, when their buttons are wired.
        for (var i = 0; i < RowsPerPage; i++)
        {
            panel.rows.Add(Row(card, i));
        }

        panel.previousBtn = GameScenes.AddButton(card, "PreviousBtn", "‹ Back", Palette.ButtonSecondary, new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(150f, 56f));
        panel.nextBtn = GameScenes.AddButton(card, "NextBtn", "More ›", Palette.ButtonSecondary, new Vector2(1f, 1f), new Vector2(-40f, -20f), new Vector2(150f, 56f));
        var noticeRect = GameScenes.AddRect(card, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 56f));
        panel.notice = GameScenes.AddText(noticeRect, "Text", "", 20f, Palette.Failure);

        var confirm = GameScenes.AddCard(shade, "Confirm", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 240f), Palette.PanelDark, 0.1f);
        var question = GameScenes.AddRect(confirm, "Question", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(560f, 110f));
        panel.confirmText = GameScenes.AddText(question, "Text", "", 26f, Palette.TextLight);
        panel.confirmYes = GameScenes.AddButton(confirm, "ConfirmDeleteBtn", "Delete", Palette.Failure, new Vector2(0.5f, 1f), new Vector2(-120f, -24f), new Vector2(210f, 64f));
        panel.confirmNo = GameScenes.AddButton(confirm, "KeepBtn", "Keep it", Palette.ButtonSecondary, new Vector2(0.5f, 1f), new Vector2(120f, -24f), new Vector2(210f, 64f));
        panel.confirm = confirm;
        confirm.SetActive(false);
        // The panel's component lives on while the panel is hidden, so the overlay asks it for the paste key.
        shade.GetComponent<Overlay>()!.handler = panel;
        shade.SetActive(false);
        return panel;
    }

    /// <summary>Opens the panel on its first page, the levels read afresh.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        // Closing the panel does not close a pending question, so one left open last time is
        // hidden before the list shows again.
        confirm?.SetActive(false);
        _page = 0;
        Refresh();
    }

    /// <summary>
    /// Wires the buttons once. Paging needs no rewiring, since the row handlers look their level up
    /// when clicked.
    /// </summary>
    protected override void OnFirstFrame()
    {
        openBtn?.OnClick.Add(Open);
        editorBtn?.OnClick.Add(() => Go(EditorScene.Name));
        closeBtn?.OnClick.Add(() => panel?.SetActive(false));
        pasteBtn?.OnClick.Add(Paste);
        previousBtn?.OnClick.Add(() => Turn(-1));
        nextBtn?.OnClick.Add(() => Turn(1));
        confirmYes?.OnClick.Add(Delete);
        confirmNo?.OnClick.Add(() => confirm?.SetActive(false));
        for (var i = 0; i < rows.Count; i++)
        {
            // A for loop has one variable shared by its closures; without this copy, each handler
            // would see the final value, rows.Count, instead of its own row.
            var index = i;
            Wire(rows[i], "PlayBtn", () => Play(index));
            Wire(rows[i], "EditBtn", () => Edit(index));
            Wire(rows[i], "CopyBtn", () => Duplicate(index));
            Wire(rows[i], "ShareBtn", () => CopyCode(index));
            Wire(rows[i], "DeleteBtn", () => AskDelete(index));
        }
    }

    /// <summary>
    /// Claims the paste key alone and returns false for the rest. It goes through the button's
    /// click, so key and button run the same Paste.
    /// </summary>
    public bool OnAction(GameAction action)
    {
        if (action != GameAction.PasteCode || pasteBtn is null)
        {
            return false;
        }

        pasteBtn.Click();
        return true;
    }

    /// <summary>
    /// Builds one empty row; Refresh fills it in. The child names are the keys by which Wire,
    /// Refresh and SetText find the parts, so renaming one means changing it there too.
    /// </summary>
    private static GameObject Row(GameObject card, int index)
    {
        var row = GameScenes.AddCard(card, $"Row{index}", new Vector2(0.5f, 0f), new Vector2(0f, 90f + (index * 82f)), new Vector2(840f, 72f), Palette.Background, 0.2f);
        var name = GameScenes.AddRect(row, "Name", new Vector2(0f, 0f), new Vector2(20f, 4f), new Vector2(380f, 38f));
        GameScenes.AddText(name, "Text", "", 26f, Palette.TextLight).Align = TextAlign.Left;
        var summary = GameScenes.AddRect(row, "Summary", new Vector2(0f, 1f), new Vector2(20f, -4f), new Vector2(380f, 28f));
        GameScenes.AddText(summary, "Text", "", 19f, Palette.TextMuted).Align = TextAlign.Left;
        (string Name, string Label, Color Color)[] buttons =
        [
            ("PlayBtn", "Play", Palette.Button),
            ("EditBtn", "Edit", Palette.ButtonSecondary),
            ("CopyBtn", "Copy", Palette.ButtonSecondary),
            ("ShareBtn", "Share", Palette.ButtonSecondary),
            ("DeleteBtn", "Delete", Palette.Failure),
        ];
        for (var b = 0; b < buttons.Length; b++)
        {
            var (buttonName, label, color) = buttons[b];
            // Placed from the right edge: Delete (b = 4) at -12, Play (b = 0) at -348. With a
            // width of 80, Play begins 428 from the right, which is 412 from the left of an 840
            // row and just clear of the name, which ends at 400.
            GameScenes.AddButton(row, buttonName, label, color, new Vector2(1f, 0.5f), new Vector2(-12f - ((buttons.Length - 1 - b) * 84f), 0f), new Vector2(80f, 52f));
        }

        return row;
    }

    /// <summary>
    /// A row or button that lacks the part is passed over silently, so a misspelt name shows up as
    /// a button that does nothing.
    /// </summary>
    private static void Wire(GameObject row, string button, Action click) =>
        row.Transform.Find(button)?.GameObject.GetComponent<UiButton>()?.OnClick.Add(click);

    /// <summary>
    /// Rereads the folder and redraws the page. It has to run after each change to the levels or to
    /// _page, or the rows and At would disagree with what is stored.
    /// </summary>
    private void Refresh()
    {
        _levels = App.DataPath is { } data ? MyLevels.List(data) : [];
        // Rounds up: 5 levels give 1 page, 6 give 2. An empty list would give 0, and Max lifts
        // that to 1 so the clamp below has a valid range.
        var pages = Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);
        // Deleting the sixth level while on page 1 leaves one page, and this brings the view back
        // to page 0.
        _page = Math.Clamp(_page, 0, pages - 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var level = At(i);
            rows[i].SetActive(level is not null);
            if (level is null)
            {
                continue;
            }

            SetText(rows[i], "Name", level.Name);
            SetText(rows[i], "Summary", MyLevels.Summary(level));
            // An entry may have no readable Level. It is still listed and can be deleted, but the
            // other four buttons are switched off; they are set on each refresh because the row
            // may have shown a different level before.
            rows[i].Transform.Find("PlayBtn")!.GameObject.GetComponent<UiButton>()!.Interactable = level.Level is not null;
            rows[i].Transform.Find("EditBtn")!.GameObject.GetComponent<UiButton>()!.Interactable = level.Level is not null;
            rows[i].Transform.Find("CopyBtn")!.GameObject.GetComponent<UiButton>()!.Interactable = level.Level is not null;
            rows[i].Transform.Find("ShareBtn")!.GameObject.GetComponent<UiButton>()!.Interactable = level.Level is not null;
        }

        empty?.GameObject.SetActive(_levels.Count == 0);
        previousBtn?.GameObject.SetActive(_page > 0);
        nextBtn?.GameObject.SetActive(_page < pages - 1);
    }

    /// <summary>
    /// Maps a row to its level: row 2 on page 1 is index 7. Rows past the end of the list give
    /// null, which the callers take as nothing to do. The lower bound is not checked, so _page must
    /// already be clamped.
    /// </summary>
    private MyLevel? At(int row)
    {
        var index = (_page * RowsPerPage) + row;
        return index < _levels.Count ? _levels[index] : null;
    }

    private void Turn(int pages)
    {
        _page += pages;
        Refresh();
    }

    /// <summary>
    /// Loads the level again from the folder by its id instead of using the listed copy, and stages
    /// it before the scene change so that it is in place when the game scene starts.
    /// </summary>
    private void Play(int row)
    {
        if (At(row) is { } level && App.DataPath is { } data)
        {
            // Played as the game reads it: a draft the reader refuses says why on the board.
            GameDates.Instance.Stage(PlayerLevels.Load(data, level.Id));
            Go(GameScene.Name);
        }
    }

    private void Edit(int row)
    {
        // Needs a readable level, and hands the session the entry's id along with it, so the
        // session knows which stored level is being edited.
        if (At(row) is { Level: { } level } entry)
        {
            EditorSession.Instance.Open(level, entry.Id);
            Go(EditorScene.Name);
        }
    }

    private void Duplicate(int row)
    {
        if (At(row) is { Level: not null } level && App.DataPath is { } data)
        {
            Attempt(() => MyLevels.Duplicate(data, level));
        }
    }

    /// <summary>Opens the level of the clipboard's code in the editor, kept as a new draft; a paste that cannot be done changes nothing and says why.</summary>
    private void Paste()
    {
        MusicManager.Instance?.PlayClickMusic();
        if (App.DataPath is not { } data)
        {
            return;
        }

        var session = EditorSession.Instance;
        var pasted = CodeClipboard.Paste(App.Clipboard, data, session);
        // On success the scene changes and this panel goes with it, so the message travels in the
        // session's note; on failure the player stays here and the panel's own notice shows it.
        if (pasted.Opened)
        {
            session.Note = pasted.Message;
            Go(EditorScene.Name);
            return;
        }

        Say(pasted.Message, Palette.Failure);
    }

    /// <summary>
    /// Touches the clipboard and not the folder, so it needs neither Attempt nor a refresh.
    /// </summary>
    private void CopyCode(int row)
    {
        if (At(row) is { Level: { } level })
        {
            MusicManager.Instance?.PlayClickMusic();
            Say(CodeClipboard.Copy(App.Clipboard, level), Palette.TextDark);
        }
    }

    /// <summary>
    /// Deletes nothing itself: it remembers the level and puts its name in the question, and Delete
    /// acts on it if the player confirms.
    /// </summary>
    private void AskDelete(int row)
    {
        if (At(row) is not { } level)
        {
            return;
        }

        _toDelete = level;
        if (confirmText is not null)
        {
            confirmText.Text = $"Delete \"{level.Name}\"? Its file, its best and its kept board are gone for good.";
        }

        confirm?.SetActive(true);
    }

    private void Delete()
    {
        confirm?.SetActive(false);
        if (_toDelete is { } level && App.DataPath is { } data)
        {
            Attempt(() => MyLevels.Delete(data, level.Id));
        }

        // Forgotten once handled, so another call without a new question deletes nothing.
        _toDelete = null;
    }

    /// <summary>Does a change to the levels folder; a disk that refuses is said on the panel, and the list shows what is there.</summary>
    private void Attempt(Action change)
    {
        // File and access errors are turned into a notice, and the refresh below runs either way.
        // Any other exception passes through to the caller and skips the refresh.
        try
        {
            change();
            // Empties the notice, so a message from an earlier failure does not linger after a
            // change that worked.
            Say("", Palette.Failure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("The levels folder refused: " + e.Message, Palette.Failure);
        }

        MusicManager.Instance?.PlayClickMusic();
        Refresh();
    }

    private void Say(string text, Color color)
    {
        if (notice is not null)
        {
            notice.Text = text;
            notice.Color = color;
        }
    }

    private void Go(string scene)
    {
        MusicManager.Instance?.PlayClickMusic();
        App.LoadScene(scene, async: true);
    }

    /// <summary>
    /// Sets the label found under the named child of a row; if the child or its text is missing,
    /// nothing happens.
    /// </summary>
    private static void SetText(GameObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponentInChildren<UiText>() is { } label)
        {
            label.Text = text;
        }
    }
}
