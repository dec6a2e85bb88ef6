using Plindor.Engine.Ui;

namespace Plindor.Game.Scenes;

/// <summary>
/// The room a picture can take among the UI: of the rectangles of the window that meet no
/// obstacle, one in which a picture of a given shape shows largest, or nearly so and nearer the
/// middle of the window.
/// </summary>
public static class FreeRoom
{
    /// <summary>
    /// A room that shows the picture at least this share of its largest size may be taken for being
    /// nearer the window's middle: a board a little smaller in the middle reads better than one
    /// pressed into the strip beside the buttons.
    /// </summary>
    public const float NearlyLargest = 0.9f;

    /// <summary>
    /// The clear rectangle of <paramref name="window"/> for a picture <paramref name="aspect"/> times
    /// as wide as high: of the rooms that show it within <see cref="NearlyLargest"/> of the largest
    /// size, the one whose middle is nearest the window's; none when every part of the window is
    /// covered. A picture never shown higher than <paramref name="tallest"/> is measured against
    /// that size, so a small board stands near the middle rather than in the largest room. Plain loops over arrays, as it runs while a level first shows.
    /// </summary>
    public static ScreenRect? Choose(ScreenRect window, ScreenRect[] obstacles, int count, float aspect, float tallest = float.MaxValue)
    {
        var rooms = Rooms(window, obstacles, count, out var found);
        var largest = 0f;
        for (var i = 0; i < found; i++)
        {
            largest = MathF.Max(largest, Scale(rooms[i], aspect));
        }

        largest = MathF.Min(largest, tallest);

        ScreenRect? best = null;
        var nearest = float.MaxValue;
        var (midX, midY) = (window.X + (window.Width / 2), window.Y + (window.Height / 2));
        for (var i = 0; i < found; i++)
        {
            var r = rooms[i];
            var (dx, dy) = (r.X + (r.Width / 2) - midX, r.Y + (r.Height / 2) - midY);
            var distance = (dx * dx) + (dy * dy);
            if (Scale(r, aspect) >= largest * NearlyLargest && distance < nearest)
            {
                (best, nearest) = (r, distance);
            }
        }

        return best;
    }

    private static float Scale(ScreenRect r, float aspect) => MathF.Min(r.Width / aspect, r.Height);

    /// <summary>
    /// The clear rectangles that cannot grow: each spans two obstacle edges (or window edges)
    /// across and reaches from one obstacle (or window edge) to the next up and down.
    /// </summary>
    private static ScreenRect[] Rooms(ScreenRect window, ScreenRect[] obstacles, int count, out int found)
    {
        var (left, top, right, bottom) = (window.X, window.Y, window.X + window.Width, window.Y + window.Height);
        var xs = new float[(2 * count) + 2];
        xs[0] = left;
        xs[1] = right;
        for (var i = 0; i < count; i++)
        {
            xs[2 + (2 * i)] = Math.Clamp(obstacles[i].X + obstacles[i].Width, left, right);
            xs[3 + (2 * i)] = Math.Clamp(obstacles[i].X, left, right);
        }

        var rooms = new ScreenRect[16];
        found = 0;
        for (var a = 0; a < xs.Length; a++)
        {
            for (var b = 0; b < xs.Length; b++)
            {
                var (x0, x1) = (xs[a], xs[b]);
                if (x1 <= x0)
                {
                    continue;
                }

                // Tops: the window's top and the bottom of every obstacle across this span.
                for (var t = -1; t < count; t++)
                {
                    var y0 = t < 0 ? top : obstacles[t].Y + obstacles[t].Height;
                    if ((t >= 0 && !Across(obstacles[t], x0, x1)) || y0 < top || y0 >= bottom)
                    {
                        continue;
                    }

                    var y1 = bottom;
                    var blocked = false;
                    for (var o = 0; o < count && !blocked; o++)
                    {
                        var r = obstacles[o];
                        if (!Across(r, x0, x1) || r.Y + r.Height <= y0)
                        {
                            continue;
                        }

                        blocked = r.Y <= y0;
                        y1 = MathF.Min(y1, r.Y);
                    }

                    if (!blocked && y1 > y0)
                    {
                        if (found == rooms.Length)
                        {
                            var grown = new ScreenRect[rooms.Length * 2];
                            Array.Copy(rooms, grown, found);
                            rooms = grown;
                        }

                        rooms[found++] = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
                    }
                }
            }
        }

        return rooms;
    }

    private static bool Across(ScreenRect r, float x0, float x1) => r.X < x1 && r.X + r.Width > x0;
}
