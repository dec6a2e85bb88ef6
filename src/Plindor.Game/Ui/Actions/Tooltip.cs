using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui.Actions;

/// <summary>The name of a button and its keys, shown beside it while the pointer rests on it.</summary>
[RunsWhilePaused]
public sealed class Tooltip : Component
{
    /// <summary>What the button does, in a word or two.</summary>
    public string label = "";

    /// <summary>The actions whose keys do what the button does; their keys come from <see cref="GameKeys"/>.</summary>
    public GameAction[] actions = [];

    private UiButton? _button;

    /// <summary>The text shown: "Restart (R)".</summary>
    public string Text => GameKeys.Label(label, actions);

    protected override void OnCreate() => _button = GameObject.GetComponent<UiButton>();

    protected override void OnFrame()
    {
        if (_button is { IsHovered: true })
        {
            TooltipView.Instance?.Show(this);
        }
    }
}
