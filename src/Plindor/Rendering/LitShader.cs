/*
 * Compiles the scene's shader and feeds it the light, camera and fog values. The constructor needs
 * an open window, since loading requires a current OpenGL context, and it looks up each uniform's
 * location once for the setters. SetLight and SetView store values that stay in the shader program
 * until set again, so both must have run before the first draw, and SetView again whenever the
 * camera moves.
 */
using System.Numerics;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>
/// The one shader of the 3D scene: instanced meshes, ambient plus lambert from one directional
/// light, a faint rim so silhouettes read against the background, and fog toward the background
/// far away. All vectors are in raylib's space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds vertexPosition, vertexNormal, mvp and colDiffuse by these names, so they must
    /// not be renamed. The instance matrix is applied before mvp, which therefore holds view and
    /// projection only. The sign factor is for mirrored models: a scale of (-1, 1, 1) has the
    /// cofactors (1, -1, -1), and multiplying by the determinant's sign, -1, gives (-1, 1, 1), so
    /// normals still point outward.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // The cofactor matrix is the inverse transpose up to a scale: normals stay right under
            // uneven scales without inverting a matrix per vertex.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDirection is the way the light travels, hence the minus. Ambient and lambert share one
    /// budget: with white light and ambient 0.4, a face turned to the light gets 0.4 + 0.6 = 1. The
    /// rim grows from 0 where a surface faces the camera to 0.12 at its edge. Fog stops at 0.7, so
    /// distant objects keep some of their own colour: with a range of 20 to 60, distance 40 gives
    /// 0.5 * 0.7 = 0.35. Alpha passes through unchanged.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toView = viewPosition - fragPosition;
            float distance = length(toView);
            float lambert = max(dot(n, -lightDirection), 0.0);
            float rim = pow(1.0 - max(dot(n, toView / distance), 0.0), 3.0) * 0.12;
            vec3 lit = colDiffuse.rgb * (ambient + ((1.0 - ambient) * lambert * lightColor)) + vec3(rim);
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * 0.7;
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile; the GPU driver needs OpenGL 3.3.");
        }

        // DrawMeshInstanced feeds each instance's model matrix through this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // These names must match the shader text. An unknown name yields location -1, and OpenGL
        // ignores writes to it, so a mismatch raises no error and shows only in the picture.
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>
    /// Copies of this struct share one location table through its Locs pointer, so they carry the
    /// instance mapping made in the constructor. They are unusable after Dispose.
    /// </summary>
    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, float ambient)
    {
        // The shader uses the direction as a unit vector without normalizing it again. It must not
        // be zero, which would normalize to NaN.
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
    }

    public void SetView(Vector3 position, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _viewPosition, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // X is the distance where fog begins and Y where it is fullest; they must differ, as the
        // shader divides by Y - X.
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Must run while the window's OpenGL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
