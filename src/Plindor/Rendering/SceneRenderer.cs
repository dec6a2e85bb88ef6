using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Plindor.Engine.Rendering.Camera;
using EngineColor = Plindor.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Plindor.Rendering;

/// <summary>
/// Draws the 3D part of the current scene. One walk over the scene per frame sorts every visible
/// mesh renderer into batches of equal mesh and colour, and each batch is one instanced draw, so a
/// level of a few thousand tiles and belts costs a few dozen draw calls. Texts laid on surfaces are
/// printed after the opaque shapes they lie on.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int IdleFramesBeforeDrop = 300;
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>The light of a scene without one: high and slanting, so the three faces of a box in view take three shades.</summary>
    private static readonly Vector3 s_defaultLightDirection = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(new Vector3(50f, -30f, 0f)));

    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader = new();
    private readonly Dictionary<BatchKey, DrawBatch> _batchesByKey = [];
    private readonly List<DrawBatch> _batches = [];
    private readonly SurfaceTextPainter _texts;
    private Material _material;
    private DirectionalLight? _light;

    public SceneRenderer(UiFonts fonts)
    {
        _texts = new SurfaceTextPainter(fonts);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Clears the window to the camera's background and draws the scene through that camera.</summary>
    public void Draw(Scene scene, EngineCamera? camera)
    {
        Raylib.ClearBackground(RaylibSpace.Color(camera?.Background ?? EngineColor.Black));
        if (camera is null)
        {
            return;
        }

        Collect(scene);
        var view = camera.Transform;
        var position = RaylibSpace.Point(view.Position);
        var raylibCamera = new Camera3D(position, position + RaylibSpace.Point(view.Forward), RaylibSpace.Point(view.Up), camera.FieldOfView, CameraProjection.Perspective);
        SetUpShader(camera, position);

        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(raylibCamera);
        ShiftLens(camera);
        DrawBatches(translucent: false);
        _texts.Draw(camera, Raylib.GetRenderHeight());
        // See-through surfaces are drawn last and leave the depth buffer alone, so they never hide one another.
        Rlgl.DisableDepthMask();
        DrawBatches(translucent: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        DropIdleBatches();
    }

    /// <summary>
    /// Moves the frustum that BeginMode3D set, as it set it (the vertical field of view about the
    /// near plane, the framebuffer's aspect), the other way from the camera's lens shift.
    /// </summary>
    private static void ShiftLens(EngineCamera camera)
    {
        if (camera.LensShift == Vector2.Zero)
        {
            return;
        }

        var top = camera.NearPlane * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var right = top * Rlgl.GetFramebufferWidth() / Rlgl.GetFramebufferHeight();
        var (dx, dy) = (camera.LensShift.X * right, camera.LensShift.Y * top);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right - dx, right - dx, -top - dy, top - dy, camera.NearPlane, camera.FarPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Dispose()
    {
        // The material's shader belongs to LitShader, so only the maps of the default material are freed here.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
        _meshes.Dispose();
    }

    private void Collect(Scene scene)
    {
        foreach (var batch in _batches)
        {
            batch.Clear();
        }

        _light = null;
        _texts.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } renderer:
                    Add(renderer);
                    break;
                case SurfaceText { Enabled: true } text:
                    _texts.Add(text);
                    break;
                case DirectionalLight { Enabled: true } light when _light is null:
                    _light = light;
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject);
        }
    }

    private void Add(MeshRenderer renderer)
    {
        var materials = renderer.Materials;
        if (materials.Count == 0)
        {
            return;
        }

        var world = renderer.LocalMatrix * renderer.Transform.WorldMatrix;
        var model = RaylibSpace.Model(world);
        var mirrored = RaylibSpace.IsMirrored(world);
        if (renderer.Shape == MeshShape.Cube && materials.Count >= 2)
        {
            BatchFor(MeshKind.CubeSides, materials[0].Color, mirrored).Add(model);
            BatchFor(MeshKind.CubeTop, materials[1].Color, mirrored).Add(model);
            return;
        }

        var mesh = renderer.Shape switch
        {
            MeshShape.Sphere => MeshKind.Sphere,
            MeshShape.Cylinder => MeshKind.Cylinder,
            MeshShape.Chevron => MeshKind.Chevron,
            MeshShape.Triangle => MeshKind.Triangle,
            MeshShape.Cross => MeshKind.Cross,
            MeshShape.Ring => MeshKind.Ring,
            MeshShape.Saltire => MeshKind.Saltire,
            MeshShape.Frame => MeshKind.Frame,
            MeshShape.Dots => MeshKind.Dots,
            _ => MeshKind.Cube,
        };
        BatchFor(mesh, materials[0].Color, mirrored).Add(model);
    }

    private DrawBatch BatchFor(MeshKind mesh, EngineColor color, bool mirrored)
    {
        var rgba = RaylibSpace.Color(color);
        var key = new BatchKey(mesh, ((uint)rgba.R << 24) | ((uint)rgba.G << 16) | ((uint)rgba.B << 8) | rgba.A, mirrored);
        if (!_batchesByKey.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(key, rgba);
            _batchesByKey.Add(key, batch);
            _batches.Add(batch);
        }

        return batch;
    }

    private void SetUpShader(EngineCamera camera, Vector3 viewPosition)
    {
        if (_light is { } light)
        {
            _shader.SetLight(RaylibSpace.Point(light.Transform.Forward), new Vector3(light.Color.R, light.Color.G, light.Color.B), light.Ambient);
        }
        else
        {
            _shader.SetLight(RaylibSpace.Point(s_defaultLightDirection), Vector3.One, 0.45f);
        }

        var background = camera.Background;
        _shader.SetView(viewPosition, new Vector3(background.R, background.G, background.B), new Vector2(camera.FarPlane * 0.2f, camera.FarPlane * 0.8f));
    }

    private void DrawBatches(bool translucent)
    {
        foreach (var batch in _batches)
        {
            if (batch.Count == 0 || batch.Key.IsInvisible || batch.Key.IsTranslucent != translucent)
            {
                continue;
            }

            // Mirrored objects have their triangles wound the other way round.
            Rlgl.SetCullFace(batch.Key.Mirrored ? CullFront : CullBack);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Color;
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                Raylib.DrawMeshInstanced(_meshes[batch.Key.Mesh], _material, transforms, batch.Count);
            }
        }
    }

    private void DropIdleBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            if (batch.IdleFrames > IdleFramesBeforeDrop)
            {
                _batchesByKey.Remove(batch.Key);
                _batches[i] = _batches[^1];
                _batches.RemoveAt(_batches.Count - 1);
            }
        }
    }
}
