/*
 * Checks the geometry the renderer draws, without opening a window. Meshes are unpacked into loose
 * triangles, from which the tests measure volume, look for open edges and compare normals with the
 * winding. Cargo symbols are turned a quarter to see that they show no direction. Model matrices
 * are compared with the game's own transforms, because RaylibSpace negates z between the two
 * spaces.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Level;
using Plindor.Rendering;

namespace Plindor.Smoke.Tests;

public sealed class RenderingGeometryTests
{
    private const float Epsilon = 1e-4f;

    /// <summary>
    /// The tolerance is a share of the volume, not an absolute amount: the sphere's π/6, about
    /// 0.524, may come out between about 0.503 and 0.545.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        // Shape, the volume of the ideal solid one unit across, and how far tessellation may stray from it.
        { "Cube", 1f, 1e-4f },
        { "CubeSides+CubeTop", 1f, 1e-4f },
        { "Sphere", MathF.PI / 6f, 0.04f },
        { "Cylinder", MathF.PI / 4f, 0.02f },
        // Two arms, each a parallelogram of 0.3 by 0.5 sheared, one unit tall.
        { "Chevron", 0.3f, 1e-4f },
        // Flat shapes: areas of their outlines, one unit tall.
        { "Triangle", 0.433f, 1e-3f },
        { "Cross", (2f * 0.32f) - (0.32f * 0.32f), 1e-4f },
        { "Ring", MathF.PI * ((0.5f * 0.5f) - (0.3f * 0.3f)), 0.02f },
        // Two bars 0.3 wide and 2 * (sqrt(2) / 2 - 0.15) long, crossing on a square of 0.3.
        { "Saltire", (2f * 0.3f * 2f * ((0.5f * MathF.Sqrt(2f)) - 0.15f)) - (0.3f * 0.3f), 1e-4f },
        { "Frame", 1f - (0.5f * 0.5f), 1e-4f },
        { "Dots", 4f * MathF.PI * 0.2f * 0.2f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_a_closed_solid_facing_outward_within_the_unit_box(string shape, float volume, float tolerance)
    {
        var triangles = Triangles(shape);

        Assert.All(triangles.SelectMany(t => new[] { t.A, t.B, t.C }), p =>
            Assert.True(MathF.Abs(p.X) <= 0.5f + Epsilon && MathF.Abs(p.Y) <= 0.5f + Epsilon && MathF.Abs(p.Z) <= 0.5f + Epsilon, $"{p} is outside the unit box."));
        // Inside-out triangles subtract from the volume; missing ones leave open edges.
        var signedVolume = triangles.Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;
        // Each triangle forms a tetrahedron with the origin whose signed volume is A · (B × C) /
        // 6. Over a closed surface the parts outside the solid cancel, so the sum is its volume,
        // positive when the triangles wind outward.
        Assert.InRange(signedVolume, volume * (1f - tolerance), volume * (1f + tolerance));
        Assert.Empty(OpenEdges(triangles));
        Assert.All(triangles, t => Assert.True(t.NormalsAgree, $"The normals of the triangle at {t.A} point away from its face."));
    }

    /// <summary>
    /// Ids are tested from 1 up to ColorTable.Count, so a colour added to the table is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<int> CargoIds => [.. Enumerable.Range(1, ColorTable.Count)];

    [Theory]
    [MemberData(nameof(CargoIds))]
    public void The_symbol_of_a_cargo_id_points_no_way_as_a_quarter_turn_leaves_it_as_it_is(int id)
    {
        // Coordinates are rounded to thousandths so that float noise from the turn does not
        // matter, and a set counts a corner shared by several triangles once.
        static HashSet<(int, int, int)> Corners(IEnumerable<Vector3> points) =>
            [.. points.Select(p => ((int)MathF.Round(p.X * 1e3f), (int)MathF.Round(p.Y * 1e3f), (int)MathF.Round(p.Z * 1e3f)))];
        var shape = ColorTable.SymbolOf(id)!.Value;
        var corners = Triangles(shape.ToString()).SelectMany(t => new[] { t.A, t.B, t.C }).ToList();

        // A quarter turn about the vertical axis: (0.5, y, 0) goes to (0, y, 0.5). Only corners
        // are compared, so a round shape passes only if its corners repeat every 90 degrees.
        var turned = corners.Select(p => new Vector3(-p.Z, p.Y, p.X));
        Assert.True(Corners(corners).SetEquals(Corners(turned)), $"The symbol of id {id} ({shape}) changes under a quarter turn, so it points a way.");
    }

    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        // Position, Euler angles and scale of a game object.
        { new(2, 1, 3), Vector3.Zero, Vector3.One },
        { Vector3.Zero, new(0, 90, 0), Vector3.One },
        { new(-1, 0.5f, 4), new(30, 200, 10), new(0.5f, 2f, 1.5f) },
        { new(0, 0, -2), Vector3.Zero, new(1, 1, -1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_model_matrix_places_points_where_the_game_puts_them_with_z_negated(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = GameObject.CreateTemplate("Placed");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        var world = go.Transform.WorldMatrix;
        // Raylib multiplies column vectors, so its matrix acts on the transposed side.
        var model = Matrix4x4.Transpose(RaylibSpace.Model(world));

        // The origin shows the translation alone; the other two points bring in rotation and
        // scale.
        foreach (var local in (Vector3[])[Vector3.Zero, Vector3.UnitX, new(0.3f, -0.5f, 0.5f)])
        {
            // Two routes must meet: convert the point to Raylib's space and apply the model
            // matrix, or place it in the game's space and convert the result.
            var drawn = Vector3.Transform(RaylibSpace.Point(local), model);
            var expected = RaylibSpace.Point(go.Transform.TransformPoint(local));
            Assert.True(Vector3.Distance(expected, drawn) < Epsilon, $"{local} drawn at {drawn}, expected {expected}.");
        }

        // An odd number of negative scales mirrors the object: (1, 1, -1) has the product -1 and
        // is mirrored, (0.5, 2, 1.5) has 1.5 and is not.
        Assert.Equal(scale.X * scale.Y * scale.Z < 0f, RaylibSpace.IsMirrored(world));
    }

    /// <summary>
    /// Names joined by + are merged into one triangle list, since the cube's sides and top close
    /// only together. The cargo test passes the symbol's ToString, so a new symbol needs a case
    /// here or it throws.
    /// </summary>
    private static List<Triangle> Triangles(string shape) =>
        shape.Split('+').SelectMany(part => Triangle.Of(part switch
        {
            "Cube" => MeshShapes.Cube(),
            "CubeSides" => MeshShapes.CubeSides(),
            "CubeTop" => MeshShapes.CubeTop(),
            "Sphere" => MeshShapes.Sphere(),
            "Cylinder" => MeshShapes.Cylinder(),
            "Chevron" => MeshShapes.Chevron(),
            "Triangle" => MeshShapes.Triangle(),
            "Cross" => MeshShapes.Cross(),
            "Ring" => MeshShapes.Ring(),
            "Saltire" => MeshShapes.Saltire(),
            "Frame" => MeshShapes.Frame(),
            "Dots" => MeshShapes.Dots(),
            _ => throw new ArgumentException(part),
        })).ToList();

    /// <summary>Directed edges with no partner running the other way: a closed, consistently wound surface has none.</summary>
    private static List<(Vector3, Vector3)> OpenEdges(List<Triangle> triangles)
    {
        // Edges are matched by rounded position, not by index, because faces with different
        // normals keep separate vertices at the same corner.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = triangles
            .SelectMany(t => new[] { (t.A, t.B), (t.B, t.C), (t.C, t.A) })
            .GroupBy(e => (Key(e.Item1), Key(e.Item2)))
            .ToDictionary(g => g.Key, g => g.Count());
        // The counts must be equal, not just present: an edge run twice one way needs two runs the
        // other way. Removing one triangle from a closed surface leaves its three neighbouring
        // edges open.
        return [.. triangles
            .SelectMany(t => new[] { (t.A, t.B), (t.B, t.C), (t.C, t.A) })
            .Where(e => edges.GetValueOrDefault((Key(e.Item2), Key(e.Item1))) != edges[(Key(e.Item1), Key(e.Item2))])];
    }

    private sealed record Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Na, Vector3 Nb, Vector3 Nc)
    {
        public bool NormalsAgree
        {
            get
            {
                // The cross product points to the side from which A, B, C run counter-clockwise.
                // Only its sign against each normal matters, and a triangle without area fails
                // because its product is zero.
                var face = Vector3.Cross(B - A, C - A);
                return Vector3.Dot(face, Na) > 0f && Vector3.Dot(face, Nb) > 0f && Vector3.Dot(face, Nc) > 0f;
            }
        }

        public static IEnumerable<Triangle> Of(MeshGeometry mesh)
        {
            // Three indices make one triangle; a count that is not a multiple of three ends in an
            // index exception.
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
                yield return new Triangle(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c], mesh.Normals[a], mesh.Normals[b], mesh.Normals[c]);
            }
        }
    }
}
