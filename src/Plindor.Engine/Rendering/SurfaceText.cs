using Plindor.Engine.Core;

namespace Plindor.Engine.Rendering;

/// <summary>
/// One short line of text printed flat in the object's local x-z plane, centred on the object and
/// read from local +y. It runs along the camera's right whichever way the object is turned, so a
/// mark on a box that turns with its belt stays upright on screen.
/// </summary>
public sealed class SurfaceText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>The height of the font's em, in local units.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>The widest the line may run, in local units: a longer text is drawn smaller, so it still fits.</summary>
    public float MaxWidth { get; set; } = 0.4f;
}
