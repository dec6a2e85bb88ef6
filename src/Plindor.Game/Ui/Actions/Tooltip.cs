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
    private string? _textLabel;
    private GameAction[]? _textActions;
    private string _text = "";

    /// <summary>The text shown: "Restart (R)".</summary>
    public string Text
    {
        get
        {
            // The tooltip view asks each frame the button is hovered; the keys of an action are
            // fixed, so the text is only made again when the label or the actions are replaced.
            if (!ReferenceEquals(_textLabel, label) || !ReferenceEquals(_textActions, actions))
            {
                _text = GameKeys.Label(label, actions);
                _textLabel = label;
                _textActions = actions;
            }

            return _text;
        }
    }

    protected override void OnCreate() => _button = GameObject.GetComponent<UiButton>();

    protected override void OnFrame()
    {
        if (_button is { IsHovered: true })
        {
            TooltipView.Instance?.Show(this);
        }
    }
}
