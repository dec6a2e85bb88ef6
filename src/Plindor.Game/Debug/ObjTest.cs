using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Game.Core;

namespace Plindor.Game.Debug;

/// <summary>
/// A development aid: fills the scene from the built-in template "Prefabs/MainScene" and, when the
/// A key goes down, writes the level being played and the highest level won to the log. It
/// changes nothing and stores nothing.
/// </summary>
public sealed class ObjTest : Component
{
    public const string TemplatePath = "Prefabs/MainScene";

    protected override void OnFirstFrame()
    {
        var template = App.Resources.Load(TemplatePath);
        if (template is null)
        {
            Log.Warning($"There is no built-in template '{TemplatePath}' to fill the scene with.");
            return;
        }

        Clone(template);
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.A))
        {
            return;
        }

        var dates = GameDates.Instance;
        Log.Info("currentLevel" + dates.currentLevel.ToString(CultureInfo.InvariantCulture));
        Log.Info("FinishLevel" + dates.FinishLevel.ToString(CultureInfo.InvariantCulture));
    }
}
