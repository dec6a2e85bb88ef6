using Plindor.Engine.Animation;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>A robotic arm: each start of its work counts one activation; the work clip's end releases cargo.</summary>
public sealed class Drawing : Component
{
    public const string WorkParameter = "work";

    /// <summary>Seconds into the work clip at which the arm lets go.</summary>
    public const float WorkEndTime = 2.5f;

    /// <summary>Plays the arm's animations; its bool "work" selects the work clip.</summary>
    public Animator? animator;

    /// <summary>Raised when the arm's work ends.</summary>
    public readonly Signal animatorPlayEnd = new();

    private GameManager? _gameManager;

    public bool IsWorking => animator?.GetBool(WorkParameter) == true;

    /// <summary>Starts the work animation and counts one activation.</summary>
    public void AnimatorMove()
    {
        animator?.SetBool(WorkParameter, true);
        if (_gameManager.IsAlive())
        {
            _gameManager!.drawCount++;
        }
    }

    public void AnimatorLift()
    {
    }

    /// <summary>The work clip's event: stop working and let the pads release their cargo.</summary>
    public void WorkStopCallBack()
    {
        animator?.SetBool(WorkParameter, false);
        animatorPlayEnd.Raise();
    }

    protected override void OnFirstFrame()
    {
        _gameManager = GameManager.Instance;
        if (animator?.Controller is { Clips.Count: > 1 } controller)
        {
            controller.Clips[1].AddEvent(new AnimationEvent(WorkEndTime, nameof(WorkStopCallBack)));
        }

        _gameManager?.gameRestart.Add(StopWork);
    }

    protected override void OnDisabled() => GameManager.Instance?.gameRestart.Remove(StopWork);

    /// <summary>On a restart the arm stops without ending its work, so no pad releases anything.</summary>
    private void StopWork() => animator?.SetBool(WorkParameter, false);
}

/// <summary>An arm pad: holds each cargo that crosses it and starts its arm; the arm's end of work releases the oldest.</summary>
public sealed class JiXieShouMoveDetection : Component
{
    /// <summary>The arm this pad starts.</summary>
    public Drawing? drawing;

    private Queue<BeltItem> _beltItems = new();

    public int HeldCount => _beltItems.Count;

    /// <summary>Listens to the end of work of the current <see cref="drawing"/>.</summary>
    public void DrawingAddListener() => drawing?.animatorPlayEnd.Add(GoodsMove);

    /// <summary>Releases the oldest held cargo.</summary>
    public void GoodsMove()
    {
        if (_beltItems.TryDequeue(out var item))
        {
            item.goodsIsMove = true;
        }
    }

    public void AnimatorMove() => drawing?.AnimatorMove();

    protected override void OnFirstFrame()
    {
        _beltItems = new Queue<BeltItem>();
        GameManager.Instance?.gameRestart.Add(ReleaseAll);
    }

    protected override void OnDisabled() => GameManager.Instance?.gameRestart.Remove(ReleaseAll);

    protected override void OnDestroyed() => drawing?.animatorPlayEnd.Remove(GoodsMove);

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != BeltItem.CargoTag || other.GameObject.GetComponent<BeltItem>() is not { } item)
        {
            return;
        }

        item.goodsIsMove = false;
        _beltItems.Enqueue(item);
        drawing?.AnimatorMove();
    }

    /// <summary>On a restart the pad lets go of everything and forgets it, so the next run starts clean.</summary>
    private void ReleaseAll()
    {
        foreach (var item in _beltItems)
        {
            if (item.IsAlive())
            {
                item.goodsIsMove = true;
            }
        }

        _beltItems.Clear();
    }
}
