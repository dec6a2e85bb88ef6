using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// Shows on the board, the moment a run fails, where and why: a red frame around the cell with a
/// pin bobbing over it; for a crash the other box's cell too and a short burst between them; for a
/// box that found no bay, arrows the way it wanted to go. Gone when the run is put back or the
/// level changes.
/// </summary>
public sealed class FailureMark : Singleton<FailureMark>
{
    /// <summary>The mark of the failing cell.</summary>
    public GameObject? mark;

    /// <summary>The mark of the other cargo of a crash.</summary>
    public GameObject? otherMark;

    /// <summary>Arrows the way a box that found no bay was carried; it stands on the failing cell.</summary>
    public GameObject? heading;

    /// <summary>The burst of a crash, between the two boxes.</summary>
    public CrashBurst? burst;

    private bool _marked;

    /// <summary>Puts the marks on the failure's cells; no failure hides them.</summary>
    public void Show(RunFailure? failure)
    {
        _marked = failure is not null;
        Place(mark, failure is null ? null : (failure.X, failure.Y));
        Place(otherMark, failure?.OtherCell);
        var way = failure is { Reason: FailureReason.LineEnd, Heading: { } code } ? Directions.YawOf(code) : null;
        Place(heading, way is null ? null : (failure!.X, failure.Y));
        heading?.Transform.EulerAngles = new Vector3(0, way ?? 0, 0);
        if (failure is { Reason: FailureReason.CargoTouched } && burst is not null)
        {
            var other = failure.OtherCell ?? (failure.X, failure.Y);
            var middle = (TileKey.Position(failure.X, failure.Y, Heights.StartLine) + TileKey.Position(other.X, other.Y, Heights.StartLine)) / 2;
            burst.Play(middle);
        }
        else
        {
            burst?.Stop();
        }
    }

    public void Hide() => Show(null);

    protected override void OnFirstFrame()
    {
        Hide();
        GameManager.Instance?.gameRestart.Add(Hide);
        GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);
        GameManager.Instance?.gameStatusEvent.Add(OnResult);
    }

    protected override void OnDestroyed()
    {
        GameManager.Instance?.gameRestart.Remove(Hide);
        GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);
        GameManager.Instance?.gameStatusEvent.Remove(OnResult);
    }

    private void OnLevelChange(int level) => Hide();

    /// <summary>The first failure of a run is marked at once, before its popup comes.</summary>
    private void OnResult(GameStatus status)
    {
        // Later reports of the same run (other boxes stopping) leave the first fault's marks as they are.
        if (status == GameStatus.Failure && !_marked && GameManager.Instance?.FirstFailure is { } failure)
        {
            Show(failure);
        }
    }

    private static void Place(GameObject? target, (int X, int Y)? cell)
    {
        if (target is null)
        {
            return;
        }

        target.SetActive(cell is not null);
        if (cell is { } c)
        {
            target.Transform.Position = TileKey.Position(c.X, c.Y, Heights.StartLine);
        }
    }
}
