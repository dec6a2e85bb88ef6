using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui;

/// <summary>
/// Plays the cue of a run's result, once a run: the win jingle, or the failure notes. A crash
/// has its own knock, which the boxes play as they touch, so it gets no failure notes on top.
/// </summary>
public sealed class ResultCues : Component
{
    private bool _cued;

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance;
        game?.gameStatusEvent.Add(OnResult);
        game?.gameRestart.Add(OnNewRun);
        game?.updateLevelEvent.Add(OnLevelChange);
    }

    protected override void OnDestroyed()
    {
        var game = GameManager.Instance;
        game?.gameStatusEvent.Remove(OnResult);
        game?.gameRestart.Remove(OnNewRun);
        game?.updateLevelEvent.Remove(OnLevelChange);
    }

    /// <summary>Later reports of the same run (other boxes stopping) sound nothing more.</summary>
    private void OnResult(GameStatus status)
    {
        if (_cued || MusicManager.Instance is not { } music)
        {
            return;
        }

        _cued = true;
        if (status == GameStatus.Success)
        {
            music.PlayWinMusic();
        }
        else if (GameManager.Instance?.FirstFailure is not { Reason: FailureReason.CargoTouched })
        {
            music.PlayFailureMusic();
        }
    }

    private void OnNewRun() => _cued = false;

    private void OnLevelChange(int level) => _cued = false;
}
