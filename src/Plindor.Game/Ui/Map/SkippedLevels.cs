using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// The levels the first-run "Skip ahead" opened without a win: those past the progress the player
/// had, up to the progress the skip gives. The progress ("FinishLevel") covers them, so they stay
/// open as the choice promised; the map shows each as open rather than won until a win of it is
/// recorded. Only the first level of the range is stored: the skip always ends at the same level.
/// </summary>
public static class SkippedLevels
{
    /// <summary>The stored setting: the first level the skip opened; none when it opened none.</summary>
    public const string FirstKey = "SkippedFirst";

    /// <summary>
    /// Notes the levels a skip opens past the stored progress <paramref name="wonBefore"/> (0 when
    /// none is stored: the progress a new player starts with is won by nobody); a skip that opens
    /// none notes nothing.
    /// </summary>
    public static void Record(Application app, int wonBefore)
    {
        if (wonBefore < NewPlayer.ReturningFinishLevel)
        {
            app.Settings.SetInt(FirstKey, wonBefore + 1);
        }
    }

    /// <summary>Whether campaign level <paramref name="level"/> is one the skip opened and no win of it is recorded yet.</summary>
    public static bool IsUnwon(Application app, int level) =>
        app.Settings.HasKey(FirstKey)
        && level >= app.Settings.GetInt(FirstKey)
        && level <= NewPlayer.ReturningFinishLevel
        && LevelBests.Instance.Of(level) is null;

    public static void Forget(Application app) => app.Settings.DeleteKey(FirstKey);
}
