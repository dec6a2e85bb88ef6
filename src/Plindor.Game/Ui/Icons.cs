using System.Numerics;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui;

/// <summary>
/// The pictures on the game's small buttons, drawn on the 24 by 24 grid of <see cref="VectorIcon"/>
/// (x right, y down; strokes about 2.4 wide so they read at 40 pixels).
/// </summary>
public static class Icons
{
    private const float Stroke = 2.4f;

    private static readonly Vector2 s_middle = new(12, 12);

    /// <summary>A circular arrow: run the level again.</summary>
    public static readonly VectorIcon Restart = new(
    [
        new IconArc(s_middle, 7f, -30f, 240f, Stroke),
        ArcHead(s_middle, 7f, 240f, clockwise: true),
    ]);

    /// <summary>A waste bin: take every laid line away.</summary>
    public static readonly VectorIcon Clear = new(
    [
        new IconStroke([new(4.5f, 7f), new(19.5f, 7f)], Stroke),
        new IconStroke([new(9.5f, 6.5f), new(9.5f, 4f), new(14.5f, 4f), new(14.5f, 6.5f)], 1.8f),
        new IconStroke([new(6.8f, 9.5f), new(7.8f, 20f), new(16.2f, 20f), new(17.2f, 9.5f)], 2.2f),
        new IconStroke([new(10.5f, 11.5f), new(10.8f, 17.5f)], 1.6f),
        new IconStroke([new(13.5f, 11.5f), new(13.2f, 17.5f)], 1.6f),
    ]);

    /// <summary>A house: back to the map.</summary>
    public static readonly VectorIcon Home = new(
    [
        new IconStroke([new(3.5f, 12f), new(12f, 4.5f), new(20.5f, 12f)], Stroke),
        new IconStroke([new(6.5f, 10.5f), new(6.5f, 19.5f), new(17.5f, 19.5f), new(17.5f, 10.5f)], 2.2f),
        new IconFill([new(10.2f, 14f), new(13.8f, 14f), new(13.8f, 19.5f), new(10.2f, 19.5f)]),
    ]);

    /// <summary>A speaker with sound waves: the music plays.</summary>
    public static readonly VectorIcon SoundOn = new(
    [
        .. Speaker(),
        new IconArc(new Vector2(12.5f, 12f), 3.8f, -50f, 50f, 2f),
        new IconArc(new Vector2(12.5f, 12f), 7.6f, -50f, 50f, 2f),
    ]);

    /// <summary>A speaker crossed out: the music is off.</summary>
    public static readonly VectorIcon SoundOff = new(
    [
        .. Speaker(),
        new IconStroke([new(15.5f, 9f), new(21f, 15f)], Stroke),
        new IconStroke([new(21f, 9f), new(15.5f, 15f)], Stroke),
    ]);

    /// <summary>A light bulb: ask for the answer.</summary>
    public static readonly VectorIcon Idea = new(
    [
        new IconDisc(new Vector2(12f, 10f), 5.6f),
        new IconFill([new(8.6f, 13f), new(15.4f, 13f), new(14.8f, 17.2f), new(9.2f, 17.2f)]),
        new IconStroke([new(9.8f, 19.8f), new(14.2f, 19.8f)], 1.8f),
        new IconStroke([new(2.5f, 10f), new(3.8f, 10f)], 1.6f),
        new IconStroke([new(20.2f, 10f), new(21.5f, 10f)], 1.6f),
        new IconStroke([new(5f, 3f), new(6f, 4f)], 1.6f),
        new IconStroke([new(19f, 3f), new(18f, 4f)], 1.6f),
    ]);

    public static readonly VectorIcon ArrowRight = Arrow(0);
    public static readonly VectorIcon ArrowDown = Arrow(1);
    public static readonly VectorIcon ArrowLeft = Arrow(2);
    public static readonly VectorIcon ArrowUp = Arrow(3);

    /// <summary>A play triangle: start.</summary>
    public static readonly VectorIcon Play = new([new IconFill([new(7.5f, 4.5f), new(19.5f, 12f), new(7.5f, 19.5f)])]);

