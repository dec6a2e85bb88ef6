/*
 * Starts each test from the small folder Playable writes and spoils one thing in it. The check
 * tests replace one file with broken text, another kind of file or an oversized one, run
 * LevelCommands.Check on level 1 inside HostileFiles.Bounded, and read the outcome from Passed and
 * BuildError. The last two tests go past the check: one compares the chapter text that successive
 * runners register in ABMgr, the other calls ParFile.Write beside a planted link.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Level;
using Plindor.Tests.Shared;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// A chapter, answer or pars file of the content folder may hold anything, or be anything: the
/// level check ends every such file with the game's message naming it, soon and in little memory,
/// and a save of the pars never writes through a link.
/// </summary>
public sealed class HostileContentTests
{
    private static readonly LevelData s_oneCargo = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1));

    /// <summary>
    /// No pars file is written here, so a test about pars.json has to add it. The answer's arrow
    /// names cell (2, 1), the record's one ground tile.
    /// </summary>
    private static ChapterFolder Playable() => new ChapterFolder()
        .With("level1.json", Chapter(s_oneCargo))
        .With(AnswerFile.FileName, Answers(Arrow(2, 1, 270)));

    /// <summary>
    /// In raw strings the escapes reach the file as typed, so the JSON reader is what meets them.
    /// The rows put the half in property names and in values, and the row with udbff twice shows
    /// that two high halves make no pair.
    /// </summary>
    public static TheoryData<string, string, string> Escapes => new()
    {
        // The file, its text, the start of the check's message.
        { "level1.json", """{"chapter": [{"\ud800": 1}]}""", "level1.json: not a chapter file at line 1" },
        { "level1.json", """{"\udc00": [], "chapter": []}""", "level1.json: not a chapter file at line 1" },
        { "level1.json", """{"chapter": [{"level": 1, "name": "a\ud800b", "ground": [], "InitStartPos": [], "InitEndPos": [], "InitCar": []}]}""", "level1.json: not a chapter file at line 1" },
        { "level1.json", """{"chapter": [{"ground": [{"X": 1, "\udfff": 2}]}]}""", "level1.json: not a chapter file at line 1" },
        { AnswerFile.FileName, """{"answer": [{"level": 1, "\ud800": []}]}""", "answer: answer.json: " },
        { AnswerFile.FileName, """{"answer": [{"InitArrows": [{"\udbff\udbff": 0}]}]}""", "answer: answer.json: " },
        { ParFile.FileName, """{"pars": [{"Level": 1, "Par": 1, "Solutions": 1, "Example": "\ud800"}]}""", "answer: pars.json: " },
        { ParFile.FileName, """{"pars": [{"\ud800Level": 1}]}""", "answer: pars.json: " },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void An_escape_of_half_a_surrogate_pair_ends_the_check_with_the_files_message(string file, string text, string message)
    {
        using var folder = Playable().With(file, text);

        var check = HostileFiles.Bounded(() => LevelCommands.Check(folder.Path, 1));

        Assert.False(check.Passed);
        Assert.StartsWith(message, check.BuildError, StringComparison.Ordinal);
        // The start of the message settles which file is blamed, this phrase why: a refusal on
        // another ground, such as a missing list, would fail here.
        Assert.Contains("half of a surrogate pair", check.BuildError, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Files()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "level1.json", AnswerFile.FileName, ParFile.FileName })
        {
            // A kind added to HostileFiles.Kinds is tried on all three files without a change
            // here.
            foreach (var kind in HostileFiles.Kinds)
            {
                cases.Add(file, kind);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_content_file_that_is_no_regular_file_within_its_cap_ends_the_check_with_the_files_message(string file, string kind)
    {
        using var folder = Playable();
        // File.Delete does nothing when the file is absent, as pars.json is here, so one path
        // serves all three names.
        File.Delete(folder.FileOf(file));
        // A false from Plant ends the case as passed, with nothing checked.
        if (!HostileFiles.Plant(kind, folder.FileOf(file)))
        {
            return;
        }

        var check = HostileFiles.Bounded(() => LevelCommands.Check(folder.Path, 1));

        Assert.False(check.Passed);
        Assert.Contains(file + ": the file is ", check.BuildError, StringComparison.Ordinal);
    }

    [Fact]
    public void A_chapter_file_past_its_cap_is_refused_before_it_is_read()
    {
        using var folder = Playable();
        using (var file = File.Create(folder.FileOf("level1.json")))
        {
            // Setting the length makes a file of 52,428,800 bytes without writing any text, and
            // the block closes it before the check opens it.
            file.SetLength(50L * 1024 * 1024);
        }

        var check = HostileFiles.Bounded(() => LevelCommands.Check(folder.Path, 1));

        Assert.Equal($"level1.json: the file is {50L * 1024 * 1024} bytes, more than the {LevelFile.MaxBytes} it may have.", check.BuildError);
    }

    [Fact]
    public void Every_game_scene_of_a_process_shares_one_read_of_each_chapter_file_until_it_changes()
    {
        using var folder = Playable();
        string Registered()
        {
            using var runner = folder.Open(1);
            return ABMgr.Instance.GetJson("level1");
        }

        var first = Registered();
        var second = Registered();
        File.WriteAllText(folder.FileOf("level1.json"), Chapter(s_oneCargo, s_oneCargo));
        var changed = Registered();

        // Same compares references, so a second read that gave equal text in a new string would
        // fail.
        Assert.Same(first, second);
        Assert.NotEqual(first, changed);
    }

    [Fact]
    public void Solve_writes_its_pars_afresh_and_never_through_a_link_planted_under_the_new_files_name()
    {
        using var folder = Playable();
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "a file of the player's");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.CreateSymbolicLink(folder.FileOf(ParFile.FileName + ".new"), victim);

        ParFile.Write(folder.Path, []);

        Assert.Equal("a file of the player's", File.ReadAllText(victim));
        Assert.Empty(ParFile.Load(folder.Path));
        // The victim still exists, so a link left behind would count as existing here.
        Assert.False(Path.Exists(folder.FileOf(ParFile.FileName + ".new")));
        // A null target shows that pars.json is a plain file and not the planted link moved into
        // place.
        Assert.Null(new FileInfo(folder.FileOf(ParFile.FileName)).LinkTarget);
        Assert.True(FileRequest.ReadAllBytes(folder.FileOf(ParFile.FileName), linksWithin: folder.Path).Succeeded);
    }
}
