/*
 * Checks how GameDates loads the finished level from the settings, which values it accepts and
 * when a change reaches the disk. Each test opens the game on a temporary data folder. Those about
 * persistence close one application and open a second on the same folder. GameDates.Instance must
 * be read again after each Open, since it belongs to the application that is running.
 */
using Plindor.Game.Core;

namespace Plindor.Game.Tests.Core;

/// <summary>The player's progress: what an application starts with and what survives it.</summary>
public sealed class GameDatesTests
{
    /// <summary>
    /// Null stands for a folder with nothing stored, which gives level 6. The top of the range is
    /// 33, the number of levels.
    /// </summary>
    [Theory]
    [InlineData(null, 6)]
    [InlineData(14, 14)]
    [InlineData(33, 33)]
    // Out of range: brought to the nearest end, with a warning.
    [InlineData(999, 33)]
    [InlineData(int.MaxValue, 33)]
    public void Progress_loads_into_both_the_finished_and_the_current_level(int? stored, int expected)
    {
        using var data = new TempDataDir();
        if (stored is { } value)
        {
            TestScenes.StoreFinishLevel(data.Path, value);
        }

        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);
        host.Step();
        var dates = GameDates.Instance;

        Assert.Equal((expected, expected), (dates.FinishLevel, dates.currentLevel));
        Assert.Equal((33, false), (dates.TotalLevels, dates.IsMute));
        // Loading corrects the value in memory only: a stored 999 is played as 33 but stays 999 on
        // disk.
        Assert.Equal(stored, TestScenes.StoredFinishLevel(data.Path));
        // The warning is expected only when something was stored and had to be changed, so not for
        // the default.
        Assert.Equal(stored is { } kept && kept != expected, host.Log.Contains("\"FinishLevel\" holds", Engine.Platform.LogLevel.Warning));
    }

    /// <summary>
    /// Finished level 0 is valid and gives no warning, while -5 is raised to 0 with one. The
    /// current level becomes 1 in both cases, because levels count from 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, true)]
    public void With_no_level_done_the_current_level_is_the_first(int stored, bool warned)
    {
        using var data = new TempDataDir();
        TestScenes.StoreFinishLevel(data.Path, stored);

        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);
        host.Step();

        Assert.Equal((0, 1), (GameDates.Instance.FinishLevel, GameDates.Instance.currentLevel));
        Assert.Equal(warned, host.Log.Contains("\"FinishLevel\" holds -5, outside 0 to 33; 0 is used.", Engine.Platform.LogLevel.Warning));
    }

    [Fact]
    public void A_win_reaches_the_disk_and_the_next_application_loads_it()
    {
        using var data = new TempDataDir();
        using (var first = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path))
        {
            first.Step();
            GameDates.Instance.currentLevel = 9;
            // The scene has one bay, so one delivery decides the run as a win, and the win stores
            // level 9.
            GameManager.Instance!.successCarLineCount = 1;
            GameManager.Instance.SetGameStatus(GameStatus.Success);
        }

        using var next = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);
        next.Step();

        Assert.Equal((9, 9), (GameDates.Instance.FinishLevel, GameDates.Instance.currentLevel));
    }

    [Fact]
    public void Progress_changed_without_a_store_is_lost_with_the_application()
    {
        using var data = new TempDataDir();
        using (var first = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path))
        {
            first.Step();
            // Setting the property changes memory only; with no win behind it, the next
            // application starts from the default.
            GameDates.Instance.FinishLevel = 20;
        }

        using var next = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);

        Assert.Equal(GameDates.DefaultFinishLevel, GameDates.Instance.FinishLevel);
    }
}
