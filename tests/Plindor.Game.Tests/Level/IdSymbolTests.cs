using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>The symbols of cargo ids on cargos, bays and trucks: one shape per id, readable, and switched off at once.</summary>
public sealed class IdSymbolTests
{
    private static GameObject SymbolOf(GameObject holder) => holder.Transform.Find(IdSymbol.ObjectName)!.GameObject;

    private static MeshRenderer Look(GameObject symbol) => symbol.GetComponent<MeshRenderer>()!;

    public static TheoryData<int, MeshShape> Symbols => new()
    {
        { 1, MeshShape.Cylinder },
        { 2, MeshShape.Cube },
        { 3, MeshShape.Triangle },
        { 4, MeshShape.Star },
        { 5, MeshShape.Diamond },
        { 6, MeshShape.Cross },
        { 7, MeshShape.Ring },
    };

    [Theory]
    [MemberData(nameof(Symbols))]
    public void A_cargo_its_bay_and_its_truck_carry_the_symbol_of_their_id(int id, MeshShape shape)
    {
        using var level = LevelFixture.BuildFile("level1.json", Chapter(Record(start: Start(3, 1, id), bays: Bay(1, 1, id), cars: Car(0, 1, id))), 0);
        var cargo = SymbolOf(level.CargoOf(3, 1).GameObject);
        var bayLook = Board.At(level.Host, "CarLines", 1, 1).Transform.Find("Look")!.GameObject;
        var bay = SymbolOf(bayLook);
        var truck = SymbolOf(Board.At(level.Host, "cars", 0, 1).Transform.Find("CarBox")!.GameObject);

        Assert.All([cargo, bay, truck], s => Assert.Equal(shape, Look(s).Shape));
        Assert.All([cargo, bay, truck], s => Assert.True(s.ActiveInHierarchy));
        // Each symbol is inked to stand out from the id's colour under it: the cargo, the truck box, the bay's disc.
        var plate = bayLook.Transform.Find(IdSymbol.BayPlateName)!.GameObject;
        Assert.Equal(ColorTable.Of(id), Board.ColorOf(plate));
        foreach (var (symbol, surface) in new[] { (cargo, level.CargoOf(3, 1).GameObject), (truck, truck.Transform.Parent!.GameObject), (bay, plate) })
        {
            Assert.True(Contrast(Look(symbol).Material.Color, Board.ColorOf(surface)) >= 3, $"id {id}: the symbol hardly stands out from its box");
        }
    }

    [Fact]
    public void Every_id_has_a_symbol_of_its_own()
    {
        var shapes = Enumerable.Range(1, ColorTable.Count).Select(ColorTable.SymbolOf).ToList();

        Assert.DoesNotContain(null, shapes);
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        Assert.Null(ColorTable.SymbolOf(0));
        Assert.Null(ColorTable.SymbolOf(ColorTable.Count + 1));
    }

    [Fact]
    public void Turning_symbols_off_hides_every_symbol_and_those_placed_later_follow()
    {
        var record = Record(start: Items(Start(3, 1, 5), Start(3, 0, 6)), bays: Items(Bay(1, 1, 5), Bay(1, 0, 6)), cars: Items(Car(0, 1, 5), Car(0, 0, 6)));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record, record, record), 0);
        static List<GameObject> Symbols(Engine.Hosting.HeadlessHost host) =>
            [.. host.Scene.AllObjects().Where(go => go.GetComponent<IdSymbol>() is not null)];
        Assert.Equal(6, Symbols(level.Host).Count);

        IdSymbol.Shown = false;
        Assert.All(Symbols(level.Host), s => Assert.False(s.ActiveInHierarchy));

        // The next level is built with its symbols hidden too.
        Plindor.Game.Core.GameManager.Instance!.UpdateLevel(2);
        level.Host.Step();
        Assert.Equal(6, Symbols(level.Host).Count(s => !s.ActiveSelf));

        IdSymbol.Shown = true;
        Assert.All(Symbols(level.Host), s => Assert.True(s.ActiveInHierarchy));
    }

    /// <summary>The contrast ratio of two colours, as for text: 1 for the same, 21 for black on white.</summary>
    private static double Contrast(Color a, Color b)
    {
        static double Luminance(Color c)
        {
            static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
        }

        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
