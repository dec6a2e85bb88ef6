using System.Numerics;

namespace Plindor.Rendering;

/// <summary>
/// Corners with their normals, and triangles as three corner indices each, wound counter-clockwise
/// seen from outside. Corners are shared between the triangles of a face so the GPU shades each once.
/// </summary>
internal sealed record MeshGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Gathers triangles and winds each so that it faces the way its normals point; callers then only
/// say which way is out, never which order the corners go in.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];
    private readonly Dictionary<(Vector3, Vector3), ushort> _corners = [];

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) => Triangle(a, outward, b, outward, c, outward);

    public void Triangle(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }

        _indices.AddRange([Corner(a, na), Corner(b, nb), Corner(c, nc)]);
    }

    /// <summary>A flat convex quad, corners in order around its edge.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public MeshGeometry Build() => new([.. _positions], [.. _normals], [.. _indices]);

    private ushort Corner(Vector3 position, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        if (!_corners.TryGetValue((position, normal), out var index))
        {
            index = checked((ushort)_positions.Count);
            _positions.Add(position);
            _normals.Add(normal);
            _corners.Add((position, normal), index);
        }

        return index;
    }
}

/// <summary>The primitive shapes, each one unit across and centred on the origin.</summary>
internal static class MeshShapes
{
    private const int RoundSegments = 24;
    private const int SphereRings = 12;

    /// <summary>The outline of the chevron in the x-z plane: two arms meeting at a tip on -x.</summary>
    private static readonly Vector2[] s_chevronOutline =
    [
        new(-0.4f, 0f), new(0.1f, 0.5f), new(0.4f, 0.5f), new(-0.1f, 0f), new(0.4f, -0.5f), new(0.1f, -0.5f),
    ];

    public static MeshGeometry Cube() => Box(includeTop: true, includeRest: true);

    /// <summary>The cube without its top face, for cubes whose top takes a second material.</summary>
    public static MeshGeometry CubeSides() => Box(includeTop: false, includeRest: true);

    public static MeshGeometry CubeTop() => Box(includeTop: true, includeRest: false);

    public static MeshGeometry Sphere()
    {
        var b = new MeshBuilder();
        for (var ring = 0; ring < SphereRings; ring++)
        {
            var t0 = MathF.PI * ring / SphereRings;
            var t1 = MathF.PI * (ring + 1) / SphereRings;
            for (var s = 0; s < RoundSegments; s++)
            {
                var p0 = 2f * MathF.PI * s / RoundSegments;
                var p1 = 2f * MathF.PI * (s + 1) / RoundSegments;
                var a = OnSphere(t0, p0);
                var c = OnSphere(t1, p1);
                // At the poles one edge shrinks to a point; the builder drops that degenerate half.
                b.Triangle(a, a, OnSphere(t0, p1), OnSphere(t0, p1), c, c);
                b.Triangle(a, a, c, c, OnSphere(t1, p0), OnSphere(t1, p0));
            }
        }

        return b.Build();
    }

    /// <summary>A cylinder standing on y, from y = -0.5 to 0.5, one unit wide.</summary>
    public static MeshGeometry Cylinder()
    {
        var b = new MeshBuilder();
        Column(b, Vector2.Zero, 0.5f);
        return b.Build();
    }

    /// <summary>
    /// An arrow head pointing to -x, the way a belt carries, as a prism one unit tall like every other
    /// shape; the game flattens it with the renderer's size.
    /// </summary>
    public static MeshGeometry Chevron()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var o = s_chevronOutline;
        foreach (var y in (ReadOnlySpan<float>)[h, -h])
        {
            var up = new Vector3(0f, MathF.Sign(y), 0f);
            b.Quad(At(o[0], y), At(o[1], y), At(o[2], y), At(o[3], y), up);
            b.Quad(At(o[0], y), At(o[3], y), At(o[4], y), At(o[5], y), up);
        }

