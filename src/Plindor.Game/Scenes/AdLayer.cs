using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Services.Ads;

namespace Plindor.Game.Scenes;

/// <summary>The ad pieces of a scene: the ad service, the banner view, the watch-ad panel's component and the layout mover.</summary>
public static class AdLayer
{
    public const string ServiceName = "ADControl";

    /// <summary>
    /// Adds the ad service on its own object; with <paramref name="banner"/> its banner view too,
    /// so the scene shows a banner. <paramref name="layout"/> moves down when the banner closes.
    /// </summary>
    public static NewADControl AddService(Scene scene, bool banner, GameUIController? layout = null)
    {
        var go = scene.CreateObject(ServiceName);
        var control = go.AddComponent<NewADControl>(c => c.ui = layout);
        if (banner)
        {
            go.AddComponent<NewADView>(v => v.newADControl = control);
        }

        return control;
    }

    /// <summary>Makes <paramref name="rect"/> the rectangle that keeps clear of the banner.</summary>
    public static GameUIController AddLayout(GameObject rect) =>
        rect.AddComponent<GameUIController>(c => c._rectTransform = rect.GetComponent<UiRect>());

    /// <summary>Turns a panel with a watch and a decline button into the watch-ad panel of <paramref name="control"/>.</summary>
    public static ADPopUp AddWatchPanel(GameObject adUi, UiButton affirm, UiButton think, NewADControl control) =>
        adUi.AddComponent<ADPopUp>(p =>
        {
            p.affirm = affirm;
            p.think = think;
            p.adUi = adUi;
            p.newADControl = control;
        });
}
