using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Scenes;

/// <summary>
/// Shows on a switch line the way it will carry after the next flip, as a faint arrow beside
/// the strong chevrons of the way it carries now. The flip is that of the pads of its colour.
/// </summary>
public sealed class SwitchLineWays : Component
{
    /// <summary>The faint arrow; turned in world space to the other way.</summary>
    public GameObject? other;

    private StaticLine? _line;
    private int? _padRotation;

    protected override void OnCreate() => _line = GameObject.GetComponent<StaticLine>();

    protected override void OnFirstFrame()
    {
        // The builder hands each pad its lines; the line finds the first pad that flips it.
        var pads = new List<LineBtn>();
        GameObject.Scene?.Find("rotationBtn")?.GetComponentsInChildren(pads);
        _padRotation = pads.Find(p => _line is not null && p.lines.Contains(_line))?.rotation;
    }

    protected override void OnAfterFrame()
    {
        var next = _padRotation is { } rotation ? _line?.YawAfterFlip(rotation) : null;
        var shown = next is not null && next != _line?.Yaw;
        other?.SetActive(shown);
        if (shown)
        {
            other!.Transform.EulerAngles = new Vector3(0, next!.Value, 0);
        }
    }
}

/// <summary>
/// Arrows along a start belt, one each side of its cargo, pointing the way the belt carries: the
/// box covers the belt's own chevrons, and of an arrow in front of the box only the tip would
/// show, or nothing where the box stands between it and the camera. Of the two, the camera sees
/// at least one whole, wherever the belt stands in the view.
/// </summary>
public sealed class StartBeltHeading : Component
{
    /// <summary>How far from the cell's middle each arrow lies: between the box and the belt's rail.</summary>
    public const float Reach = 0.34f;

    /// <summary>How far over the belt's middle: on its surface, under the box's lid.</summary>
    public const float Rise = 0.07f;

    /// <summary>The group of both arrows, turned in world space to the belt's way.</summary>
    public GameObject? arrows;

    protected override void OnFirstFrame()
    {
        var way = GameObject.GetComponent<Belt>()?.OutgoingDirection ?? Vector3.Zero;
        if (arrows is null || Directions.YawOf(Directions.CodeOf(way) ?? -1) is not { } yaw)
        {
            arrows?.SetActive(false);
            return;
        }

        // Set in world space: a belt that carries down is turned over, and its arrows must not be.
        arrows.Transform.Position = Transform.Position + new Vector3(0, Rise, 0);
        arrows.Transform.EulerAngles = new Vector3(0, yaw, 0);
    }
}

/// <summary>
/// While the pointer rests on a laid line that may be edited, shows where the next click turns
/// it, or a cross when the next click removes it.
/// </summary>
public sealed class LineTurnHint : Component
{
    /// <summary>The arrow of the next direction.</summary>
    public GameObject? turn;

    /// <summary>The cross shown when the next click removes the line.</summary>
    public GameObject? remove;

    private LineController? _line;
    private bool _over;

    protected override void OnCreate()
    {
        _line = GameObject.GetComponent<LineController>();
        Show(null);
    }

    protected override void OnPointerEnter() => _over = true;

    protected override void OnPointerLeave() => _over = false;

    protected override void OnAfterFrame()
    {
        var editing = _over && BeltManager.Instance?.isCreateLine == true && _line is not null;
        Show(editing ? (_line!.Direction + 1) % 5 : null);
    }

    /// <summary>Shows the next direction code; 4 is the removal after the last direction; none hides both.</summary>
    private void Show(int? next)
    {
        var yaw = next is { } code ? Directions.YawOf(code) : null;
        turn?.SetActive(yaw is not null);
        remove?.SetActive(next == 4);
        if (yaw is { } y)
        {
            turn!.Transform.EulerAngles = new Vector3(0, y, 0);
        }
    }
}

/// <summary>
/// Shows the way of a laid line that lies on a pad, over the pad's frame (a rotation pad's ring, an
/// arm pad's plate), which covers the belt's own chevrons. A laid line stays on its cell, so it looks once.
/// </summary>
public sealed class PadLineArrow : Component
{
    /// <summary>The groups the builder puts rotation pads and arm pads in.</summary>
    private static readonly string[] s_padGroups = ["rotationBtn", "roboticBtn"];

    /// <summary>The arrow, a child that turns with the line.</summary>
    public GameObject? arrow;

    protected override void OnFirstFrame() => arrow?.SetActive(OnPad());

    private bool OnPad()
    {
        var cell = MoveMath.CellOf(Transform.Position);
        foreach (var name in s_padGroups)
        {
            var group = GameObject.Scene?.Find(name)?.Transform;
            for (var i = 0; i < (group?.ChildCount ?? 0); i++)
            {
                if (MoveMath.CellOf(group!.GetChild(i).Position) == cell)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
