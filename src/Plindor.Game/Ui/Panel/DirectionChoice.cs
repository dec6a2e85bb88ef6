using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Panel;

/// <summary>Lights a direction button while its direction is the one new lines take.</summary>
[RunsWhilePaused]
public sealed class DirectionChoice : Component
{
    /// <summary>The button's direction code.</summary>
    public int code;

    public Color chosenColor;
    public Color otherColor;

    private UiImage? _image;

    public bool IsChosen => GameManager.Instance?.conDir == code;

    protected override void OnCreate() => _image = GameObject.GetComponent<UiImage>();

    protected override void OnAfterFrame() => _image?.Color = IsChosen ? chosenColor : otherColor;
}
