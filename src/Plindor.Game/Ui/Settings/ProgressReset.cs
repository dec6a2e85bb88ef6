using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Services.Lua;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Ui.Settings;

/// <summary>
/// Takes the player back to the start: no level won, no best or board kept, level 1 next. The
/// first-run choice and the player's settings stay. Saved at once, then the map opens to show it.
/// </summary>
public static class ProgressReset
{
    public const string LogLine = "Progress reset: every level is to be won again.";

    public static void Reset(Application app)
    {
        var dates = GameDates.Instance;
        dates.FinishLevel = 0;
        dates.currentLevel = 1;
        (dates.chapter, dates.level) = LevelMap.Locate(1);
        LevelBests.Instance.Clear();
        SkippedLevels.Forget(app);
        for (var level = 1; level <= LevelMap.LastLevel; level++)
        {
            SavedBoards.Instance.Forget(level);
        }

        dates.SaveData();
        app.Log.Info(LogLine);
        // A map reopened over itself would find its script already run in the old environment and greet nobody.
        LuaMgr.Instance.Dispose();
        app.LoadScene(HomeScene.Name, async: true);
    }
}
