using System.Numerics;
using Plindor.Engine.Ui;

namespace Plindor.Game.Scenes;

/// <summary>The pictures of the editor's tools, of the map's ways into the editor, of the editor's keys and of share codes, on the grid of <see cref="VectorIcon"/>.</summary>
public static class EditorIcons
{
    private const float Stroke = 2.4f;

    /// <summary>A square tile seen from above.</summary>
    public static readonly VectorIcon Tile = new(
    [
        new IconStroke([new(5f, 5f), new(19f, 5f), new(19f, 19f), new(5f, 19f)], Stroke, Closed: true),
        new IconFill([new(8.5f, 8.5f), new(15.5f, 8.5f), new(15.5f, 15.5f), new(8.5f, 15.5f)]),
    ]);

    /// <summary>A box on a belt with an arrow: a start belt and its cargo.</summary>
    public static readonly VectorIcon Start = new(
    [
        new IconFill([new(8f, 3.5f), new(16f, 3.5f), new(16f, 11.5f), new(8f, 11.5f)]),
        new IconStroke([new(3.5f, 15f), new(20.5f, 15f)], Stroke),
        new IconStroke([new(12f, 14.5f), new(12f, 21f)], 2f),
        new IconStroke([new(8.5f, 18f), new(12f, 21f), new(15.5f, 18f)], 2f),
    ]);

    /// <summary>A truck beside its bay.</summary>
    public static readonly VectorIcon Bay = new(
    [
        new IconFill([new(3f, 7f), new(14f, 7f), new(14f, 16f), new(3f, 16f)]),
        new IconFill([new(14f, 10f), new(18.5f, 10f), new(21f, 13f), new(21f, 16f), new(14f, 16f)]),
        new IconDisc(new Vector2(7f, 18f), 2.2f),
        new IconDisc(new Vector2(17f, 18f), 2.2f),
    ]);

    /// <summary>A jointed arm over a pad.</summary>
    public static readonly VectorIcon Arm = new(
    [
        new IconStroke([new(5f, 20f), new(8f, 8f), new(17f, 5.5f), new(19f, 11f)], Stroke),
        new IconDisc(new Vector2(8f, 8f), 2.2f),
        new IconStroke([new(13f, 20f), new(21f, 20f)], Stroke),
    ]);

    /// <summary>An eraser at a slant over the line it wipes.</summary>
    public static readonly VectorIcon Eraser = new(
    [
        new IconFill([new(11f, 4.5f), new(19.5f, 13f), new(13f, 19.5f), new(4.5f, 11f)]),
        new IconStroke([new(11f, 21f), new(21f, 21f)], 2f),
    ]);

    /// <summary>A pencil: make a level.</summary>
    public static readonly VectorIcon Pencil = new(
    [
        new IconFill([new(15.5f, 4f), new(20f, 8.5f), new(9f, 19.5f), new(4.5f, 15f)]),
        new IconFill([new(4.5f, 15f), new(9f, 19.5f), new(3.5f, 20.5f)]),
    ]);

    /// <summary>Lines of a list: the player's levels.</summary>
    public static readonly VectorIcon List = new(
    [
        new IconDisc(new Vector2(5f, 6.5f), 1.6f),
        new IconDisc(new Vector2(5f, 12f), 1.6f),
        new IconDisc(new Vector2(5f, 17.5f), 1.6f),
        new IconStroke([new(9f, 6.5f), new(20f, 6.5f)], Stroke),
        new IconStroke([new(9f, 12f), new(20f, 12f)], Stroke),
        new IconStroke([new(9f, 17.5f), new(20f, 17.5f)], Stroke),
    ]);

    /// <summary>A keyboard: the editor's keys.</summary>
    public static readonly VectorIcon Keys = new(
    [
        new IconStroke([new(2.5f, 6.5f), new(21.5f, 6.5f), new(21.5f, 17.5f), new(2.5f, 17.5f)], 2f, Closed: true),
        new IconFill([new(5.5f, 9f), new(8f, 9f), new(8f, 11.5f), new(5.5f, 11.5f)]),
        new IconFill([new(10.75f, 9f), new(13.25f, 9f), new(13.25f, 11.5f), new(10.75f, 11.5f)]),
        new IconFill([new(16f, 9f), new(18.5f, 9f), new(18.5f, 11.5f), new(16f, 11.5f)]),
        new IconFill([new(7f, 13f), new(17f, 13f), new(17f, 15f), new(7f, 15f)]),
    ]);

    /// <summary>A sheet over another: copy the level's code.</summary>
    public static readonly VectorIcon CopyCode = new(
    [
        new IconStroke([new(4f, 4f), new(14f, 4f), new(14f, 14f), new(4f, 14f)], Stroke, Closed: true),
        new IconFill([new(9f, 9f), new(20f, 9f), new(20f, 20f), new(9f, 20f)]),
    ]);

    /// <summary>A clipboard with writing on it: add the level of a pasted code.</summary>
    public static readonly VectorIcon PasteCode = new(
    [
        new IconStroke([new(5f, 5.5f), new(19f, 5.5f), new(19f, 21f), new(5f, 21f)], Stroke, Closed: true),
        new IconFill([new(8.5f, 3f), new(15.5f, 3f), new(15.5f, 8f), new(8.5f, 8f)]),
        new IconStroke([new(8.5f, 12.5f), new(15.5f, 12.5f)], 2f),
        new IconStroke([new(8.5f, 16.5f), new(13.5f, 16.5f)], 2f),
    ]);
}
