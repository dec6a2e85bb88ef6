using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// A line on the watch-ad panel that says whether the video is still loading, ready, or not to be
/// had, so a "watch" that would show nothing is no surprise.
/// </summary>
public sealed class AdOfferStatus : Component
{
    public const string Loading = "Loading the ad…";
    public const string Ready = "The ad is ready.";
    public const string Unavailable = "No ad is available right now. Try again later.";

    public UiText? text;

    public NewADControl? newADControl;

    protected override void OnFrame()
    {
        if (text is null || !newADControl.IsAlive())
        {
            return;
        }

        text.Text = newADControl!.RewardState switch
        {
            RewardAdState.Loading => Loading,
            RewardAdState.Ready => Ready,
            RewardAdState.Unavailable => Unavailable,
            _ => "",
        };
    }
}
