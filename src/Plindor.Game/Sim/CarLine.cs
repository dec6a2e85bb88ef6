using Plindor.Engine.Core;

namespace Plindor.Game.Sim;

/// <summary>A truck bay: a belt cell that accepts the cargo of one id.</summary>
public sealed class CarLine : Component
{
    public int cargoId;

    public int GetCargoId() => cargoId;

    public void SetCargoId(int id) => cargoId = id;
}

/// <summary>Marks the truck objects and the cargo id each waits for; trucks have no behaviour of their own.</summary>
public sealed class CargoController : Component
{
    /// <summary>The id of the cargo this truck takes away, the id of its bay.</summary>
    public int cargoId;
}
