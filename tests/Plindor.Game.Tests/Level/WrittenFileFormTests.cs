using Plindor.Game.Level;
using Plindor.Game.Level.Solving;

namespace Plindor.Game.Tests.Level;

/// <summary>File names and files as the tools meet them on any system: chapter names as the file system compares them, lines that end in LF.</summary>
public sealed class WrittenFileFormTests
{
    private static readonly bool s_namesIgnoreCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>A name in other letters names a chapter only where the file system opens that file by it.</summary>
    [Theory]
    [InlineData("level1.json", 0, true)]
    [InlineData("content/level2.json", 1, true)]
    [InlineData("level3.json", 2, true)]
    [InlineData("Level2.json", 1, false)]
    [InlineData("content/LEVEL3.JSON", 2, false)]
    [InlineData("level4.json", null, true)]
    [InlineData("level2.json.bak", null, true)]
    [InlineData("my-level.json", null, true)]
    public void A_chapter_file_is_known_by_its_name_as_the_file_system_compares_names(string file, int? chapter, bool exactCase)
    {
        var expected = exactCase || s_namesIgnoreCase ? chapter : null;

        Assert.Equal(expected, LevelMap.ChapterOfFile(file));
    }

    [Fact]
    public void The_pars_file_and_a_players_level_are_written_with_LF_line_ends_as_stored()
    {
        using var folder = new ChapterFolder();
        var shipped = ParFile.Load(TestScenes.ContentPath);
        ParFile.Write(folder.Path, shipped.Values.Select(p => new LevelPar(p.Level, p.Par, p.Solutions, LevelCommands.ParseLines(p.Example), Runs: 0)));
        using var data = new TempDataDir();
        var id = new PlayerLevel("corner");
        PlayerLevels.Save(data.Path, id, LevelFile.LoadCampaign(TestScenes.ContentPath, 3).Level!);

        var pars = File.ReadAllText(Path.Combine(folder.Path, ParFile.FileName));
        Assert.DoesNotContain('\r', pars);
        Assert.Equal(File.ReadAllText(Path.Combine(TestScenes.ContentPath, ParFile.FileName)).Replace("\r", "", StringComparison.Ordinal), pars);
        var level = File.ReadAllText(LevelFile.PathOf(data.Path, id));
        Assert.Contains('\n', level);
        Assert.DoesNotContain('\r', level);
    }
}