    /// <summary>Two bars: pause.</summary>
    public static readonly VectorIcon Pause = new(
    [
        new IconFill([new(6f, 5f), new(10f, 5f), new(10f, 19f), new(6f, 19f)]),
        new IconFill([new(14f, 5f), new(18f, 5f), new(18f, 19f), new(14f, 19f)]),
    ]);

    /// <summary>Two triangles: faster.</summary>
    public static readonly VectorIcon Speed = new(
    [
        new IconFill([new(3.5f, 6f), new(12f, 12f), new(3.5f, 18f)]),
        new IconFill([new(12f, 6f), new(20.5f, 12f), new(12f, 18f)]),
    ]);

    /// <summary>A triangle against a bar: one move on, then stop.</summary>
    public static readonly VectorIcon StepMove = new(
    [
        new IconFill([new(5f, 5f), new(15f, 12f), new(5f, 19f)]),
        new IconFill([new(16f, 5f), new(19.5f, 5f), new(19.5f, 19f), new(16f, 19f)]),
    ]);

    /// <summary>A tick: done.</summary>
    public static readonly VectorIcon Check = new([new IconStroke([new(5f, 12.5f), new(10f, 17.5f), new(19f, 7f)], 2.8f)]);

    /// <summary>A cross: close.</summary>
    public static readonly VectorIcon Close = new(
    [
        new IconStroke([new(6.5f, 6.5f), new(17.5f, 17.5f)], 2.8f),
        new IconStroke([new(17.5f, 6.5f), new(6.5f, 17.5f)], 2.8f),
    ]);

    /// <summary>A power sign: save and leave the game.</summary>
    public static readonly VectorIcon Quit = new(
    [
        new IconArc(s_middle, 7.5f, -45f, 225f, Stroke),
        new IconStroke([new(12f, 3f), new(12f, 11.5f)], Stroke),
    ]);

    /// <summary>An arrow bending back to the left: take the last step back.</summary>
    public static readonly VectorIcon Undo = new(
    [
        new IconArc(new Vector2(12.5f, 14f), 6.5f, 180f, 360f, Stroke),
        new IconStroke([new(19f, 14f), new(19f, 16.5f)], Stroke),
        ArcHead(new Vector2(12.5f, 14f), 6.5f, 180f, clockwise: false),
    ]);

    /// <summary>An arrow bending on to the right: do the step again.</summary>
    public static readonly VectorIcon Redo = Mirror(Undo);

    /// <summary>A gear: settings.</summary>
    public static readonly VectorIcon Settings = new(
    [
        new IconArc(s_middle, 5.2f, 0f, 360f, 3f),
        .. Teeth(8),
    ]);

    /// <summary>A mouse: click.</summary>
    public static readonly VectorIcon Pointer = new(
    [
        new IconArc(new Vector2(12f, 9f), 5.5f, 180f, 360f, 2f),
        new IconArc(new Vector2(12f, 15.5f), 5.5f, 0f, 180f, 2f),
        new IconStroke([new(6.5f, 9f), new(6.5f, 15.5f)], 2f),
        new IconStroke([new(17.5f, 9f), new(17.5f, 15.5f)], 2f),
        new IconStroke([new(12f, 3.5f), new(12f, 9.5f)], 1.6f),
        new IconStroke([new(6.5f, 10f), new(17.5f, 10f)], 1.6f),
        new IconFill([new(7.6f, 9.2f), new(7.6f, 5.8f), new(10f, 4.4f), new(11.2f, 4.4f), new(11.2f, 9.2f)]),
    ]);

    /// <summary>A way that forks in two: a switch line.</summary>
    public static readonly VectorIcon Switch = new(
    [
        new IconStroke([new(12f, 20.5f), new(12f, 13f), new(7f, 8f)], Stroke),
        new IconStroke([new(12f, 13f), new(17f, 8f)], Stroke),
        new IconFill([new(4.3f, 4.3f), new(9.4f, 5.6f), new(5.6f, 9.4f)]),
        new IconFill([new(19.7f, 4.3f), new(18.4f, 9.4f), new(14.6f, 5.6f)]),
    ]);

