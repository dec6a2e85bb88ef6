using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Scenes;

/// <summary>
/// Marks a piece of UI that stands around the board: while it is shown, the board camera frames
/// the board clear of everything it draws. Its hidden parts count as well (the paused label over
/// the pace buttons), so that one showing never moves the board; a hidden marked piece (a
/// tutorial card put away) gives its room back.
/// </summary>
public sealed class KeepsOffBoard : Component
{
    /// <summary>
    /// Adds the rectangles of every shown marked piece of the current UI to <paramref name="rects"/>
    /// from <paramref name="count"/> on, growing the array when it is full; returns the new count.
    /// </summary>
    public static int Collect(UiSystem ui, ref ScreenRect[] rects, int count)
    {
        var order = ui.DrawOrder();
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].GetComponent<KeepsOffBoard>() is not null)
            {
                count = Add(ui, order[i], ref rects, count);
            }
        }

        return count;
    }

    /// <summary>An element that draws is taken whole, as its children lie on it; one that only lays out is looked through.</summary>
    private static int Add(UiSystem ui, GameObject go, ref ScreenRect[] rects, int count)
    {
        if (go.GetComponent<UiImage>() is not null || go.GetComponent<UiText>() is not null)
        {
            if (count == rects.Length)
            {
                var grown = new ScreenRect[Math.Max(16, rects.Length * 2)];
                Array.Copy(rects, grown, count);
                rects = grown;
            }

            rects[count] = ui.RectOf(go);
            return count + 1;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count = Add(ui, children[i].GameObject, ref rects, count);
        }

        return count;
    }
}
