using Plindor.Engine.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>
/// Keeps what a win means for the player, under the reference of the level that stands: its best
/// for every level that is kept, and for a campaign level the progress ("FinishLevel") too. A
/// player's level, a test play or a tool's level file never touches the campaign.
/// </summary>
public sealed class ProgressRecorder : Singleton<ProgressRecorder>
{
    /// <summary>This run's win, already kept among the player's bests; none before a win, after a restart or a level change.</summary>
    public LevelWin? Win { get; private set; }

    protected override void OnFirstFrame()
    {
        if (GameManager.Instance is { } game)
        {
            game.runWon.Add(OnWon);
            game.gameRestart.Add(Forget);
            game.updateLevelEvent.Add(Forget);
        }
    }

    protected override void OnDestroyed()
    {
        if (GameManager.Instance is { } game)
        {
            game.runWon.Remove(OnWon);
            game.gameRestart.Remove(Forget);
            game.updateLevelEvent.Remove(Forget);
        }
    }

    private void Forget() => Win = null;

    private void Forget(int level) => Win = null;

    private void OnWon(RunWon run)
    {
        var level = GameObject.Scene?.FindComponent<GeneratingGround>()?.Built?.Source ?? LevelRef.Campaign(GameDates.Instance.currentLevel);
        // A run wins once: a report after the win (a crash of cargos left over) stores the progress
        // again, as it always has, but is no second best.
        if (Win is null)
        {
            var bests = LevelBests.Instance;
            var before = bests.Of(level);
            Win = new LevelWin(level, run.Lines, run.Seconds, before, bests.ReportWin(level, run.Lines, run.Seconds));
        }

        if (level.CampaignNumber is { } number)
        {
            var dates = GameDates.Instance;
            if (number >= dates.FinishLevel)
            {
                dates.FinishLevel = number;
            }

            dates.SaveData();
        }
    }
}
