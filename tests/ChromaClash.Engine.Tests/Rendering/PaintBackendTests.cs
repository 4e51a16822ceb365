/*
 * Checks how painting is sent to the CPU or the GPU: by the renderer's name, or by an explicit
 * choice that overrides it.
 */
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class PaintBackendTests
{
    /// <summary>
    /// The AMD row mentions LLVM just as llvmpipe does, so that word alone must not count as
    /// software. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void IsSoftwareRenderer_RendererName_PicksTheCpuPathOnlyForRasterisersInSoftware(string renderer, bool software)
    {
        Assert.Equal(software, GpuRenderDevice.IsSoftwareRenderer(renderer));
    }

    [Theory]
    [InlineData(PaintBackend.Cpu, true)]
    [InlineData(PaintBackend.Gpu, false)]
    public void PaintOnCpuFor_ExplicitChoice_IsKeptWhateverTheRenderer(PaintBackend wanted, bool onCpu)
    {
        // No renderer name is passed, so the answer can rest on the choice alone.
        Assert.Equal(onCpu, GpuRenderDevice.PaintOnCpuFor(wanted));
    }
}
