using Plindor.Engine.Core;

namespace Plindor.Game.Services.Ads;

/// <summary>Shows the banner a moment after its scene starts and takes it down when the scene goes.</summary>
public sealed class NewADView : Component
{
    public const float BannerDelay = 0.1f;

    public NewADControl? newADControl;

    public void BannerShow() => newADControl?.ShowBannerAd();

    protected override void OnFirstFrame() => CallLater(nameof(BannerShow), BannerDelay);

    // The ad service may go first when the scene unloads; its banner must be destroyed all the same.
    protected override void OnDestroyed() => newADControl?.HideBannerAd();
}
