namespace Plindor.Game.Core;

/// <summary>The result of a run.</summary>
public enum GameStatus
{
    Success = 0,
    Failure = 1,
}
