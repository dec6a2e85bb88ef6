using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Panel;

/// <summary>
/// The pace of a run: pause and go on, step to the end of the next cell move, and a speed of 1x,
/// 2x or 4x. A faster run draws more ticks per frame, never longer ones, and a pause stops game
/// time, so a run ends the same way after the same game seconds at any pace. A pause lasts while
/// the run is under way: a result, a loop, a restart or a new level lifts it. Its keys click its
/// buttons.
/// </summary>
[RunsWhilePaused]
public sealed class RunPace : Component, IActionHandler
{
    /// <summary>The speeds the speed button goes through, in order.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    public UiButton? pauseButton;
    public UiButton? stepButton;
    public UiButton? speedButton;

    private GameObject? _adOffer;
    private int _speedIndex;
    private bool _stepping;
    private long _movesAtStep;

    /// <summary>The chosen speed; it applies while a run is under way.</summary>
    public int Speed => Speeds[_speedIndex];

    /// <summary>The run stands still until the player goes on or steps.</summary>
    public bool IsPaused => App.Pace.Paused;

    /// <summary>The run goes on to the end of the next cell move and pauses there.</summary>
    public bool IsStepping => _stepping;

    /// <summary>The belts carry and the run has neither a result nor a loop yet: the only time a pause means anything.</summary>
    public static bool RunUnderWay =>
        BeltManager.Instance is { isMove: true } && GameManager.Instance is { IsDecided: false, RunLoops: false };

    /// <summary>Pauses a run under way, or lets a paused one go on.</summary>
    public void TogglePause()
    {
        _stepping = false;
        App.Pace.Paused = RunUnderWay && !App.Pace.Paused;
    }

    /// <summary>Lets a run under way go on to the end of its next cell move, where it pauses.</summary>
    public void StepMove()
    {
        if (!RunUnderWay || BeltManager.Instance is not { } belts)
        {
            return;
        }

        _stepping = true;
        _movesAtStep = belts.CellMoves;
        App.Pace.Paused = false;
    }

    /// <summary>Chooses the next speed, after 4x 1x again.</summary>
    public void NextSpeed() => _speedIndex = (_speedIndex + 1) % Speeds.Length;

    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Pause => pauseButton,
            GameAction.StepMove => stepButton,
            GameAction.Speed => speedButton,
            _ => null,
        };
        button?.Click();
        return button is not null;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnFirstFrame()
    {
        pauseButton?.OnClick.Add(TogglePause);
        stepButton?.OnClick.Add(StepMove);
        speedButton?.OnClick.Add(NextSpeed);
        _adOffer = GameObject.GetComponent<MainUIController>()?.adUi;
    }

    protected override void OnAfterFrame()
    {
        var pace = App.Pace;
        var belts = BeltManager.Instance;
        // A result or a loop is shown at the normal pace, whatever the run was played at.
        pace.Speed = RunUnderWay ? Speed : 1;
        // The ad network answers in game time: asking for the answer goes on with a paused run.
        if (!RunUnderWay || _adOffer is { ActiveInHierarchy: true })
        {
            pace.Paused = false;
            _stepping = false;
        }
        else if (_stepping && belts!.CellMoves != _movesAtStep)
        {
            pace.Paused = true;
            _stepping = false;
        }
    }

    protected override void OnDisabled()
    {
        ActionRouter.Handlers.Remove(this);
        // The next scene starts at the normal pace.
        App.Pace.Paused = false;
        App.Pace.Speed = 1;
    }
}
