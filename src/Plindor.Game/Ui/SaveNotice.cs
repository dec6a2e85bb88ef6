using Plindor.Engine.Core;

namespace Plindor.Game.Ui;

/// <summary>
/// A short notice over the scene each time the player's progress could not be written to disk
/// (a read-only or full data folder): the log says why, the player sees that it happened.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Message = "Progress could not be saved. It is kept until the game closes.";

    /// <summary>How long the notice stays up after the last failed save.</summary>
    public const float ShownSeconds = 4f;

    /// <summary>The notice's box, shown while the notice is up.</summary>
    public GameObject? box;

    private Routine? _hiding;

    public bool IsShown => box.IsAlive() && box!.ActiveSelf;

    protected override void OnCreate() => App.Settings.SaveFailed.Add(OnSaveFailed);

    protected override void OnDestroyed() => App.Settings.SaveFailed.Remove(OnSaveFailed);

    private void OnSaveFailed(string _)
    {
        if (!box.IsAlive())
        {
            return;
        }

        box!.SetActive(true);
        StopRoutine(_hiding);
        _hiding = StartRoutine(HideLater());
    }

    private IEnumerator<Wait?> HideLater()
    {
        yield return Wait.Seconds(ShownSeconds);
        if (box.IsAlive())
        {
            box!.SetActive(false);
        }
    }
}
