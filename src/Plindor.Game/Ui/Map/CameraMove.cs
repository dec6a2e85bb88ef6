using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// Moves the map camera along z to the depth chosen on a slider, easing in. Between slider moves
/// the slider follows the camera, so its handle always shows where on the map the player is.
/// </summary>
public sealed class CameraMove : Component
{
    /// <summary>Depth per full slider before the level count is known.</summary>
    public const int InitialLength = 20;

    /// <summary>Seconds after the first frame when the slider's depth is set from the level count.</summary>
    public const float LengthDelay = 0.5f;

    public UiSlider? scrollbar;

    public Transform? mainCamera;

    private int _length = InitialLength;
    private float _targetZPosition;
    private float _currentZPosition;
    private readonly float _smoothTime = 0.3f;
    private bool _isMoving;
    private bool _lengthKnown;

    /// <summary>Depth in world units of a full slider.</summary>
    public int Length => _length;

    public bool IsMoving => _isMoving;

    public float TargetZ => _targetZPosition;

    protected override void OnFirstFrame()
    {
        CallLater(nameof(UpdateLength), LengthDelay);
        scrollbar?.OnValueChanged.Add(OnScrollbarValueChanged);
        _currentZPosition = mainCamera?.Position.Z ?? 0f;
    }

    protected override void OnDestroyed() => scrollbar?.OnValueChanged.Remove(OnScrollbarValueChanged);

    /// <summary>A full slider spans the map: 8 world units a level, less the margins at both ends.</summary>
    public void UpdateLength()
    {
        _length = (GameDates.Instance.TotalLevels * 8) - 12;
        _lengthKnown = true;
    }

    /// <summary>
    /// Sends the camera to the slider's depth. The move starts from where the camera is now, even
    /// if a drag moved it since the last slider move, and the drag control takes the same target,
    /// so the two never pull the camera apart.
    /// </summary>
    public void OnScrollbarValueChanged(float v)
    {
        _isMoving = true;
        _targetZPosition = _length * v;
        if (mainCamera.IsAlive())
        {
            _currentZPosition = mainCamera!.Position.Z;
            mainCamera.GameObject.GetComponent<TouchCameraControl>()?.FollowTarget(_targetZPosition);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_isMoving || !mainCamera.IsAlive())
        {
            return;
        }

        var k = Math.Clamp(Time.FixedDeltaTime / _smoothTime, 0f, 1f);
        _currentZPosition += (_targetZPosition - _currentZPosition) * k;
        var p = mainCamera!.Position;
        mainCamera.Position = p with { Z = _currentZPosition };
        if (MathF.Abs(_currentZPosition - _targetZPosition) < 0.01f)
        {
            _isMoving = false;
        }
    }

    protected override void OnFrame()
    {
        if (!_isMoving && _lengthKnown && _length > 0 && mainCamera.IsAlive())
        {
            scrollbar?.SetValueWithoutNotify(mainCamera!.Position.Z / _length);
        }
    }
}