        Sides(b, o, h);
        return b.Build();
    }

    /// <summary>A triangle pointing to -x, the head of an arrow.</summary>
    public static MeshGeometry Triangle() => Prism([new(-0.5f, 0f), new(0.366f, 0.5f), new(0.366f, -0.5f)]);

    /// <summary>A plus sign whose arms are 0.32 wide.</summary>
    public static MeshGeometry Cross()
    {
        const float w = 0.16f;
        const float e = 0.5f;
        return Prism(
        [
            new(-e, -w), new(-e, w), new(-w, w), new(-w, e), new(w, e), new(w, w),
            new(e, w), new(e, -w), new(w, -w), new(w, -e), new(-w, -e), new(-w, -w),
        ]);
    }

    /// <summary>A cross of two bars 0.3 wide along the diagonals, its arms cut square, within the unit square.</summary>
    public static MeshGeometry Saltire()
    {
        // A plus sign's outline turned an eighth of a turn, its arms as long as keeps their corners inside.
        const float w = 0.15f;
        var e = (0.5f * MathF.Sqrt(2f)) - w;
        Vector2[] outline =
        [
            new(-e, -w), new(-e, w), new(-w, w), new(-w, e), new(w, e), new(w, w),
            new(e, w), new(e, -w), new(w, -w), new(w, -e), new(-w, -e), new(-w, -w),
        ];
        var turn = Matrix3x2.CreateRotation(MathF.PI / 4f);
        for (var i = 0; i < outline.Length; i++)
        {
            outline[i] = Vector2.Transform(outline[i], turn);
        }

        return Prism(outline);
    }

    /// <summary>A square one unit across with a square hole 0.5 across.</summary>
    public static MeshGeometry Frame()
    {
        const float h = 0.5f;
        Vector2[] outer = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        Vector2[] inner = [outer[0] * 0.5f, outer[1] * 0.5f, outer[2] * 0.5f, outer[3] * 0.5f];
        var b = new MeshBuilder();
        foreach (var y in (ReadOnlySpan<float>)[h, -h])
        {
            var up = new Vector3(0f, MathF.Sign(y), 0f);
            for (var i = 0; i < outer.Length; i++)
            {
                var next = (i + 1) % outer.Length;
                b.Quad(At(inner[i], y), At(outer[i], y), At(outer[next], y), At(inner[next], y), up);
            }
        }

        Sides(b, outer, h);
        Sides(b, inner, h, inward: true);
        return b.Build();
    }

    /// <summary>Four round dots 0.4 across, one in each corner of the unit square.</summary>
    public static MeshGeometry Dots()
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)])
        {
            Column(b, new Vector2(x, z) * 0.28f, 0.2f);
        }

        return b.Build();
    }

    /// <summary>A ring standing on y, one unit across, with a hole 0.6 across.</summary>
    public static MeshGeometry Ring()
    {
        const float outer = 0.5f;
        const float inner = 0.3f;
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.5f, 0f);
        for (var s = 0; s < RoundSegments; s++)
        {
            var n0 = Around(2f * MathF.PI * s / RoundSegments);
            var n1 = Around(2f * MathF.PI * (s + 1) / RoundSegments);
            foreach (var (radius, facing) in (ReadOnlySpan<(float, float)>)[(outer, 1f), (inner, -1f)])
            {
                var (p0, p1) = (n0 * radius, n1 * radius);
                b.Triangle(p0 - top, n0 * facing, p1 - top, n1 * facing, p1 + top, n1 * facing);
                b.Triangle(p0 - top, n0 * facing, p1 + top, n1 * facing, p0 + top, n0 * facing);
            }

            foreach (var y in (ReadOnlySpan<Vector3>)[top, -top])
            {
                b.Quad((n0 * inner) + y, (n0 * outer) + y, (n1 * outer) + y, (n1 * inner) + y, Vector3.Normalize(y));
            }
        }

        return b.Build();
    }

    /// <summary>A round column standing on y from -0.5 to 0.5, of the given radius around a point of the x-z plane.</summary>
    private static void Column(MeshBuilder b, Vector2 centre, float radius)
    {
        var top = new Vector3(centre.X, 0.5f, centre.Y);
        var bottom = new Vector3(centre.X, -0.5f, centre.Y);
        for (var s = 0; s < RoundSegments; s++)
        {
            var n0 = Around(2f * MathF.PI * s / RoundSegments);
            var n1 = Around(2f * MathF.PI * (s + 1) / RoundSegments);
            var r0 = n0 * radius;
            var r1 = n1 * radius;
            b.Triangle(r0 + bottom, n0, r1 + bottom, n1, r1 + top, n1);
            b.Triangle(r0 + bottom, n0, r1 + top, n1, r0 + top, n0);
            b.Triangle(top, r0 + top, r1 + top, Vector3.UnitY);
            b.Triangle(bottom, r0 + bottom, r1 + bottom, -Vector3.UnitY);
        }
    }

    /// <summary>An outline every point of which the origin sees (a star-shaped polygon) raised into a prism one unit tall.</summary>
    private static MeshGeometry Prism(Vector2[] outline)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        foreach (var y in (ReadOnlySpan<float>)[h, -h])
        {
            var up = new Vector3(0f, MathF.Sign(y), 0f);
            for (var i = 0; i < outline.Length; i++)
            {
                b.Triangle(new Vector3(0f, y, 0f), At(outline[i], y), At(outline[(i + 1) % outline.Length], y), up);
            }
        }

        Sides(b, outline, h);
        return b.Build();
    }

    /// <summary>The walls of a prism over an outline, from y = -h to h, facing out of it, or into it for the walls of a hole.</summary>
    private static void Sides(MeshBuilder b, Vector2[] outline, float h, bool inward = false)
    {
        var clockwise = SignedArea(outline) < 0f != inward;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var d = q - p;
            var outward = Vector3.Normalize(clockwise ? new Vector3(-d.Y, 0f, d.X) : new Vector3(d.Y, 0f, -d.X));
            b.Quad(At(p, -h), At(q, -h), At(q, h), At(p, h), outward);
        }
    }

    private static MeshGeometry Box(bool includeTop, bool includeRest)
    {
        var b = new MeshBuilder();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var isTop = n == Vector3.UnitY;
            if (isTop ? !includeTop : !includeRest)
            {
                continue;
            }

            var u = MathF.Abs(n.Y) > 0f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }

        return b.Build();
    }

    private static Vector3 OnSphere(float theta, float phi) =>
        new(0.5f * MathF.Sin(theta) * MathF.Cos(phi), 0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area / 2f;
    }
}
