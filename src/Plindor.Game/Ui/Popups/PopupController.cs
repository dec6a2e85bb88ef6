using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The success popup: the lines the player used against the level's par and the player's best;
/// "NextLevel" builds the next level in this scene, "HomeBtn" goes to the map. Start's keys take
/// the next level, Esc goes home.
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
        if (GameDates.Instance.Staged is not null && _nextLevel is not null)
        {
            // A level of the player's own is not part of the campaign's row: the way on is home.
            _nextLevel.GameObject.SetActive(false);
            _nextLevel = null;
        }

        _home = Transform.Find("HomeBtn")?.GameObject.GetComponent<UiButton>();
        if (_nextLevel is null && _home?.GameObject.GetComponent<UiRect>() is { } homeRect)
        {
            // Alone, the way home stands in the middle of the card.
            homeRect.Position = homeRect.Position with { X = homeRect.Position.X - 128 };
        }

        if (Transform.Find("Title")?.GameObject.GetComponentInChildren<UiText>() is { } title)
        {
            title.Text = GameDates.Instance.Staged is { } staged
                ? (staged.Level?.Name ?? "The level") + " done!"
                : "Level " + GameDates.Instance.currentLevel.ToString(CultureInfo.InvariantCulture) + " done!";
        }

        ShowWin(ProgressRecorder.Instance?.Win);
    }

    protected override void OnFirstFrame()
    {
        _nextLevel?.OnClick.Add(ChangeScene);
        _home?.OnClick.Add(GoHome);
    }

    private void GoHome() => HomeScene.Go(App);

    /// <summary>Fills the score rows; without a recorded win (a popup shown by hand) they stay empty.</summary>
    private void ShowWin(LevelWin? win)
    {
        if (win is null)
        {
            return;
        }

        var par = win.Level.CampaignNumber is { } number ? ParFile.ParOf(number) : GameDates.Instance.Staged?.Level?.Par;
        SetText("Score", WinSummary.Score(win.Lines, par));
        SetText("Verdict", WinSummary.Verdict(win.Lines, par));
        if (LevelBests.Instance.Of(win.Level) is { } best)
        {
            SetText("Best", WinSummary.Best(best, win));
        }
    }

    private void SetText(string child, string text)
    {
        if (Transform.Find(child)?.GameObject.GetComponentInChildren<UiText>() is { } label)
        {
            label.Text = text;
        }
    }
}
