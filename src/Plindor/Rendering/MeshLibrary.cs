/*
 * Builds the shapes from MeshShapes and keeps them as GPU meshes in one array indexed by MeshKind.
 * The constructor fills the slots through Upload, the indexer serves them for drawing, and Dispose
 * unloads them. Uploading and unloading both need a live graphics context, so the library must be
 * created and disposed while the window is open.
 */
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>The meshes the renderer draws; a cube whose top has its own material is two meshes.</summary>
internal enum MeshKind
{
    /// <summary>
    /// Values double as array indices, so they must run from 0 without gaps.
    /// </summary>
    Cube,
    CubeSides,
    CubeTop,
    Sphere,
    Cylinder,
    Chevron,
    Triangle,
    Cross,
    Ring,
    Saltire,
    Frame,
    Dots,
}

/// <summary>Every primitive mesh, built and uploaded to the GPU once.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        // A kind added without an upload below keeps a zeroed Mesh, and nothing reports it.
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Upload(MeshShapes.Cube());
        _meshes[(int)MeshKind.CubeSides] = Upload(MeshShapes.CubeSides());
        _meshes[(int)MeshKind.CubeTop] = Upload(MeshShapes.CubeTop());
        _meshes[(int)MeshKind.Sphere] = Upload(MeshShapes.Sphere());
        _meshes[(int)MeshKind.Cylinder] = Upload(MeshShapes.Cylinder());
        _meshes[(int)MeshKind.Chevron] = Upload(MeshShapes.Chevron());
        _meshes[(int)MeshKind.Triangle] = Upload(MeshShapes.Triangle());
        _meshes[(int)MeshKind.Cross] = Upload(MeshShapes.Cross());
        _meshes[(int)MeshKind.Ring] = Upload(MeshShapes.Ring());
        _meshes[(int)MeshKind.Saltire] = Upload(MeshShapes.Saltire());
        _meshes[(int)MeshKind.Frame] = Upload(MeshShapes.Frame());
        _meshes[(int)MeshKind.Dots] = Upload(MeshShapes.Dots());
    }

    /// <summary>
    /// Returns a struct copy that shares the library's buffers, so callers must not unload it.
    /// </summary>
    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private static unsafe Mesh Upload(MeshGeometry geometry)
    {
        // The counts size the allocations below: a cube has 24 corners and 12 triangles, hence 36
        // indices.
        var mesh = new Mesh(geometry.Positions.Length, geometry.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Passed by ref because the upload writes the buffer ids into the struct; false marks the
        // buffers as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
