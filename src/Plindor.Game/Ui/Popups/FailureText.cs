using Plindor.Game.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>What went wrong in a run, in the player's words.</summary>
public static class FailureText
{
    /// <summary>A run that came back to where it was, with nothing delivered since.</summary>
    public const string Loops = "The boxes go round in circles and would never reach a truck. Turn a belt to lead them out of the ring.";

    public static string Of(RunFailure? failure) => failure?.Reason switch
    {
        FailureReason.LineEnd => "A box stopped where there is no truck bay. Every belt path must end at a bay.",
        FailureReason.WrongBay => "A box reached a truck bay of another colour. Each box goes to the truck of its own colour.",
        FailureReason.CargoTouched => "Two boxes touched. Keep their paths apart, or let one pass before the other comes.",
        FailureReason.ArmCount => "Every truck is loaded, but the robotic arms did not work once for each truck.",
        _ => "The run did not load every truck.",
    };
}
