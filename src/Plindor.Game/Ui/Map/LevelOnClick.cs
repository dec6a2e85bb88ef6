using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;
using Plindor.Game.Ui.Hints;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// A level marker of the map, named by its level number. A click on an open level marks its
/// mesh as chosen and sends the truck there; a click on a locked one shows the reminder.
/// </summary>
public sealed class LevelOnClick : Component
{
    /// <summary>The colour of the chosen marker's mesh.</summary>
    public static readonly Color ChosenColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public const string LockedLogLine = "前先完成前面的关卡";

    protected override void OnPointerPress()
    {
        var music = MusicManager.Instance;
        music?.PlayCarMusic();
        music?.PlayClickLevelMusic();
        if (!int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"The map marker '{Name}' is not named by a level number, so a click on it opens nothing.");
            return;
        }

        if (level > GameDates.Instance.FinishLevel + 1)
        {
            Log.Info(LockedLogLine);
            MainUi.Instance?.remindOnClickEvent.Raise();
            return;
        }

        if (Transform.Parent?.GameObject.GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Material.Color = ChosenColor;
        }

        CarMove.Instance?.Move(Transform.Position.Z, level);
    }
}
