using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// A line the player laid: a primary click turns it to the next direction, the click after the
/// last direction removes it, a secondary click deletes it.
/// </summary>
public sealed class LineController : Component
{
    private int _dir;
    private readonly float _forward = Directions.Forward;
    private readonly float _lift = Directions.Lift;
    private readonly float _right = Directions.Right;
    private readonly float _back = Directions.Back;
    private Belt? _belt;
    private BeltManager? _beltManager;

    /// <summary>The line's delete button.</summary>
    public UiButton? delect;

    /// <summary>The line's turn button.</summary>
    public UiButton? change;

    /// <summary>The pending hide of the two buttons.</summary>
    public Routine? hideCoroutine;

    /// <summary>The line's direction code.</summary>
    public int Direction => _dir;

    /// <summary>Turns the line to a direction code; any other value removes the line.</summary>
    public void SetDirection(int dir)
    {
        float yaw;
        switch (dir)
        {
            case Directions.RightCode:
                yaw = _forward;
                break;
            case Directions.UpCode:
                yaw = _lift;
                break;
            case Directions.LeftCode:
                yaw = _back;
                break;
            case Directions.DownCode:
                yaw = _right;
                break;
            default:
                GameObject.Destroy();
                return;
        }

        SetRotationY(yaw);
    }

    /// <summary>Turns to the next direction; after the last one the line is removed.</summary>
    public void DirChange()
    {
        _dir = (_dir + 1) % 5;
        float yaw;
        switch (_dir)
        {
            case 0:
                yaw = _forward;
                break;
            case 1:
                yaw = _lift;
                break;
            case 2:
                yaw = _back;
                break;
            case 3:
                yaw = _right;
                break;
            default:
                GameObject.Destroy();
                yaw = 0;
                break;
        }

        var e = Transform.EulerAngles;
        Transform.EulerAngles = new(e.X, yaw, e.Z);
        _belt?.SetNextBelt();
    }

    public void SetRotationY(float yAngle)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new(e.X, yAngle, e.Z);
        _dir = AngleToDir(yAngle);
        _belt?.SetNextBelt();
    }

    /// <summary>The direction code of a yaw; a yaw that matches none of the four gives 0.</summary>
    public int AngleToDir(float angle)
    {
        var a = ((angle % 360f) + 360f) % 360f;
        if (Approximately(a, _forward))
        {
            return 0;
        }

        if (Approximately(a, _lift))
        {
            return 1;
        }

        if (Approximately(a, _back))
        {
            return 2;
        }

        return Approximately(a, _right) ? 3 : 0;
    }

    /// <summary>Shows the two buttons for three seconds.</summary>
    public void ShowBtn()
    {
        SetButtonsVisible(true);
        if (hideCoroutine is not null)
        {
            StopRoutine(hideCoroutine);
        }

        hideCoroutine = StartRoutine(HideButtonsAfterDelay(3));
    }

    public IEnumerator<Wait?> HideButtonsAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        SetButtonsVisible(false);
        hideCoroutine = null;
    }

    protected override void OnCreate()
    {
        _belt = GameObject.GetComponent<Belt>();
        delect?.OnClick.Add(GameObject.Destroy);
        change?.OnClick.Add(DirChange);
        SetButtonsVisible(false);
    }

    protected override void OnFirstFrame() => _beltManager = BeltManager.Instance;

    protected override void OnPointerOver()
    {
        var canEdit = _beltManager.IsAlive() && _beltManager!.isCreateLine;
        if (Input.GetPointerButtonDown(PointerButton.Primary) && canEdit)
        {
            DirChange();
        }

        if (Input.GetPointerButtonDown(PointerButton.Secondary) && canEdit)
        {
            GameObject.Destroy();
        }
    }

    private static bool Approximately(float x, float y) =>
        MathF.Abs(x - y) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), float.Epsilon * 8);

    private void SetButtonsVisible(bool visible)
    {
        delect?.GameObject.SetActive(visible);
        change?.GameObject.SetActive(visible);
    }
}
