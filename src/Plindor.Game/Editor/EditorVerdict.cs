using System.Globalization;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>What the solver found of the editor's level.</summary>
public abstract record EditorVerdict
{
    /// <summary>The verdict in the editor's words.</summary>
    public abstract string Text { get; }

    /// <summary>The level may be kept as finished: it has a par and a board that wins it.</summary>
    public virtual bool Finishable => false;
}

/// <summary>The fewest lines that win, how many boards of that many lines win, and one of them.</summary>
public sealed record Solvable(int Par, long WinningBoards, IReadOnlyList<LineOrder> Example) : EditorVerdict
{
    public override string Text => string.Create(CultureInfo.InvariantCulture,
        $"Solvable: par {Par}, {WinningBoards} winning board{(WinningBoards == 1 ? "" : "s")}");

    public override bool Finishable => true;
}

/// <summary>Solvable, but as well without its pads: the pads it was made for play no part.</summary>
public sealed record PadsChangeNothing(Solvable Win) : EditorVerdict
{
    public override string Text => "The pads change nothing: it wins the same without them";

    public override bool Finishable => true;
}

/// <summary>A run with no line laid wins: there is nothing to solve.</summary>
public sealed record EmptyWins : EditorVerdict
{
    public override string Text => "The empty board already wins";
}

/// <summary>No board of up to <see cref="Lines"/> lines wins.</summary>
public sealed record NoWin(int Lines) : EditorVerdict
{
    public override string Text => string.Create(CultureInfo.InvariantCulture, $"No win with up to {Lines} line{(Lines == 1 ? "" : "s")}");
}
