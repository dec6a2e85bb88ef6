using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Hints;

/// <summary>The map's floating reminder: each raise of <see cref="remindOnClickEvent"/> shows one more rising text.</summary>
public sealed class MainUi : Singleton<MainUi>
{
    /// <summary>The floating text; it carries <see cref="RemindMove"/>.</summary>
    public GameObject? textPrefab;

    public Signal remindOnClickEvent = new();

    protected override void OnFirstFrame() => remindOnClickEvent.Add(ShowFloatingText);

    protected override void OnDestroyed() => remindOnClickEvent.Remove(ShowFloatingText);

    /// <summary>Raises <see cref="remindOnClickEvent"/>; for a control of the scene to call.</summary>
    public void RemindOnClick() => remindOnClickEvent.Raise();

    public void ShowFloatingText()
    {
        if (textPrefab is not null)
        {
            Clone(textPrefab, Transform);
        }
    }
}
