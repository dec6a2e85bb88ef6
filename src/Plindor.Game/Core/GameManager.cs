using Plindor.Engine.Core;

namespace Plindor.Game.Core;

/// <summary>
/// Decides the result of a run from the belts' reports and raises the level-wide events. It only
/// decides: what a win means for the player's progress is kept by the listeners of <see cref="runWon"/>.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>The result of a run.</summary>
    public readonly Signal<GameStatus> gameStatusEvent = new();

    /// <summary>The player is putting the run back.</summary>
    public readonly Signal gameRestart = new();

    /// <summary>The next level is to be built in this scene; carries the new level number.</summary>
    public readonly Signal<int> updateLevelEvent = new();

    /// <summary>The failure popup asks the panel to put the run back.</summary>
    public readonly Signal uiReStart = new();

    /// <summary>A bay accepted a cargo; raised before the result is decided.</summary>
    public readonly Signal<CargoDelivery> cargoDelivered = new();

    /// <summary>Every bay is filled (and the arms' count is right): raised before <see cref="gameStatusEvent"/>, for the listeners that keep progress.</summary>
    public readonly Signal<RunWon> runWon = new();

    /// <summary>The run came back to a state it was in before, with nothing delivered since: it will never end.</summary>
    public readonly Signal runLoopsEvent = new();

    private GameObject? _carLines;
    private (int X, int Y) _lastDelivery;

    /// <summary>Truck bays that received their own cargo in this run.</summary>
    public int successCarLineCount { get; set; }

    /// <summary>Working moves the robotic arms started in this run.</summary>
    public int drawCount { get; set; }

    public int level { get; set; }

    /// <summary>A result popup has been shown for this run.</summary>
    public bool IsPopup { get; set; }

    /// <summary>Direction code given to each newly laid line.</summary>
    public int conDir { get; set; }

    /// <summary>The level being played has robotic arms.</summary>
    public bool isJiXieBi;

    /// <summary>The first fault of this run, or none; cleared by <see cref="Init"/>.</summary>
    public RunFailure? FirstFailure { get; private set; }

    /// <summary>This run has had a result; cleared by <see cref="Init"/>.</summary>
    public bool IsDecided { get; private set; }

    /// <summary>The run has been found going round in circles; cleared by <see cref="Init"/>.</summary>
    public bool RunLoops { get; private set; }

    /// <summary>Game ticks the belts have carried in this run, up to its result; cleared by <see cref="Init"/>.</summary>
    public int RunTicks { get; private set; }

    /// <summary>Records where and why the run went wrong, before the failure is reported.</summary>
    public void NoteFailure((int X, int Y) cell, FailureReason reason) =>
        FirstFailure ??= new RunFailure(cell.X, cell.Y, reason);

    /// <summary>Records the first fault with its details (the other cargo, the heading), before the failure is reported.</summary>
    public void NoteFailure(RunFailure failure) => FirstFailure ??= failure;

    /// <summary>Records a delivery, before the success is reported.</summary>
    public void NoteDelivery(CargoDelivery delivery)
    {
        _lastDelivery = (delivery.X, delivery.Y);
        cargoDelivered.Raise(delivery);
    }

    /// <summary>Raises <see cref="runLoopsEvent"/> once per run, unless the run already has a result.</summary>
    public void NoteLoop()
    {
        if (RunLoops || IsDecided)
        {
            return;
        }

        RunLoops = true;
        runLoopsEvent.Raise();
    }

    /// <summary>A belt or cargo reports a delivery or a fault; raises the run's result when it is decided.</summary>
    public void SetGameStatus(GameStatus gameStatus)
    {
        if (!_carLines.IsAlive())
        {
            _carLines = GameObject.Scene?.Find("CarLines");
        }

        // Without a bay group there is no level to decide.
        if (_carLines is null)
        {
            return;
        }

        var bays = _carLines.Transform.ChildCount;
        if (successCarLineCount == bays)
        {
            if (isJiXieBi && drawCount != bays)
            {
                NoteFailure(_lastDelivery, FailureReason.ArmCount);
                Decide(GameStatus.Failure);
            }
            else
            {
                ReportWin();
                Decide(gameStatus);
            }
        }

        if (gameStatus == GameStatus.Failure)
        {
            Decide(GameStatus.Failure);
        }
    }

    private void Decide(GameStatus status)
    {
        IsDecided = true;
        gameStatusEvent.Raise(status);
    }

    public void SetGameRestart() => gameRestart.Raise();

    public void SetUIRestart() => uiReStart.Raise();

    public void UpdateLevel(int i) => updateLevelEvent.Raise(i);

    /// <summary>Puts the run counters back for a new run.</summary>
    public void Init()
    {
        successCarLineCount = 0;
        drawCount = 0;
        if (BeltManager.Instance is { } belts)
        {
            belts.isMove = false;
        }

        IsPopup = false;
        FirstFailure = null;
        RunLoops = false;
        IsDecided = false;
        RunTicks = 0;
    }

    public void AddUpdateLevelEventListener(Action<int> listener) => updateLevelEvent.Add(listener);

    public void RemoveUpdateLevelEventListener(Action<int> listener) => updateLevelEvent.Remove(listener);

    protected override void OnPhysicsStep()
    {
        if (!IsDecided && BeltManager.Instance is { isMove: true })
        {
            RunTicks++;
        }
    }

    /// <summary>
    /// Tells the win to those who keep progress, before the popup that shows it: at every report
    /// that finds each bay filled, as progress has always been stored then, even after the result.
    /// </summary>
    private void ReportWin()
    {
        var lines = GameObject.Scene?.Find("Lines") is { } group
            ? group.Transform.Children.Count(c => c.GameObject.IsAlive() && !c.GameObject.IsDestroyPending)
            : 0;
        runWon.Raise(new RunWon(lines, RunTicks / (double)FrameTime.TicksPerSecond));
    }
}
