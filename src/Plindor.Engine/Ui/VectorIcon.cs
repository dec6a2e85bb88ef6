using System.Numerics;

namespace Plindor.Engine.Ui;

/// <summary>
/// A small picture made of simple shapes on a 24 by 24 grid (x right, y down), drawn by the
/// renderer at any size in the colour of its sprite. Parts draw in order.
/// </summary>
public sealed record VectorIcon(IReadOnlyList<IconPart> Parts)
{
    /// <summary>The side of the grid the parts are given on.</summary>
    public const float Grid = 24f;
}

/// <summary>One shape of an icon.</summary>
public abstract record IconPart;

/// <summary>A line through the points, <paramref name="Width"/> wide, with round ends and joints.</summary>
public sealed record IconStroke(IReadOnlyList<Vector2> Points, float Width, bool Closed = false) : IconPart;

/// <summary>A filled convex polygon.</summary>
public sealed record IconFill(IReadOnlyList<Vector2> Points) : IconPart;

/// <summary>
/// A stroked arc around <paramref name="Center"/>, from <paramref name="From"/> to <paramref name="To"/>
/// degrees, 0 pointing right and growing clockwise on screen.
/// </summary>
public sealed record IconArc(Vector2 Center, float Radius, float From, float To, float Width) : IconPart;

/// <summary>A filled circle.</summary>
public sealed record IconDisc(Vector2 Center, float Radius) : IconPart;
