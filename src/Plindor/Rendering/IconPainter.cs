/*
 * Paints the parts of a vector icon with raylib's filled shapes, scaled from the icon's own grid
 * to the screen. Draw works out one origin and one unit, and every helper maps a grid point as
 * origin + point * unit, so all parts stay aligned. Parts are drawn in list order, later ones over
 * earlier ones. The calls must come between raylib's begin and end of drawing.
 */
using System.Numerics;
using Plindor.Engine.Ui;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>Draws a <see cref="VectorIcon"/> centred in a rectangle, its grid filling most of the shorter side.</summary>
internal static class IconPainter
{
    /// <summary>The share of the rectangle's shorter side the icon's grid takes.</summary>
    private const float Fill = 0.62f;
    private const int ArcSegments = 24;

    public static void Draw(VectorIcon icon, ScreenRect rect, Color color)
    {
        // The shorter side sets the scale, so the icon keeps its proportions. In a rectangle 100
        // by 50 at (0, 0) the grid spans 50 * 0.62 = 31 pixels and its corner lies at (50 - 15.5,
        // 25 - 15.5) = (34.5, 9.5).
        var unit = MathF.Min(rect.Width, rect.Height) * Fill / VectorIcon.Grid;
        var origin = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)) - (new Vector2(VectorIcon.Grid / 2f) * unit);
        foreach (var part in icon.Parts)
        {
            switch (part)
            {
                case IconStroke stroke:
                    DrawStroke(stroke, origin, unit, color);
                    break;
                case IconFill fill:
                    DrawFill(fill, origin, unit, color);
                    break;
                case IconArc arc:
                    DrawArc(arc, origin, unit, color);
                    break;
                case IconDisc disc:
                    Raylib.DrawCircleV(origin + (disc.Center * unit), disc.Radius * unit, color);
                    break;
            }
        }
    }

    private static void DrawStroke(IconStroke stroke, Vector2 origin, float unit, Color color)
    {
        var width = stroke.Width * unit;
        var points = stroke.Points;
        // A closed stroke has one segment more, from the last point back to the first, which the
        // modulo below provides: with three points, i = 2 joins point 2 to point 0. An open stroke
        // of one point has no segment and leaves just its round dot.
        var count = stroke.Closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            Raylib.DrawLineEx(origin + (points[i] * unit), origin + (points[(i + 1) % points.Count] * unit), width, color);
        }

        // Round ends and joints.
        foreach (var p in points)
        {
            Raylib.DrawCircleV(origin + (p * unit), width / 2f, color);
        }
    }

    /// <summary>A convex polygon as a fan of triangles, each wound the way raylib fills.</summary>
    private static void DrawFill(IconFill fill, Vector2 origin, float unit, Color color)
    {
        // The fan needs at least one point, as the first is read at once; fewer than three draw
        // nothing, and n points give n - 2 triangles.
        var points = fill.Points;
        var first = origin + (points[0] * unit);
        for (var i = 1; i + 1 < points.Count; i++)
        {
            var b = origin + (points[i] * unit);
            var c = origin + (points[i + 1] * unit);
            // The cross product tells the winding, with Y pointing down. For (0,0), (1,0), (0,1)
            // it is 1, clockwise on the screen, so two corners are swapped: raylib culls triangles
            // that are not counter-clockwise.
            var turn = ((b.X - first.X) * (c.Y - first.Y)) - ((b.Y - first.Y) * (c.X - first.X));
            if (turn > 0f)
            {
                Raylib.DrawTriangle(first, c, b, color);
            }
            else
            {
                Raylib.DrawTriangle(first, b, c, color);
            }
        }
    }

    private static void DrawArc(IconArc arc, Vector2 origin, float unit, Color color)
    {
        // The arc's radius runs along the middle of its line, so the ring reaches half a width to
        // either side.
        var center = origin + (arc.Center * unit);
        var half = arc.Width * unit / 2f;
        var radius = arc.Radius * unit;
        Raylib.DrawRing(center, radius - half, radius + half, arc.From, arc.To, ArcSegments, color);
        // A full circle has no ends to round. A shorter arc gets a disc at each end, its angle
        // turned from degrees to radians; 90 degrees lies below the centre.
        if (arc.To - arc.From < 360f)
        {
            foreach (var angle in (ReadOnlySpan<float>)[arc.From, arc.To])
            {
                var a = angle * MathF.PI / 180f;
                Raylib.DrawCircleV(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius), half, color);
            }
        }
    }
}
