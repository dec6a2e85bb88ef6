using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// Lets the player move the map camera along z: drag the map with the pointer, turn the wheel
/// or hold the keys of the left and right directions (the arrow keys, A and D). Each moves a target depth, held within the bounds,
/// that the camera glides to.
/// </summary>
public sealed class TouchCameraControl : Component
{
    /// <summary>World units of depth per full screen width dragged.</summary>
    public float dragSpeed = 3f;

    /// <summary>Rate of the approach to the target, per second.</summary>
    public float damping = 0.9f;

    private Vector3 dragOrigin;
    private Vector3 targetPosition;

    /// <summary>Lowest depth (z) of the target.</summary>
    public float minXPosition = 1f;

    /// <summary>Highest depth (z) of the target.</summary>
    public float maxXPosition = 255f;

    /// <summary>World units of depth per wheel notch; turning toward the player moves to higher z.</summary>
    public float wheelStep = 4f;

    /// <summary>World units of depth per second while an arrow key is held.</summary>
    public float keySpeed = 24f;

    private bool _dragging;

    public Vector3 TargetPosition => targetPosition;

    /// <summary>Takes a depth chosen elsewhere (the slider) as the target, so both movers head for one place.</summary>
    public void FollowTarget(float z) => targetPosition.Z = z;

    /// <summary>Moves the target by <paramref name="dz"/> and holds it within the bounds.</summary>
    public void MoveTarget(float dz)
    {
        targetPosition.Z += dz;
        if (targetPosition.Z < minXPosition)
        {
            targetPosition.Z = minXPosition;
        }

        if (targetPosition.Z > maxXPosition)
        {
            targetPosition.Z = maxXPosition;
        }
    }

    protected override void OnFirstFrame() => targetPosition = Transform.Position;

    /// <summary>A key of the action is held down, as the game's key table names them.</summary>
    private bool Held(GameAction action)
    {
        foreach (var chord in GameKeys.Table.ChordsOf(action))
        {
            if (Input.GetKey(chord.Key) && chord.Held.All(Input.GetKey))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnFrame()
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (Input.GetPointerButtonDown(PointerButton.Primary))
        {
            dragOrigin = pointer;
            // A press on a button or on the slider belongs to that control, not to the map.
            _dragging = App.Ui.HitTest(Input.PointerPosition) is null;
        }

        if (_dragging && Input.GetPointerButton(PointerButton.Primary))
        {
            var width = App.Screen.Width;
            var d = width > 0f ? (pointer.X - dragOrigin.X) / width : 0f;
            dragOrigin = pointer;
            MoveTarget(-d * dragSpeed);
        }
        else
        {
            _dragging = false;
        }

        if (Input.Scroll != 0f)
        {
            MoveTarget(-Input.Scroll * wheelStep);
        }

        var keys = (Held(GameAction.Right) ? 1f : 0f) - (Held(GameAction.Left) ? 1f : 0f);
        if (keys != 0f)
        {
            MoveTarget(keys * keySpeed * Time.DeltaTime);
        }

        var k = Math.Clamp(Time.DeltaTime * damping, 0f, 1f);
        Transform.Position += (targetPosition - Transform.Position) * k;
    }
}
