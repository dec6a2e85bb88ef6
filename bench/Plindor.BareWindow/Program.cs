using System.Numerics;
using Raylib_cs;

namespace Plindor.BareWindow;

/// <summary>
/// The baseline the game's start is measured against: the least a Raylib-cs program does to show a
/// lit 3D scene. It opens a 1280x720 window, draws one frame of 100 lit cubes on a floor and quits;
/// given a path, it saves that frame there as a PNG to look at.
/// </summary>
public static class Program
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float light = max(dot(normalize(normal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * light), 1.0);
        }
        """;

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "write")]
    private static extern nint WriteOutput(int descriptor, byte[] bytes, nint count);

    public static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        var cube = Lit(Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f)), shader);
        var floor = Lit(Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(14f, 14f, 1, 1)), shader);
        var camera = new Camera3D(new Vector3(0f, 12f, 12f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(36, 48, 72, 255));
        Raylib.BeginMode3D(camera);
        Raylib.DrawModel(floor, Vector3.Zero, 1f, new Color(90, 100, 120, 255));
        for (var i = 0; i < 100; i++)
        {
            var position = new Vector3((i % 10) - 4.5f, 0.5f, (i / 10) - 4.5f);
            Raylib.DrawModel(cube, position * 1.2f, 0.8f, new Color(80 + (i * 17 % 170), 120 + (i * 7 % 120), 200, 255));
        }

        Raylib.EndMode3D();
        if (args.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var frame = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(frame, args[0]);
            Raylib.UnloadImage(frame);
        }

        Raylib.EndDrawing();
        // The same mark as the game's, which the start timing reads, written to the output's file
        // descriptor: .NET's console would first load and set itself up (some 10 ms and 3 MB),
        // which the bare program never needs otherwise.
        var mark = "The first frame is on screen.\n"u8.ToArray();
        _ = WriteOutput(1, mark, mark.Length);

        Raylib.UnloadModel(cube);
        Raylib.UnloadModel(floor);
        Raylib.CloseWindow();
        return 0;
    }

    private static unsafe Model Lit(Model model, Shader shader)
    {
        model.Materials[0].Shader = shader;
        return model;
    }
}
