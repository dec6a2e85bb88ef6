using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Panel;

/// <summary>What a run is doing, as the Start button shows it.</summary>
public enum RunState
{
    /// <summary>Lines may be laid; Start sets the belts moving.</summary>
    Ready,

    /// <summary>The belts carry.</summary>
    Running,

    /// <summary>The run has its result; Restart begins the next.</summary>
    Finished,
}

/// <summary>Shows on the Start button whether the run is ready, running or finished, in words and colour.</summary>
[RunsWhilePaused]
public sealed class RunStateView : Component
{
    public UiText? label;
    public UiImage? image;
    public Color readyColor;
    public Color runningColor;
    public Color finishedColor;

    public RunState State { get; private set; }

    /// <summary>The run's state from the shared flags: a result first, then moving belts.</summary>
    public static RunState Current() =>
        GameManager.Instance is { IsDecided: true } ? RunState.Finished
        : BeltManager.Instance is { isMove: true } ? RunState.Running
        : RunState.Ready;

    protected override void OnFirstFrame() => Show(Current());

    protected override void OnAfterFrame() => Show(Current());

    private void Show(RunState state)
    {
        State = state;
        label?.Text = state switch
        {
            RunState.Running => "Running…",
            RunState.Finished => "Finished",
            _ => "Start",
        };
        image?.Color = state switch
        {
            RunState.Running => runningColor,
            RunState.Finished => finishedColor,
            _ => readyColor,
        };
    }
}
