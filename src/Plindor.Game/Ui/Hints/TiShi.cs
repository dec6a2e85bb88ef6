using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Hints;

/// <summary>
/// The tutorial panels of the game scene: the operation guide on level 1 and the switch-line
/// hint on level 7. Either close button hides both.
/// </summary>
public sealed class TiShi : Component
{
    /// <summary>The hint panel shown on level 7.</summary>
    public GameObject? tiUi;

    public UiButton? btn;

    /// <summary>The operation guide shown on level 1.</summary>
    public GameObject? caoZuo;

    public UiButton? caoZuoBtn;

    /// <summary>Shows the panel of a level that has one; any other level hides both.</summary>
    public void InitTiUI(int arg0)
    {
        switch (arg0)
        {
            case 1:
                caoZuo?.SetActive(true);
                break;
            case 7:
                tiUi?.SetActive(true);
                break;
            default:
                tiUi?.SetActive(false);
                caoZuo?.SetActive(false);
                break;
        }
    }

    protected override void OnCreate()
    {
        btn?.OnClick.Add(HideBoth);
        caoZuoBtn?.OnClick.Add(HideBoth);
    }

    protected override void OnFirstFrame()
    {
        GameManager.Instance?.AddUpdateLevelEventListener(InitTiUI);
        // The tutorials belong to the campaign's levels; a level of the player's own has none.
        var level = GameDates.Instance.Staged is null ? GameDates.Instance.currentLevel : 0;
        if (level == 7)
        {
            tiUi?.SetActive(true);
        }
        else if (level == 1)
        {
            caoZuo?.SetActive(true);
        }
        else
        {
            InitTiUI(0);
        }
    }

    protected override void OnDestroyed() => GameManager.Instance?.RemoveUpdateLevelEventListener(InitTiUI);

    private void HideBoth() => InitTiUI(0);
}
