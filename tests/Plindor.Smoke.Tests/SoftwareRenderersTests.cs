/*
 * Checks that SoftwareRenderers.Named recognises a software renderer by its name, in any place in
 * the string and in either case.
 */
using Plindor.Window;

namespace Plindor.Smoke.Tests;

public sealed class SoftwareRenderersTests
{
    /// <summary>Renderer strings as drivers report them: the software ones turn multisampling off by default.</summary>
    [Theory]
    [InlineData("GDI Generic", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Gallium 0.4 on softpipe", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("LLVMPIPE (LLVM 17.0.0, 128 bits)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Intel(R) UHD Graphics 620", false)]
    [InlineData("D3D12 (Intel(R) Iris(R) Xe Graphics)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_known_by_name(string renderer, bool software)
    {
        // "LLVM" and "D3D12" occur in rows of both kinds, so neither may decide by itself. An
        // empty name counts as hardware.
        Assert.Equal(software, SoftwareRenderers.Named(renderer));
    }
}
