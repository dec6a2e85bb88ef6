using Plindor.Game.Editor;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Editor;

/// <summary>Tiny levels for the editor's tests, small enough that the solver decides them at once.</summary>
internal static class EditorLevels
{
    /// <summary>A start belt carrying up onto a tile beside a bay: one line to the right wins it.</summary>
    public static LevelData OneTurn => EditorSession.Empty() with
    {
        StartPos = [new InitStartPosItem { X = 2, Y = 1, goodsId = 1 }],
        Ground = [new GroundItem { X = 1, Y = 1 }],
        EndPos = [new InitEndPosItem { X = 1, Y = 2, Id = 1 }],
        Cars = [new InitCarItem { X = 0, Y = 2, CarID = 1 }],
    };

    /// <summary>The start belt carries its cargo straight onto the bay.</summary>
    public static LevelData StraightIn => EditorSession.Empty() with
    {
        StartPos = [new InitStartPosItem { X = 2, Y = 1, goodsId = 1 }],
        EndPos = [new InitEndPosItem { X = 1, Y = 1, Id = 1 }],
        Cars = [new InitCarItem { X = 0, Y = 1, CarID = 1 }],
    };

    /// <summary>The bay is two cells off the only tile, with nothing between.</summary>
    public static LevelData OutOfReach => OneTurn with
    {
        EndPos = [new InitEndPosItem { X = 1, Y = 3, Id = 1 }],
        Cars = [new InitCarItem { X = 0, Y = 3, CarID = 1 }],
    };

    /// <summary>One turn, with a rotation pad and its switch line where no cargo ever comes.</summary>
    public static LevelData IdlePads => OneTurn with
    {
        StaticLines = [new InitStaticLineItem { X = 4, Y = 4, InitRotation = 90, LineColor = 3 }],
        RotationBtns = [new InitRotationBtnItem { X = 4, Y = 3, LineColor = 3, RotationType = 0 }],
    };

    /// <summary>A rotation pad whose colour no switch line has.</summary>
    public static LevelData LonePad => OneTurn with
    {
        RotationBtns = [new InitRotationBtnItem { X = 3, Y = 2, LineColor = 5, RotationType = 0 }],
    };
}
