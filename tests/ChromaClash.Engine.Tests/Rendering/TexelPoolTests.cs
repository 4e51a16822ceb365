/*
 * Checks that pixel storage is reused without leaking old contents, first on TexelPool directly
 * and then through render textures that pass from one HeadlessHost to the next.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class TexelPoolTests
{
    [Fact]
    public void Rent_AfterADirtyArrayCameBack_GivesItBackZeroed()
    {
        // An odd length nobody else in the test run asks for, so other tests cannot take it.
        const int length = 70_001;
        var first = TexelPool.Rent<float>(length);
        // Without the dirt, zeros in the second rental would prove nothing about clearing.
        Array.Fill(first, 3f);
        TexelPool.Return(first);

        var second = TexelPool.Rent<float>(length);

        // The same instance shows that the array really was reused, not newly allocated.
        Assert.Same(first, second);
        Assert.All(second, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void DeviceDisposed_TextureOutlivesItsWorld_NextWorldDrawsIntoFreshStorage()
    {
        var kept = new RenderTexture(128, 128, 0, RenderTextureFormat.ARGB32);
        using (new HeadlessHost(seed: 1))
        {
            kept.Create();
            var buffer = new CommandBuffer();
            buffer.SetRenderTarget(kept);
            buffer.ClearRenderTarget(true, true, Color.White);
            Graphics.ExecuteCommandBuffer(buffer);
            Assert.All(Graphics.ReadTexels(kept), t => Assert.Equal(1f, t.W));
        }

        // Disposing the host took the storage away from the texture, though the test still holds
        // it.
        Assert.Null(kept.softwareImage);
        Assert.False(kept.IsCreated());
        using var next = new HeadlessHost(seed: 1);
        // Same size and format as kept, so it can be handed the returned storage.
        var other = new RenderTexture(128, 128, 0, RenderTextureFormat.ARGB32);
        other.Create();
        var texels = Graphics.ReadTexels(kept);

        // The old world's white storage went to the pool: whoever takes it gets it cleared.
        Assert.All(texels, t => Assert.Equal(0f, t.W));
        Assert.All(Graphics.ReadTexels(other), t => Assert.Equal(0f, t.W));
    }
}
