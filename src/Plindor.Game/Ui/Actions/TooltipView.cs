using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Actions;

/// <summary>
/// The one tooltip of a scene: a small dark label under the hovered button (over it near the
/// bottom edge), kept inside the window. A button asks for it each frame it is hovered.
/// </summary>
[RunsWhilePaused]
public sealed class TooltipView : Singleton<TooltipView>
{
    /// <summary>The label's box; anchored at the top left of its canvas.</summary>
    public UiRect? box;

    public UiText? text;

    /// <summary>Seconds the pointer rests on a button before its tooltip shows.</summary>
    public float delay = 0.3f;

    private const float Gap = 8f;
    private const float Padding = 14f;

    private Tooltip? _asked;
    private Tooltip? _shown;
    private float _rested;

    public void Show(Tooltip tooltip) => _asked = tooltip;

    protected override void OnFirstFrame() => box?.GameObject.SetActive(false);

    protected override void OnAfterFrame()
    {
        var asked = _asked.IsAlive() ? _asked : null;
        _asked = null;
        _rested = asked is not null && asked == _shown ? _rested + Time.DeltaTime : 0f;
        _shown = asked;
        var visible = asked is not null && _rested >= delay;
        if (box is null || text is null)
        {
            return;
        }

        box.GameObject.SetActive(visible);
        if (visible)
        {
            Place(asked!);
        }
    }

    private void Place(Tooltip tooltip)
    {
        text!.Text = tooltip.Text;
        var ui = App.Ui;
        var scale = ui.Scale;
        var target = ui.RectOf(tooltip.GameObject);
        var screen = App.Screen.Size / scale;
        // Text measure lives in the renderer; an average glyph width is close enough for a box.
        var size = new Vector2((text.Text.Length * text.FontSize * 0.56f) + (2 * Padding), text.FontSize + Padding);
        var left = ((target.X + (target.Width / 2)) / scale) - (size.X / 2);
        var below = ((target.Y + target.Height) / scale) + Gap;
        var top = below + size.Y <= screen.Y ? below : (target.Y / scale) - Gap - size.Y;
        box!.AnchorMin = box.AnchorMax = box.Pivot = Vector2.Zero;
        box.Size = size;
        box.Position = new Vector2(Math.Clamp(left, Gap, MathF.Max(Gap, screen.X - size.X - Gap)), top);
    }
}
