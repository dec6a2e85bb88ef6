using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>
/// Marks the symbol of a cargo id on a cargo, a bay or a truck. <see cref="Shown"/> turns every
/// symbol of the game on or off at once (for the player's settings); symbols placed later follow it.
/// </summary>
public sealed class IdSymbol : Component
{
    public const string ObjectName = "Symbol";

    /// <summary>The disc under a bay's symbol, which takes the colour of the cargo the bay waits for.</summary>
    public const string BayPlateName = "SymbolPlate";

    /// <summary>
    /// The number that marks an id outside the colour table in place of a symbol. It is all that tells
    /// such ids apart, colour included, so it has no <see cref="IdSymbol"/> and stays when symbols are hidden.
    /// </summary>
    public const string NumberName = "Number";

    /// <summary>The player's choice, kept between starts: 1 shows the symbols, 0 hides them.</summary>
    public static readonly IntSetting ShownSetting = new("Symbols", 1, 0, 1);

    /// <summary>Whether symbols are drawn, as the player's settings keep it; on until turned off.</summary>
    public static bool Shown
    {
        get => !Application.HasCurrent || Application.Current.Settings.Get(ShownSetting) != 0;
        set
        {
            Application.Current.Settings.SetInt(ShownSetting.Key, value ? 1 : 0);
            if (!Application.Current.HasScene)
            {
                return;
            }

            foreach (var go in Application.Current.CurrentScene.AllObjects())
            {
                if (go.GetComponent<IdSymbol>() is not null)
                {
                    go.SetActive(value);
                }
            }
        }
    }

    protected override void OnCreate()
    {
        if (!Shown)
        {
            GameObject.SetActive(false);
        }
    }
}
