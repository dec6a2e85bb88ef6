using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// Marks on the board the cell where a run went wrong (and, for a crash, the other box's cell):
/// a red frame around the cell with a pin bobbing over it. Gone when the run is put back or the
/// level changes.
/// </summary>
public sealed class FailureMark : Singleton<FailureMark>
{
    /// <summary>The mark of the failing cell.</summary>
    public GameObject? mark;

    /// <summary>The mark of the other cargo of a crash.</summary>
    public GameObject? otherMark;

    /// <summary>Puts the marks on the failure's cells; no failure hides them.</summary>
    public void Show(RunFailure? failure)
    {
        Place(mark, failure is null ? null : (failure.X, failure.Y));
        Place(otherMark, failure?.OtherCell);
    }

    public void Hide() => Show(null);

    protected override void OnFirstFrame()
    {
        Hide();
        GameManager.Instance?.gameRestart.Add(Hide);
        GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);
    }

    protected override void OnDestroyed()
    {
        GameManager.Instance?.gameRestart.Remove(Hide);
        GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);
    }

    private void OnLevelChange(int level) => Hide();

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
