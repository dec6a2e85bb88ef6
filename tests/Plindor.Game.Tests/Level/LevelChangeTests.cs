/*
 * Checks how a level number turns into a chapter and a position, and what a next-level step leaves
 * on the board. The board tests fill a numbered chapter folder, open a runner on some starting
 * level, call Board.NextLevel and then step the host, since the outcome is read once the frame has
 * run. Game state is read through the static instances of GameDates, GameManager and BeltManager,
 * so a runner has to be open first. The name of one ground tile tells which record was built.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>Level numbers, and the next-level step that tears a level down and builds another in its place.</summary>
public sealed class LevelChangeTests
{
    /// <summary>
    /// Positions begin at 1, so level 29 is position 29 - 6 = 23 of the second chapter and 30 opens
    /// the third. Level 34 maps to chapter index 3, past the three chapter files used here, and is
    /// still given a position instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 0, 6)]
    [InlineData(7, 1, 1)]
    [InlineData(29, 1, 23)]
    [InlineData(30, 2, 1)]
    [InlineData(33, 2, 4)]
    [InlineData(34, 3, 1)]
    public void A_level_number_maps_to_its_chapter_and_position(int levelNumber, int chapter, int position) =>
        Assert.Equal((chapter, position), LevelMap.Locate(levelNumber));

    /// <summary>
    /// Every chapter file with as many records as the level numbers reach; each record holds one
    /// ground tile that tells where it came from: X is the position, Y is 10 plus the chapter.
    /// </summary>
    private static ChapterFolder Numbered()
    {
        var folder = new ChapterFolder();
        // Records are counted from 0 but level numbers start at position 1, so each count is the
        // highest position plus one: 6 + 1, 23 + 1 and 4 + 1.
        int[] counts = [7, 24, 5];
        for (var chapter = 0; chapter < counts.Length; chapter++)
        {
            var records = Enumerable.Range(0, counts[chapter]).Select(p => Record(ground: Tile(p, 10 + chapter), start: Start(p, 20, 1), bays: Bay(p, 21, 1))).ToArray();
            folder.With(LevelMap.ChapterFiles[chapter], Chapter(records));
        }

        return folder;
    }

    /// <summary>
    /// Picks the telltale tile by its row, which is the Z of its transform: rows 10 to 19 leave out
    /// the start belt on row 20 and the bay on row 21. First throws when there is no such child, so
    /// a board that was not built fails here.
    /// </summary>
    private static string TileOf(HeadlessHost host, string group = "Ground") =>
        Board.Children(host, group).First(c => c.Transform.Position.Z >= 10 && c.Transform.Position.Z < 20).Name;

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 0, 6)]
    [InlineData(7, 1, 1)]
    [InlineData(29, 1, 23)]
    [InlineData(30, 2, 1)]
    [InlineData(33, 2, 4)]
    public void The_next_level_step_builds_the_record_its_number_names_and_shows_that_number(int levelNumber, int chapter, int position)
    {
        using var folder = Numbered();
        // Level 2 is none of the cases, so the label and the tile must change for a case to pass.
        using var runner = folder.Open(2);
        var host = runner.Host;
        Assert.Equal("2", Board.LevelLabel(host));

        Board.NextLevel(levelNumber);
        host.Step();

        var dates = GameDates.Instance;
        Assert.Equal((chapter, position), (dates.chapter, dates.level));
        Assert.Equal(TileKey.Of(position, 10 + chapter), TileOf(host));
        Assert.Single(Board.Children(host, "Cargo"));
        Assert.Equal(levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), Board.LevelLabel(host));
        Assert.Equal(chapter == 2, GameManager.Instance!.isJiXieBi);
        Assert.Empty(Board.Errors(host));
    }

    [Fact]
    public void The_first_build_takes_chapter_and_position_from_the_game_state_as_they_are()
    {
        using var folder = Numbered();
        // Level 7 is opened as the map sets it: chapter 1, position 1.
        using var runner = folder.Open(7);

        // X 1 is the position and Y 11 is 10 plus chapter 1.
        Assert.Equal("1_11", TileOf(runner.Host));
        Assert.Equal("7", Board.LevelLabel(runner.Host));
    }

    [Fact]
    public void The_next_level_step_starts_a_new_run_with_lines_gone()
    {
        using var folder = Numbered();
        using var runner = folder.Open(1);
        var host = runner.Host;
        // The tile of chapter 0, position 1 lies on (1, 10), so the line can be laid there.
        runner.Lay(new LineOrder(1, 10, 1));
        Assert.Single(Board.Children(host, "Lines"));
        host.Click("StartBtn");
        Assert.True(BeltManager.Instance!.isMove);
        // Set by hand, so that the zero checked below can come only from a reset.
        GameManager.Instance!.successCarLineCount = 1;

        Board.NextLevel(2);
        host.Step();

        Assert.Empty(Board.Children(host, "Lines"));
        Assert.False(BeltManager.Instance.isMove);
        Assert.Equal(0, GameManager.Instance.successCarLineCount);
    }

    [Fact]
    public void Past_the_last_level_nothing_is_built_and_the_player_is_told_every_level_is_done()
    {
        using var folder = Numbered();
        using var runner = folder.Open(33);
        var host = runner.Host;
        // The flag is on before the step, which gives the last check of it a meaning: a level that
        // is not built leaves it as it was.
        Assert.True(GameManager.Instance!.isJiXieBi);

        Board.NextLevel(34);
        host.Step(10);

        foreach (var group in Groups)
        {
            Assert.Empty(Board.Children(host, group));
        }

        Assert.Equal((3, 1), (GameDates.Instance.chapter, GameDates.Instance.level));
        Assert.True(Board.MessagePanel(host).ActiveInHierarchy);
        Assert.Contains("Every level is done", Board.MessageText(host), StringComparison.Ordinal);
        Assert.Empty(Board.Errors(host));
        Assert.True(GameManager.Instance.isJiXieBi);
        Assert.Equal("34", Board.LevelLabel(host));
    }

    /// <summary>Takes the next-level step inside a frame, as a button would, and counts the groups before the frame ends.</summary>
    private sealed class NextLevelProbe : Component
    {
        public int levelNumber;

        public Dictionary<string, int> DuringFrame { get; } = [];

        private bool _done;

        protected override void OnFrame()
        {
            if (!_done)
            {
                _done = true;
                Board.NextLevel(levelNumber);
            }
        }

        protected override void OnAfterFrame()
        {
            // The empty dictionary lets the count be taken once, in the frame of the change.
            if (_done && DuringFrame.Count == 0)
            {
                foreach (var name in Groups)
                {
                    DuringFrame[name] = GameObject.Scene!.RootObjects.Count(r => r.Name == name);
                }
            }
        }
    }

    [Fact]
    public void During_the_level_change_frame_old_and_new_groups_stand_side_by_side_and_after_it_only_the_new()
    {
        using var folder = Numbered();
        using var runner = folder.Open(1);
        var host = runner.Host;
        // Held from before the change, because a lookup by name afterwards would find the new
        // group.
        var oldGround = Board.Group(host, "Ground");

        var probe = host.Scene.CreateObject("Probe").AddComponent<NextLevelProbe>(p => p.levelNumber = 2);
        host.Step();

        Assert.All(Groups, name => Assert.Equal(2, probe.DuringFrame[name]));
        Assert.All(Groups, name => Assert.Single(host.Scene.RootObjects, r => r.Name == name));
        Assert.False(oldGround.IsAlive());
        Assert.Equal("2_10", TileOf(host));
    }
}
