using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// The first-run choice between a new and a returning player. Once the choice is made, the
/// scene sends the player straight on to the level map.
/// </summary>
public sealed class NewPlayer : Component
{
    /// <summary>The stored setting that is 0 until the player has made the choice.</summary>
    public const string NewKey = "new";

    /// <summary>A returning player finds at least this many levels won.</summary>
    public const int ReturningFinishLevel = 10;

    public UiButton? newPlayer;

    public UiButton? oldPlayer;

    protected override void OnFirstFrame()
    {
        if (App.Settings.GetInt(NewKey) != 0)
        {
            App.LoadScene(NavScene.Name, async: true);
        }

        newPlayer?.OnClick.Add(OnNewPlayer);
        oldPlayer?.OnClick.Add(OnOldPlayer);
    }

    protected override void OnDestroyed()
    {
        newPlayer?.OnClick.Remove(OnNewPlayer);
        oldPlayer?.OnClick.Remove(OnOldPlayer);
    }

    private void OnNewPlayer() => Choose(0);

    /// <summary>Opens the first levels without taking away any progress already stored; the map shows the ones it opens as open, not won.</summary>
    private void OnOldPlayer()
    {
        var stored = App.Settings.HasKey(GameDates.FinishLevelKey) ? GameDates.Instance.FinishLevel : 0;
        SkippedLevels.Record(App, stored);
        GameDates.Instance.PlayedBefore = true;
        Choose(Math.Max(GameDates.Instance.FinishLevel, ReturningFinishLevel));
    }

    /// <summary>
    /// The choice and the progress it gives are saved at once, together: a game killed after the
    /// choice neither shows this screen again nor opens the map with other levels open.
    /// </summary>
    private void Choose(int finishLevel)
    {
        App.Settings.SetInt(NewKey, 1);
        GameDates.Instance.FinishLevel = finishLevel;
        GameDates.Instance.SaveData();
        App.LoadScene(NavScene.Name, async: true);
    }
}
