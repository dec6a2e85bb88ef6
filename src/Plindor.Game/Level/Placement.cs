using Plindor.Engine.Core;
using Plindor.Game.Sim;
using Plane = Plindor.Game.Sim.Plane;

namespace Plindor.Game.Level;

/// <summary>How the builders put the objects of a level on their tiles; both builders place the core kinds alike.</summary>
internal static class Placement
{
    /// <summary>A clone of <paramref name="template"/> in <paramref name="group"/>, named and standing on tile (x, y) at its kind's height; none without a template.</summary>
    public static GameObject? Place(Scene scene, GameObject? template, Transform? group, string name, int x, int y, float height)
    {
        if (template is null)
        {
            return null;
        }

        var placed = scene.Clone(template, group);
        placed.Name = name;
        placed.Transform.Position = TileKey.Position(x, y, height);
        return placed;
    }

    /// <summary>A ground tile whose lines go into <paramref name="lines"/>.</summary>
    public static GameObject? Ground(Scene scene, GameObject? template, Transform? group, Transform? lines, int x, int y)
    {
        var tile = Place(scene, template, group, TileKey.Of(x, y), x, y, Heights.Ground);
        if (tile?.GetComponent<Plane>() is { } plane && lines is not null)
        {
            plane.SetLine(lines);
        }

        return tile;
    }

    /// <summary>A truck that knows the cargo it waits for, its box coloured and marked by that cargo.</summary>
    public static void Truck(Scene scene, GameObject? template, Transform? group, InitCarItem item)
    {
        var truck = Place(scene, template, group, "car" + TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.Truck);
        truck?.GetComponent<CargoController>()?.cargoId = item.CarID;
        ColorTable.Mark(item.CarID, truck?.Transform.Find("CarBox")?.GameObject);
    }

    /// <summary>A start belt: its base among the tiles, its cargo, and the belt that holds the cargo (returned).</summary>
    public static GameObject? StartBelt(Scene scene, StartTemplates templates, StartGroups groups, InitStartPosItem item)
    {
        var key = TileKey.Of(item.X, item.Y);
        Place(scene, templates.Base, groups.Ground, key, item.X, item.Y, Heights.StartBase);
        var cargo = Place(scene, templates.Cargo, groups.Cargo, "good" + key, item.X, item.Y, Heights.Cargo);
        var beltItem = cargo?.GetComponent<BeltItem>();
        beltItem?.SetCargoId(item.goodsId);
        ColorTable.Mark(item.goodsId, cargo);
        var line = Place(scene, templates.Line, groups.StartPos, "line" + key, item.X, item.Y, Heights.StartLine);
        if (line?.GetComponent<Belt>() is { } belt)
        {
            belt.beltItem = beltItem;
            belt.isSpaceTaken = true;
        }

        return line;
    }

    /// <summary>A truck bay that accepts the cargo of the item's id, with the id's mark on a disc of its colour.</summary>
    public static void Bay(Scene scene, GameObject? template, Transform? group, InitEndPosItem item)
    {
        var bay = Place(scene, template, group, TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.Bay);
        bay?.GetComponent<CarLine>()?.SetCargoId(item.Id);
        ColorTable.ApplyToBay(item.Id, bay);
    }
}

internal readonly record struct StartTemplates(GameObject? Base, GameObject? Cargo, GameObject? Line);

internal readonly record struct StartGroups(Transform? Ground, Transform? Cargo, Transform? StartPos);
