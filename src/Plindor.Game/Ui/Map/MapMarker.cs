using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Game.Ui.Map;

/// <summary>What a level marker shows of the player's progress.</summary>
public enum MarkerState
{
    Won,
    Open,
    Locked,
}

/// <summary>
/// The mesh a level marker stands on. It carries the marker's level and state, and paints
/// itself in the colour of that state until the marker is chosen.
/// </summary>
public sealed class MapMarker : Component
{
    public int level;

    public MarkerState state;

    /// <summary>The level is won with no more lines than its par: the marker wears a star.</summary>
    public bool atPar;

    /// <summary>The colour of <see cref="state"/>, set by the scene.</summary>
    public Color stateColor;

    /// <summary>Won up to the finished level, except those opened without a win; open one past it; locked beyond.</summary>
    public static MarkerState StateOf(int level, int finishLevel, bool openedUnwon) =>
        level > finishLevel + 1 ? MarkerState.Locked : level == finishLevel + 1 || openedUnwon ? MarkerState.Open : MarkerState.Won;

    /// <summary>Paints the mesh in the colour of the state again, as it was before the marker was chosen.</summary>
    public void ShowState()
    {
        if (GameObject.GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Material.Color = stateColor;
        }
    }
}
