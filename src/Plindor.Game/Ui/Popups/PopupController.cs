using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The success popup: "NextLevel" builds the next level in this scene, "HomeBtn" goes to the map.
/// Start's keys take the next level, Esc goes home.
/// </summary>
public sealed class PopupController : Component, IActionHandler
{
    private UiButton? _nextLevel;
    private UiButton? _home;

    /// <summary>Advances to the next level in place; despite its name it loads no scene.</summary>
    public void ChangeScene()
    {
        var dates = GameDates.Instance;
        dates.currentLevel++;
        Log.Info("当前关卡：" + dates.currentLevel.ToString(CultureInfo.InvariantCulture));
        GameManager.Instance?.UpdateLevel(dates.currentLevel);
        GameObject.Destroy();
    }

    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Start => _nextLevel,
            GameAction.Home => _home,
            _ => null,
        };
        button?.Click();
        return button is not null;
    }

    protected override void OnCreate()
    {
        _nextLevel = Transform.Find("NextLevel")?.GameObject.GetComponent<UiButton>();
        _home = Transform.Find("HomeBtn")?.GameObject.GetComponent<UiButton>();
        if (Transform.Find("Title")?.GameObject.GetComponentInChildren<UiText>() is { } title)
        {
            title.Text = "Level " + GameDates.Instance.currentLevel.ToString(CultureInfo.InvariantCulture) + " done!";
        }
    }

    protected override void OnFirstFrame()
    {
        _nextLevel?.OnClick.Add(ChangeScene);
        _home?.OnClick.Add(GoHome);
    }

    private void GoHome() => HomeScene.Go(App);
}
