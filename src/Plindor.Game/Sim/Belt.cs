using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// A transport cell. While a run is on, a belt that holds a movable cargo carries it to the
/// belt in front, or, with nothing in front, judges it: a bay of the cargo's id accepts it,
/// anything else fails the run.
/// </summary>
public sealed class Belt : Component
{
    /// <summary>Rays look this far for the next belt.</summary>
    public const float LookAhead = 1f;

    /// <summary>A cargo rests this far above its belt.</summary>
    public const float ItemRise = 0.1f;

    /// <summary>A move ends, and the cargo is handed over, once the cargo is within this squared distance of the next belt's rest place.</summary>
    public const float HandOverDistanceSquared = 0.001f;

    /// <summary>The cargo this belt holds, or none.</summary>
    public BeltItem? beltItem;

    /// <summary>The belt holds a cargo or is receiving one.</summary>
    public bool isSpaceTaken;

    private Belt? _beltInSequence;
    private BeltManager? _beltManager;
    private bool _isInitPopUp;
    private bool _isMoving;

    /// <summary>A belt riding on a lift: it waits instead of judging when nothing is in front.</summary>
    public bool isElevator;

    /// <summary>The belt in front, as last found; for drawing and tests.</summary>
    public Belt? NextBelt => _beltInSequence.IsAlive() ? _beltInSequence : null;

    public bool IsMoving => _isMoving;

    /// <summary>The belt the cargo moving off this belt goes to, while the move lasts.</summary>
    public Belt? MoveTarget { get; private set; }

    /// <summary>This belt has judged its cargo in this run.</summary>
    public bool HasReported => _isInitPopUp;

    /// <summary>World direction in which this belt carries: the opposite of its right axis.</summary>
    public Vector3 OutgoingDirection
    {
        get
        {
            var right = Transform.Right;
            return right.Length() <= 1e-5f ? Vector3.Zero : -Vector3.Normalize(right);
        }
    }

    /// <summary>Where a cargo rests on this belt.</summary>
    public Vector3 GetItemPosition() => Transform.Position + new Vector3(0, ItemRise, 0);

    /// <summary>Forgets the belt in front and looks for it again at once (after the belt turned).</summary>
    public void SetNextBelt() => _beltInSequence = FindNextBelt();

    public void SetNextBeltNull() => _beltInSequence = null;

    /// <summary>Puts the belt back empty, as at the start of a level.</summary>
    public void BeltInit()
    {
        beltItem = null;
        _beltInSequence = null;
        isSpaceTaken = false;
        _isInitPopUp = false;
        _isMoving = false;
        MoveTarget = null;
    }

    /// <summary>The belt whose collider the look-ahead ray meets first, or none.</summary>
    public Belt? FindNextBelt()
    {
        if (GameObject.Scene is null || !App.Physics.Raycast(Transform.Position, OutgoingDirection, LookAhead, out var hit))
        {
            return null;
        }

        return hit.Collider.IsAlive() ? hit.GameObject.GetComponent<Belt>() : null;
    }

    protected override void OnFirstFrame()
    {
        _isInitPopUp = false;
        _beltManager = BeltManager.Instance;
        _beltInSequence = null;
        GameObject.Name = "Line";
    }

    protected override void OnFrame()
    {
        if (_beltManager.IsAlive() && _beltManager!.isMove && beltItem.IsAlive() && beltItem!.goodsIsMove)
        {
            Move();
        }
    }

    private void Move()
    {
        if (!_beltInSequence.IsAlive() || _beltInSequence == this)
        {
            _beltInSequence = FindNextBelt();
        }

        var item = beltItem.IsAlive() ? beltItem : null;
        var next = _beltInSequence.IsAlive() ? _beltInSequence : null;
        if (item is not null && item.item.IsAlive() && next is not null && !_isMoving)
        {
            StartRoutine(StartBeltMove());
            return;
        }

        if (item is not null && next is null && !_isInitPopUp && !_isMoving && !isElevator)
        {
            var bay = GameObject.GetComponent<CarLine>();
            if (bay is null)
            {
                ReportFailure(FailureReason.LineEnd);
            }
            else if (bay.GetCargoId() != item.GetCargoId())
            {
                ReportFailure(FailureReason.WrongBay);
            }
            else
            {
                item.isCar = true;
                ReportSuccess();
            }

            return;
        }

        if (item is not null && next is not null && !_isInitPopUp && next.isSpaceTaken && next.beltItem.IsAlive()
            && GameObject.GetComponent<CarLine>() is { } passingBay)
        {
            // A bay passing its cargo into an occupied belt judges the cargo at once.
            item.isCar = true;
            if (passingBay.GetCargoId() != item.GetCargoId())
            {
                ReportFailure(FailureReason.WrongBay);
            }
            else
            {
                ReportSuccess();
            }
        }
    }

    /// <summary>The direction code this belt carries in, or none when it points off the grid's axes.</summary>
    public int? Heading => Directions.CodeOf(OutgoingDirection);

    private void ReportFailure(FailureReason reason)
    {
        _isInitPopUp = true;
        if (GameManager.Instance is { } game)
        {
            var (x, y) = MoveMath.CellOf(Transform.Position);
            game.NoteFailure(new RunFailure(x, y, reason) { Heading = Heading });
            game.SetGameStatus(GameStatus.Failure);
        }
    }

    private void ReportSuccess()
    {
        if (GameManager.Instance is { } game)
        {
            var (x, y) = MoveMath.CellOf(Transform.Position);
            game.NoteDelivery(new CargoDelivery(x, y, Heading));
            game.successCarLineCount++;
            game.SetGameStatus(GameStatus.Success);
        }

        _isInitPopUp = true;
    }

    private IEnumerator<Wait?> StartBeltMove()
    {
        _isMoving = true;
        isSpaceTaken = true;
        var beltNext = _beltInSequence!;
        MoveTarget = beltNext;
        var toPosition = beltNext.GetItemPosition();
        beltNext.isSpaceTaken = true;

        // The move carries the cargo it started with. The belt behind may hand this belt its next
        // cargo before this move ends; that one must stay here, not ride along with the first.
        var moving = beltItem!;
        while (_beltManager.IsAlive() && _beltManager!.isMove && beltItem.IsAlive() && moving.item.IsAlive()
            && Vector3.DistanceSquared(moving.item!.Transform.Position, toPosition) > HandOverDistanceSquared)
        {
            var cargo = moving.item.Transform;
            cargo.Position = MoveMath.MoveTowards(cargo.Position, toPosition, _beltManager.speed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }

        // When the run was put back meanwhile, the cargo already stands on its start belt again.
        var putBack = !_beltManager.IsAlive() || !_beltManager!.isMove;
        if (!putBack && !beltItem.IsAlive())
        {
            // The belt was emptied while the cargo moved: nothing is handed over.
            beltNext.beltItem = null;
        }
        else if (!putBack)
        {
            beltNext.beltItem = moving;
            if (beltItem == moving)
            {
                beltItem = null;
                isSpaceTaken = false;
            }

            _beltManager!.NoteCellMove();
        }

        _isMoving = false;
        MoveTarget = null;
    }
}
