using System.Diagnostics;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Game.Content;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Paint;

[Collection(GpuCollection.Name)]
public sealed class PaintMemoryTests(GpuThread gpu)
{
    [GpuFact]
    public void ArenaLoad_TenTimesOnTheGpu_ResidentAndDeviceTextureMemoryStayFlat()
    {
        var (resident, deviceBytes) = gpu.Run(() =>
        {
            using var device = new GpuRenderDevice();
            using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 0.05f);
            RenderDevice.Use(host.world, device);
            var resident = new List<long>();
            var deviceBytes = new List<long>();
            for (var load = 0; load < 10; load++)
            {
                host.LoadScene("Map_3");
                host.Tick();
                GameManager.gmInstance!.UI_OnWeaponSelection(2);
                // Into play, so surfaces and characters have painted and their textures are in use.
                host.RunFrames(120);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                device.ForgetCollected();
                using var self = Process.GetCurrentProcess();
                resident.Add(self.WorkingSet64);
                deviceBytes.Add(device.textureBytes);
            }
            host.Dispose();
            return (resident, deviceBytes);
        });

        // The first two loads warm up what lives for the process (code, the tally textures, the
        // splat atlases); after that three loads are set against the last three, so one
        // allocator hiccup does not decide. Without the release each load added some 54 MB.
        var text = $"resident MB {string.Join(", ", resident.Select(r => r >> 20))}; device-texture MB {string.Join(", ", deviceBytes.Select(b => b >> 20))}";
        Assert.True(deviceBytes[2] > 1 << 20, $"the arena should hold paint textures on the device: {text}");
        Assert.True(deviceBytes[^1] <= deviceBytes[2] * 1.05, text);
        Assert.True(resident[7..].Average() <= resident[2..5].Average() * 1.05, text);
    }
}
