using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Game.Core;
using Plindor.Game.Ui;

namespace Plindor.Game.Sim;

/// <summary>One cargo. It crashes, and fails the run, when it touches another cargo before a bay accepts it.</summary>
public sealed class BeltItem : Component
{
    public const string CargoTag = "Good";

    /// <summary>The cargo object while it is live; none once the run has a result or the cargo crashed.</summary>
    public GameObject? item;

    private int cargoId;

    /// <summary>A truck bay accepted this cargo; it no longer fails on contact.</summary>
    public bool isCar { get; set; }

    /// <summary>Belts may move the cargo; pads and lifts clear it while they hold it.</summary>
    public bool goodsIsMove { get; set; } = true;

    public int GetCargoId() => cargoId;

    public void SetCargoId(int id) => cargoId = id;

    /// <summary>Puts the cargo back to live and not yet accepted.</summary>
    public void Init()
    {
        item = GameObject;
        isCar = false;
    }

    /// <summary>Once a run has a result no belt starts to move this cargo again.</summary>
    public void SetItem(GameStatus gameStatus) => item = null;

    protected override void OnCreate() => item = GameObject;

    protected override void OnFirstFrame() => GameManager.Instance?.gameStatusEvent.Add(SetItem);

    protected override void OnDisabled() => GameManager.Instance?.gameStatusEvent.Remove(SetItem);

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != CargoTag || isCar || GameManager.Instance is not { } game)
        {
            return;
        }

        var (x, y) = MoveMath.CellOf(Transform.Position);
        game.NoteFailure(new RunFailure(x, y, FailureReason.CargoTouched) { OtherCell = MoveMath.CellOf(other.Transform.Position) });
        game.SetGameStatus(GameStatus.Failure);
        MusicManager.Instance?.PlayCrashMusic();
        item = null;
    }
}
