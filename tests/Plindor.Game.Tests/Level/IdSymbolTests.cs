using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// The marks of cargo ids on cargos, bays and trucks: one symbol per id of the colour table, readable
/// and switched off at once; the number of any other id, which stays.
/// </summary>
public sealed class IdSymbolTests
{
    private static GameObject SymbolOf(GameObject holder) => holder.Transform.Find(IdSymbol.ObjectName)!.GameObject;

    /// <summary>The marks a holder keeps once the builder is done: the names of its live symbol and number children.</summary>
    private static string[] MarksOn(GameObject holder) =>
        [.. holder.Transform.Children.Select(c => c.GameObject)
            .Where(c => c.Name is IdSymbol.ObjectName or IdSymbol.NumberName && !c.IsDestroyPending && c.IsAlive())
            .Select(c => c.Name)];

    /// <summary>The cargo on (3, 1), the look of the bay on (1, 1) and the box of the truck on (0, 1), each with the surface its mark is read on.</summary>
    private static (GameObject Holder, GameObject Surface)[] Holders(LevelFixture level)
    {
        var cargo = level.CargoOf(3, 1).GameObject;
        var bayLook = Board.At(level.Host, "CarLines", 1, 1).Transform.Find("Look")!.GameObject;
        var box = Board.At(level.Host, "cars", 0, 1).Transform.Find("CarBox")!.GameObject;
        return [(cargo, cargo), (bayLook, bayLook.Transform.Find(IdSymbol.BayPlateName)!.GameObject), (box, box)];
    }

    private static LevelFixture OneId(int id) =>
        LevelFixture.BuildFile("level1.json", Chapter(Record(start: Start(3, 1, id), bays: Bay(1, 1, id), cars: Car(0, 1, id))), 0);

    private static MeshRenderer Look(GameObject symbol) => symbol.GetComponent<MeshRenderer>()!;

    public static TheoryData<int, MeshShape> Symbols => new()
    {
        { 1, MeshShape.Cylinder },
        { 2, MeshShape.Cube },
        { 3, MeshShape.Saltire },
        { 4, MeshShape.Frame },
        { 5, MeshShape.Dots },
        { 6, MeshShape.Cross },
        { 7, MeshShape.Ring },
    };

    [Theory]
    [MemberData(nameof(Symbols))]
    public void A_cargo_its_bay_and_its_truck_carry_the_symbol_of_their_id(int id, MeshShape shape)
    {
        using var level = OneId(id);
        var plate = Holders(level)[1].Surface;
        Assert.Equal(ColorTable.Of(id), Board.ColorOf(plate));
        foreach (var (holder, surface) in Holders(level))
        {
            Assert.Equal([IdSymbol.ObjectName], MarksOn(holder));
            var symbol = SymbolOf(holder);
            Assert.Equal(shape, Look(symbol).Shape);
            Assert.True(symbol.ActiveInHierarchy);
            // Each symbol is inked to stand out from the id's colour under it: the cargo, the truck box, the bay's disc.
            Assert.True(Contrast(Look(symbol).Material.Color, Board.ColorOf(surface)) >= 3, $"id {id}: the symbol hardly stands out from {holder.Name}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(99)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void An_id_outside_the_colour_table_is_marked_with_its_number_in_ink_that_reads_on_the_templates_colour(int id)
    {
        using var level = OneId(id);

        foreach (var (holder, surface) in Holders(level))
        {
            Assert.Equal([IdSymbol.NumberName], MarksOn(holder));
            var number = holder.Transform.Find(IdSymbol.NumberName)!.GameObject;
            var text = number.GetComponent<SurfaceText>()!;
            Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
            Assert.True(number.ActiveInHierarchy);
            Assert.True(Contrast(text.Color, Board.ColorOf(surface)) >= 4.5, $"id {id}: the number hardly stands out from {holder.Name}");
        }
    }

    [Fact]
    public void Ids_outside_the_colour_table_get_marks_of_their_own()
    {
        int[] ids = [0, 9, 99, -9, -3, 10];
        var record = Record(start: Items([.. ids.Select((id, y) => Start(3, y, id))]), bays: Items([.. ids.Select((id, y) => Bay(1, y, id))]));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);

        var marks = Board.Children(level.Host, "Cargo").Select(c => c.Transform.Find(IdSymbol.NumberName)!.GameObject.GetComponent<SurfaceText>()!.Text).ToList();
        Assert.Equal(ids.Length, marks.Distinct().Count());
        var bayMarks = Board.Children(level.Host, "CarLines").Select(b => b.Transform.Find("Look/" + IdSymbol.NumberName)!.GameObject.GetComponent<SurfaceText>()!.Text);
        Assert.Equal(marks, bayMarks);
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
    public void Turning_symbols_off_hides_every_symbol_and_those_placed_later_follow_but_numbers_stay()
    {
        // The number is all that tells ids outside the table apart, so it is no symbol to hide.
        var record = Record(start: Items(Start(3, 1, 5), Start(3, 0, 6), Start(3, 2, 9)), bays: Items(Bay(1, 1, 5), Bay(1, 0, 6), Bay(1, 2, 9)), cars: Items(Car(0, 1, 5), Car(0, 0, 6)));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record, record, record), 0);
        static List<GameObject> Symbols(Engine.Hosting.HeadlessHost host) =>
            [.. host.Scene.AllObjects().Where(go => go.GetComponent<IdSymbol>() is not null)];
        static List<GameObject> Numbers(Engine.Hosting.HeadlessHost host) =>
            [.. host.Scene.AllObjects().Where(go => go.GetComponent<SurfaceText>() is not null && !go.IsDestroyPending && go.IsAlive())];
        Assert.Equal(6, Symbols(level.Host).Count);
        Assert.Equal(2, Numbers(level.Host).Count);

        IdSymbol.Shown = false;
        Assert.All(Symbols(level.Host), s => Assert.False(s.ActiveInHierarchy));
        Assert.All(Numbers(level.Host), n => Assert.True(n.ActiveInHierarchy));

        // The next level is built with its symbols hidden too.
        Plindor.Game.Core.GameManager.Instance!.UpdateLevel(2);
        level.Host.Step();
        Assert.Equal(6, Symbols(level.Host).Count(s => !s.ActiveSelf));
        Assert.All(Numbers(level.Host), n => Assert.True(n.ActiveInHierarchy));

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
