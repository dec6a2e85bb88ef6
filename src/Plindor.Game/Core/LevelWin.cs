using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>A won run as the result decision reports it: the lines laid and the game seconds from Start to the win.</summary>
public readonly record struct RunWon(int Lines, double Seconds);

/// <summary>
/// A won run as the success popup tells it: the level, the lines laid, the game seconds from Start
/// to the win, the player's best before it (none on a first win) and what of it the win beat.
/// </summary>
public sealed record LevelWin(LevelRef Level, int Lines, double Seconds, LevelBest? Before, BestReport Improved);
