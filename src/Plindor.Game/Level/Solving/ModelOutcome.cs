using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// What the model made of one board: the outcome the real run gives and the deliveries on the way,
/// or, where the model cannot be sure of the real run, why (<see cref="Outcome"/> is then none and
/// the board must be played in the real game).
/// </summary>
public sealed record ModelOutcome(RunOutcome? Outcome, IReadOnlyList<CargoDelivery> Deliveries, string? Doubt = null)
{
    public static ModelOutcome Undecided(string doubt) => new(null, [], doubt);

    public bool IsDecided => Outcome is not null;
}
