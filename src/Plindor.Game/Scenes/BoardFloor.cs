using Plindor.Game.Level;

namespace Plindor.Game.Scenes;

/// <summary>
/// The levels the board is drawn at, apart from the heights its objects stand at for the rules
/// (<see cref="Heights"/>): every cell's top lies on one level just under the belts, so in the
/// slanted view the rows of tiles, belts and bays line up whatever stands on them.
/// </summary>
public static class BoardFloor
{
    /// <summary>The top of tiles and start bases, a hair under the body of a belt at <see cref="Heights.StartLine"/>, whose cargo's zone must not reach a tile.</summary>
    public const float CellTop = Heights.StartLine - 0.06f;

    /// <summary>The floor the board lies in, trucks and arms stand on: a little under the tiles, so the gaps between them draw the grid.</summary>
    public const float Ground = CellTop - 0.04f;

    /// <summary>Where the tiles' blocks end below, as deep as they always went.</summary>
    public const float TileBottom = Heights.Ground - 0.1f;

    /// <summary>A block's height and its centre's local y, on an object standing at <paramref name="height"/>, for a block from <paramref name="bottom"/> up to <see cref="CellTop"/>.</summary>
    public static (float Height, float CentreY) BlockUpToCellTop(float height, float bottom) =>
        (CellTop - bottom, ((CellTop + bottom) / 2f) - height);
}
