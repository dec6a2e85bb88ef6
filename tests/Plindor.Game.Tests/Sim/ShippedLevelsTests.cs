using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Sim;

/// <summary>Every shipped level, through the real builder and belts: its answer wins with the level's par of lines and an empty board fails.</summary>
public class ShippedLevelsTests
{
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var n = 1; n <= LevelMap.LastLevel; n++)
        {
            levels.Add(n);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_answer_wins_with_the_par_and_the_empty_board_fails(int level)
    {
        var check = LevelCommands.Check(TestScenes.ContentPath, level);
        Assert.Null(check.BuildError);
        Assert.Equal(GameStatus.Success, check.Answer!.Result);
        Assert.Equal(GameStatus.Failure, check.Empty!.Result);
        Assert.NotNull(check.Par);
        Assert.Null(check.ParProblem);
    }

    /// <summary>The check plays the answer on the board its empty run was restarted from: that must end as on a new build, to the tick.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_answer_after_the_empty_board_and_a_restart_ends_as_on_a_new_build(int level)
    {
        using var built = LevelRunner.Open(TestScenes.ContentPath, level);
        Assert.Null(built.LayAll(LevelRunner.AnswerLines(TestScenes.ContentPath, level)));

        Assert.Equal(built.Run(), LevelCommands.Check(TestScenes.ContentPath, level).Answer);
    }
}
