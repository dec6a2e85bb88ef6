using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Panel;

/// <summary>Tells the player, while a run goes round in circles, how to stop it.</summary>
public sealed class LoopNotice : Component
{
    public GameObject? banner;

    protected override void OnFirstFrame() => banner?.SetActive(false);

    protected override void OnAfterFrame() =>
        banner?.SetActive(GameManager.Instance is { RunLoops: true, IsDecided: false } && BeltManager.Instance is { isMove: true });
}
