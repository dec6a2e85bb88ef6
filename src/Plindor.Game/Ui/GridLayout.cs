using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui;

/// <summary>
/// Lays the UI children of its object out in rows from the top left, in child order, with
/// <see cref="columns"/> cells a row. Children added at any time take their place before the
/// frame is drawn.
/// </summary>
[RunsWhilePaused]
public sealed class GridLayout : Component
{
    public int columns = 1;

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    /// <summary>The size of a grid of <paramref name="count"/> cells, for sizing its parent.</summary>
    public Vector2 SizeFor(int count)
    {
        var rows = (count + columns - 1) / Math.Max(1, columns);
        var cols = Math.Min(count, columns);
        return new Vector2((cols * cellSize.X) + (Math.Max(0, cols - 1) * spacing.X), (rows * cellSize.Y) + (Math.Max(0, rows - 1) * spacing.Y));
    }

    protected override void OnAfterFrame()
    {
        var children = Transform.Children;
        var perRow = Math.Max(1, columns);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var cell = new Vector2(i % perRow, i / perRow);
            rect.Anchor(0f, 0f, cell * (cellSize + spacing), cellSize);
        }
    }
}
