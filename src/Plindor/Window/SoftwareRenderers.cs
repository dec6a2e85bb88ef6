namespace Plindor.Window;

/// <summary>The OpenGL renderers that draw on the processor, known by the names their drivers give.</summary>
internal static class SoftwareRenderers
{
    // Windows' own OpenGL 1.1, Mesa's two software rasterisers (also behind Wine and in VMs), the
    // adapter Windows falls back on without a display driver (as OpenGL over Direct3D 12 names it),
    // and the rasteriser that some emulators bring.
    private static readonly string[] s_names = ["GDI Generic", "llvmpipe", "softpipe", "Microsoft Basic Render", "SwiftShader"];

    /// <summary>True when the renderer string names a software renderer.</summary>
    public static bool Named(string renderer) =>
        s_names.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
