using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// A grid of numbered buttons that opens any level, locked or not: a chooser for level authors.
/// It goes straight to the game scene, with no truck, sound or lock.
/// </summary>
public sealed class UIBtInit : Component
{
    /// <summary>Build index of the game scene in the scene list.</summary>
    public const int GameSceneIndex = 1;

    public int uiCount;

    /// <summary>The button template; its first child carries the number's text.</summary>
    public GameObject? uiPrefab;

    public GameObject? uiRoot;

    protected override void OnFirstFrame()
    {
        if (uiPrefab is null || uiRoot is null)
        {
            return;
        }

        for (var n = 1; n <= uiCount; n++)
        {
            var level = n;
            var name = level.ToString(CultureInfo.InvariantCulture);
            var button = Clone(uiPrefab, uiRoot.Transform);
            button.Name = name;
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<UiText>() is { } text)
            {
                text.Text = name;
            }

            button.GetComponent<UiButton>()?.OnClick.Add(() => GameSceneChange(level));
        }
    }

    /// <summary>Opens level <paramref name="i"/> in the game scene at once.</summary>
    public void GameSceneChange(int i)
    {
        GameDates.Instance.PlayCampaign(i);
        App.LoadScene(GameSceneIndex);
    }
}
