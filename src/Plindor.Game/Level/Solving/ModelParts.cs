using System.Numerics;

namespace Plindor.Game.Level.Solving;

/// <summary>What a belt cell is: where it carries to, and how it judges a cargo that stops on it.</summary>
internal enum BeltKind
{
    Start,
    Laid,
    Bay,
    Switch,
}

/// <summary>
/// A belt of the model: its cell, where its cargo rests, its direction code (-1 for a bay, which
/// carries straight down, and for a switch line, whose yaw turns), the id a bay waits for, and which
/// switch line it is.
/// </summary>
internal readonly record struct BeltSpot(BeltKind Kind, int X, int Y, Vector3 ItemPosition, int Heading, int BayId, int Switch);

/// <summary>A cargo where the builder puts it, and its id.</summary>
internal readonly record struct CargoStart(Vector3 Position, int Id);

/// <summary>
/// A pad: its zone; a rotation pad's flip and the switch lines it flips; an arm pad's arm to start
/// (-1 for none). <see cref="Flipped"/> is none for an arm pad.
/// </summary>
internal readonly record struct PadSpot(Zone Zone, int Rotation, int[]? Flipped, int Arm)
{
    public bool IsArmPad => Flipped is null;
}

/// <summary>The cells of a level's bounding box, with a margin of one, numbered row by row.</summary>
internal sealed class CellGrid(int minX, int minY, int maxX, int maxY)
{
    private readonly int _minX = minX - 1;
    private readonly int _minY = minY - 1;
    private readonly int _width = maxX - minX + 3;
    private readonly int _height = maxY - minY + 3;

    public int[] NewCells() => Enumerable.Repeat(-1, _width * _height).ToArray();

    /// <summary>The index of cell (x, y), or -1 off the grid.</summary>
    public int IndexOf(int x, int y)
    {
        var col = x - _minX;
        var row = y - _minY;
        return col < 0 || row < 0 || col >= _width || row >= _height ? -1 : (row * _width) + col;
    }
}

/// <summary>
/// A trigger zone as the physics world boxes it: the zone's centre and half size added to the
/// object's position, in single precision; two zones meet only with some depth on every axis.
/// </summary>
internal readonly record struct Zone(Vector3 Min, Vector3 Max)
{
    private static readonly Vector3 s_cargoMin = Scenes.LevelTemplates.CargoZoneCenter + -(Scenes.LevelTemplates.CargoZoneSize * 0.5f);
    private static readonly Vector3 s_cargoMax = Scenes.LevelTemplates.CargoZoneCenter + (Scenes.LevelTemplates.CargoZoneSize * 0.5f);
    private static readonly Vector3 s_padMin = -(Scenes.LevelTemplates.PadZoneSize * 0.5f);
    private static readonly Vector3 s_padMax = Scenes.LevelTemplates.PadZoneSize * 0.5f;

    public static Zone OfCargo(Vector3 position) => new(position + s_cargoMin, position + s_cargoMax);

    public static Zone OfPad(Vector3 position) => new(position + s_padMin, position + s_padMax);

    public bool Meets(in Zone other) =>
        Min.X < other.Max.X && Max.X > other.Min.X && Min.Y < other.Max.Y && Max.Y > other.Min.Y && Min.Z < other.Max.Z && Max.Z > other.Min.Z;
}