    /// <summary>A round pad with a hub: a rotation pad.</summary>
    public static readonly VectorIcon Pad = new(
    [
        new IconArc(s_middle, 7.5f, 0f, 360f, 2.4f),
        new IconDisc(s_middle, 3.6f),
    ]);

    private static IconPart[] Speaker() =>
    [
        new IconFill([new(3.5f, 9.2f), new(7.5f, 9.2f), new(7.5f, 14.8f), new(3.5f, 14.8f)]),
        new IconFill([new(7.5f, 9.2f), new(12.5f, 5f), new(12.5f, 19f), new(7.5f, 14.8f)]),
    ];

    /// <summary>An arrow pointing right, turned clockwise by <paramref name="quarterTurns"/> quarter turns.</summary>
    private static VectorIcon Arrow(int quarterTurns) => new(
    [
        new IconStroke([Turn(new(4.5f, 12f), quarterTurns), Turn(new(18.5f, 12f), quarterTurns)], 2.8f),
        new IconStroke([Turn(new(12.5f, 5.5f), quarterTurns), Turn(new(19f, 12f), quarterTurns), Turn(new(12.5f, 18.5f), quarterTurns)], 2.8f),
    ]);

    /// <summary>A point turned clockwise on screen about the middle of the grid.</summary>
    private static Vector2 Turn(Vector2 p, int quarterTurns)
    {
        var d = p - s_middle;
        for (var i = 0; i < quarterTurns; i++)
        {
            d = new Vector2(-d.Y, d.X);
        }

        return s_middle + d;
    }

    /// <summary>The head of an arrow that runs along an arc and ends at <paramref name="angle"/>.</summary>
    private static IconFill ArcHead(Vector2 center, float radius, float angle, bool clockwise)
    {
        var a = angle * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = clockwise ? new Vector2(-outward.Y, outward.X) : new Vector2(outward.Y, -outward.X);
        var end = center + (outward * radius);
        return new IconFill([end + (outward * 3.4f), end + (along * 3.8f), end - (outward * 3.4f)]);
    }

    private static IconFill[] Teeth(int count)
    {
        var teeth = new IconFill[count];
        for (var i = 0; i < count; i++)
        {
            teeth[i] = Tooth(i * 360f / count);
        }

        return teeth;
    }

    private static IconFill Tooth(float angle)
    {
        var a = angle * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-outward.Y, outward.X) * 1.6f;
        var inner = s_middle + (outward * 6f);
        var outer = s_middle + (outward * 9.4f);
        return new IconFill([inner - side, outer - side, outer + side, inner + side]);
    }

    // Loops rather than queries over points: a query over a value type is not compiled ahead, so
    // each one cost the first scene's build its compiling (these icons are made for that scene).
    private static VectorIcon Mirror(VectorIcon icon)
    {
        var parts = new IconPart[icon.Parts.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = MirrorPart(icon.Parts[i]);
        }

        return new VectorIcon(parts);
    }

    private static IconPart MirrorPart(IconPart part) => part switch
    {
        IconStroke s => s with { Points = Flipped(s.Points, reversed: false) },
        IconFill f => new IconFill(Flipped(f.Points, reversed: true)),
        IconArc a => a with { Center = Flip(a.Center), From = 180f - a.To, To = 180f - a.From },
        IconDisc d => d with { Center = Flip(d.Center) },
        _ => part,
    };

    /// <summary>The points mirrored left to right, and for a fill also in reverse order.</summary>
    private static Vector2[] Flipped(IReadOnlyList<Vector2> points, bool reversed)
    {
        var flipped = new Vector2[points.Count];
        for (var i = 0; i < flipped.Length; i++)
        {
            flipped[i] = Flip(points[reversed ? flipped.Length - 1 - i : i]);
        }

        return flipped;
    }

    private static Vector2 Flip(Vector2 p) => new(VectorIcon.Grid - p.X, p.Y);
}
