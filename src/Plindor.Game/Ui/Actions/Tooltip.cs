using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui.Actions;

/// <summary>The name of a button and its keys, shown beside it while the pointer rests on it.</summary>
public sealed class Tooltip : Component
{
    /// <summary>What the button does, in a word or two.</summary>
    public string label = "";

    /// <summary>The action the button's keys ask for; its keys come from <see cref="GameKeys"/>.</summary>
    public GameAction? action;

    private UiButton? _button;

    /// <summary>The text shown: "Restart (R)".</summary>
    public string Text => GameKeys.Label(label, action);

    protected override void OnCreate() => _button = GameObject.GetComponent<UiButton>();

    protected override void OnFrame()
    {
        if (_button is { IsHovered: true })
        {
            TooltipView.Instance?.Show(this);
        }
    }
}
