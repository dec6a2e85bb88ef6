using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// The watch-ad panel: every opening starts loading a rewarded video; "watch" hides the panel and
/// shows the video if it has loaded; "not now" only hides the panel.
/// </summary>
public sealed class ADPopUp : Component
{
    public UiButton? affirm;

    public UiButton? think;

    /// <summary>The panel this component sits on (or in).</summary>
    public GameObject? adUi;

    public NewADControl? newADControl;

    protected override void OnCreate()
    {
        if (affirm is not null)
        {
            affirm.OnClick.RemoveAll();
            affirm.OnClick.Add(Watch);
        }

        think?.OnClick.Add(Decline);
    }

    protected override void OnEnabled()
    {
        if (newADControl.IsAlive())
        {
            newADControl!.ShowRewardAd();
        }
    }

    private void Watch()
    {
        adUi?.SetActive(false);
        if (newADControl.IsAlive())
        {
            newADControl!.ShowVideo();
        }
    }

    private void Decline() => adUi?.SetActive(false);
}
