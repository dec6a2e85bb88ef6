using Plindor.Engine.Core;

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

    /// <summary>Whether symbols are drawn, for the current application; on until turned off.</summary>
    public static bool Shown
    {
        get => !Application.HasCurrent || Application.Current.GetLocal(static () => new Switch()).Shown;
        set
        {
            Application.Current.GetLocal(static () => new Switch()).Shown = value;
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

    private sealed class Switch
    {
        public bool Shown { get; set; } = true;
    }
}
