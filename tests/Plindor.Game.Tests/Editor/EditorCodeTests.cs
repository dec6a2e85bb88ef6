/*
 * Moves levels through the host's clipboard as text codes and checks three things after each copy
 * or paste: the notice, the editor session and the player's level files. Tests usually save a
 * level in a temporary data folder, open the editor or the map on it, and then use keys or
 * buttons. `s_finished` is the common sample: its par and winning board show what a code carries
 * and what a new draft leaves out. The damaged codes are made from it too.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Ui;
using Plindor.Game.Ui;
using static Plindor.Game.Tests.Editor.EditorSupport;

namespace Plindor.Game.Tests.Editor;

/// <summary>Share codes through the clipboard: copied from the editor and from "My levels", pasted back as a new draft, and every paste that must be refused.</summary>
public sealed class EditorCodeTests
{
    /// <summary>
    /// The id is also the file's name, `one-turn.json`. A pasted level named "One turn" asks for
    /// the same id, which is why the tests that save this one expect "one-turn-2".
    /// </summary>
    private static readonly PlayerLevel s_kept = new("one-turn");

    /// <summary>One turn kept as finished, with its par and winning board, and a hint.</summary>
    private static readonly LevelData s_finished = EditorLevels.OneTurn with
    {
        Name = "One turn",
        Hint = "Turn once.",
        Par = 1,
        Example = [new LineOrder(1, 1, Directions.RightCode)],
    };

    [Fact]
    public void Ctrl_C_copies_the_code_and_Ctrl_V_opens_it_as_a_new_draft_that_keeps_to_its_own_file()
    {
        using var data = new TempDataDir();
        PlayerLevels.Save(data.Path, s_kept, s_finished);
        using var host = Open(data.Path);
        var session = EditorSession.Instance;
        session.Open(MyLevels.Read(data.Path, s_kept).Level!, s_kept);
        // The check finishes first, so the win is known when the code is copied and the notice can
        // give par 1.
        AwaitCheck(host);

        host.TapKeys(Key.Ctrl, Key.C);
        var code = host.Clipboard.Text;
        Assert.StartsWith(LevelShareCode.Prefix, code, StringComparison.Ordinal);
        Assert.Equal($"Copied the code of \"One turn\": {code.Length} characters, par 1. Paste it anywhere to share the level.", Notice(host));
        var shared = LevelShareCode.Decode(code).Level!;
        // `SameThings` looks at what stands on the board, so the name, hint, par and winning board
        // are compared separately below. The line at (1, 1) to the right is written "1,1,0".
        Assert.True(LevelEdits.SameThings(s_finished, shared));
        Assert.Equal(("One turn", "Turn once.", (int?)1, "1,1,0"), (shared.Name, shared.Hint, shared.Par, LevelCommands.FormatLines(shared.Example!)));

        // The first level's bytes are taken before the paste and compared at the end, after the
        // pasted level has been edited and kept.
        var keptBefore = File.ReadAllBytes(LevelFile.PathOf(data.Path, s_kept));
        host.TapKeys(Key.Ctrl, Key.V);
        var pasted = new PlayerLevel("one-turn-2");
        Assert.Equal("Opened \"One turn\" from the code, kept as a new draft \"one-turn-2\".", Notice(host));
        Assert.Equal(pasted, session.KeptAs);
        Assert.True(LevelEdits.SameThings(s_finished, session.Level));
        // A paste starts a new undo history, so undo cannot lead back into the level that was open
        // before.
        Assert.False(session.CanUndo);
        var screen = host.Scene.FindComponent<EditorScreen>()!;
        Assert.Equal(("One turn", "Turn once."), (screen.nameField!.Text, screen.hintField!.Text));
        // Read before anything is kept by hand, so the paste itself wrote this file. It has
        // neither par nor winning board, although the code carried both.
        var draft = MyLevels.Read(data.Path, pasted).Level!;
        Assert.Equal("One turn", draft.Name);
        Assert.Null(draft.Par);
        Assert.Null(draft.Example);

        Paint(host, 3, 3);
        host.Click("DraftBtn");
        Assert.Equal("Kept \"One turn\" as a draft.", Notice(host));
        // One tile comes from the sample and one was painted at (3, 3), which makes two.
        Assert.Equal(2, MyLevels.Read(data.Path, pasted).Level!.Ground.Count);
        Assert.Equal(keptBefore, File.ReadAllBytes(LevelFile.PathOf(data.Path, s_kept)));
    }

    [Fact]
    public void A_code_copied_before_the_check_finds_a_win_has_no_par_and_a_level_the_reader_refuses_has_no_code()
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path);
        EditorSession.Instance.Open(EditorLevels.OutOfReach, null);
        // The bay is out of reach, so the check ends without a win and the code is copied with no
        // par.
        AwaitCheck(host);

        host.Click("CopyCodeBtn");
        var code = host.Clipboard.Text;
        Assert.Equal($"Copied the code of the level: {code.Length} characters, no par yet. Paste it anywhere to share the level.", Notice(host));
        Assert.Null(LevelShareCode.Decode(code).Level!.Par);

        EditorSession.Instance.StartNew();
        host.Click("CopyCodeBtn");
        Assert.Equal("Its code cannot be copied yet: The level has no cargo: \"InitStartPos\" is empty.", Notice(host));
        // The refused copy leaves the earlier code on the clipboard instead of emptying it.
        Assert.Equal(code, host.Clipboard.Text);
    }

    public static TheoryData<string, string, string> RefusedPastes()
    {
        var code = LevelShareCode.Encode(s_finished).Code!;
        var middle = code.Length / 2;
        // Swaps the middle character for "A", or for "B" if it already is "A", so the code always
        // changes while its length and prefix stay the same.
        var changed = string.Concat(code.AsSpan(0, middle), code[middle] == 'A' ? "B" : "A", code.AsSpan(middle + 1));
        // The first column only labels a failure; the third is the start of the expected notice.
        // Replacing the first four characters changes just the version, since "PL1-" is four long.
        // The last row is a whole code whose level has no bay, so it gets past the code's own
        // checks and is refused as a level.
        return new()
        {
            { "nothing", "", "The clipboard is empty: copy a level's code first." },
            { "blanks", " \r\n\t", "The clipboard is empty: copy a level's code first." },
            { "words of a chat", "Have a go at my level!", "This is no Plindor level code: a code begins with PL1-." },
            { "a code with a character changed", changed, "The code is damaged or cut short: its checksum does not match." },
            { "a code cut short", code[..^6], "The code is " },
            { "a code of a newer game", "PL2-" + code[4..], "The code comes from a newer version of the game (code version 2); this one reads version 1 only: update it to open the code." },
            { "a code of no level", LevelShareCode.Encode(s_finished with { EndPos = [], Cars = [] }).Code!, "The code's level cannot be played: the level has no truck bay" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedPastes))]
    public void A_paste_that_is_no_sound_code_says_why_in_one_line_and_changes_nothing(string paste, string text, string message)
    {
        using var data = new TempDataDir();
        PlayerLevels.Save(data.Path, s_kept, s_finished);
        using var host = Open(data.Path);
        var session = EditorSession.Instance;
        session.Open(MyLevels.Read(data.Path, s_kept).Level!, s_kept);
        // Holds the level object itself and the text of every level file, so both can be compared
        // after the refused paste.
        var before = (session.Level, Levels(data.Path));

        host.Clipboard.Text = text;
        host.TapKeys(Key.Ctrl, Key.V);

        Assert.True(Notice(host).StartsWith(message, StringComparison.Ordinal), $"{paste}: {Notice(host)}");
        Assert.DoesNotContain('\n', Notice(host));
        // Compares references, so even an equal copy put in its place would fail.
        Assert.Same(before.Level, session.Level);
        Assert.Equal(s_kept, session.KeptAs);
        Assert.Equal(before.Item2, Levels(data.Path));
        Assert.Equal(text, host.Clipboard.Text);
    }

    [Fact]
    public void A_paste_over_changes_not_kept_is_refused_until_they_are_kept()
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path);
        var session = EditorSession.Instance;
        host.Clipboard.Text = LevelShareCode.Encode(s_finished).Code!;
        // One painted tile is enough to count as a change not kept, and that alone blocks the
        // paste.
        Paint(host, 1, 1);
        var made = session.Level;

        host.Click("PasteCodeBtn");
        Assert.Equal("The editor's level has changes not kept: keep the level or start a new level, then paste again.", Notice(host));
        Assert.Same(made, session.Level);
        Assert.True(session.CanUndo);
        // The folder appears only once a level is kept, so its absence shows that the refused
        // paste wrote nothing.
        Assert.False(Directory.Exists(Path.Combine(data.Path, LevelFile.PlayerLevelsFolder)));

        // A level needs a name before it can be kept. Once it is kept as a draft, the same
        // clipboard text is accepted. No "one-turn" file exists here, so the pasted level gets
        // that id without a number.
        host.Click("NameField");
        host.App.Input.Type("Mine");
        host.Step();
        host.Click("DraftBtn");
        host.Click("PasteCodeBtn");
        Assert.Equal("Opened \"One turn\" from the code, kept as a new draft \"one-turn\".", Notice(host));
        // Sorted because the order in which the folder lists its files is not fixed.
        Assert.Equal(["mine.json", "one-turn.json"], Levels(data.Path).Keys.Order(StringComparer.Ordinal));
        Assert.True(LevelEdits.SameThings(made, MyLevels.Read(data.Path, new PlayerLevel("mine")).Level!));
    }

    [Fact]
    public void My_levels_shares_a_row_s_code_and_opens_a_pasted_one_in_the_editor()
    {
        using var data = new TempDataDir();
        PlayerLevels.Save(data.Path, s_kept, s_finished);
        using var host = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(HomeScene.Name);
        host.Step(2);
        var panel = host.Scene.FindComponent<MyLevelsPanel>()!;
        host.Click("MyLevelsBtn");

        GameSceneSupport.ClickIn(host, host.Find("Row0"), "ShareBtn");
        var code = host.Clipboard.Text;
        Assert.Equal($"Copied the code of \"One turn\": {code.Length} characters, par 1. Paste it anywhere to share the level.", panel.notice!.Text);
        // Both sides get the same `Source`, which takes it out of the comparison. The rest, par
        // and winning board included, must come out as the same text.
        Assert.Equal(LevelCodec.Write(s_finished with { Source = s_kept }), LevelCodec.Write(LevelShareCode.Decode(code).Level! with { Source = s_kept }));

        // Keeps the prefix but drops the last eight characters, so the text still looks like a
        // code and is refused for being incomplete. The map stays open and no file is added.
        host.Clipboard.Text = "PL1-" + code[4..^8];
        host.Click("PasteCodeBtn");
        Assert.StartsWith("The code is ", panel.notice.Text, StringComparison.Ordinal);
        Assert.Equal(HomeScene.Name, host.Scene.Name);
        Assert.Equal(["one-turn.json"], Levels(data.Path).Keys);

        // The whole code has to be put back, because the cut one replaced it on the clipboard.
        host.Clipboard.Text = code;
        host.TapKeys(Key.Ctrl, Key.V);
        Assert.True(host.RunUntil(() => host.Scene.Name == EditorScene.Name, 2));
        host.Step(2);
        Assert.Equal(("One turn", "one-turn-2"), (EditorSession.Instance.Level.Name, EditorSession.Instance.KeptAs!.Id));
        Assert.Equal("One turn", host.Scene.FindComponent<EditorScreen>()!.nameField!.Text);
        // The paste happened on the map, yet its notice is shown in the editor after the scene
        // change.
        Assert.Equal("Opened \"One turn\" from the code, kept as a new draft \"one-turn-2\".", Notice(host));
    }

    [Fact]
    public void The_keys_card_names_the_code_keys_and_Esc_closes_it_before_it_leaves_the_editor()
    {
        using var host = Open();
        host.Click("KeysBtn");
        var card = host.Find("KeysCard");
        var texts = new List<UiText>();
        card.GetComponentsInChildren(texts);
        var words = texts.Select(t => t.Text).ToList();
        Assert.Contains("Ctrl+C", words);
        Assert.Contains("Ctrl+V", words);

        // The first Esc is used up by the open card and the scene stays. Only the second one
        // leaves the editor.
        host.TapKeys(Key.Escape);
        Assert.False(card.ActiveSelf);
        Assert.Equal(EditorScene.Name, host.Scene.Name);
        host.TapKeys(Key.Escape);
        Assert.True(host.RunUntil(() => host.Scene.Name == NavScene.Name, 2));
    }

    /// <summary>The player's level files by name, with their bytes.</summary>
    private static Dictionary<string, string> Levels(string dataPath)
    {
        // Without a kept level there is no folder, and `Directory.GetFiles` would throw, so a
        // missing folder gives an empty dictionary.
        var folder = Path.Combine(dataPath, LevelFile.PlayerLevelsFolder);
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder).ToDictionary(file => Path.GetFileName(file), file => File.ReadAllText(file))
            : [];
    }
}
