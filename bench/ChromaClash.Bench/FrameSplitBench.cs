using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Match;

namespace ChromaClash.Bench;

/// <summary>
/// Where the main thread's part of a windowed frame goes: the player's own match (as in
/// <c>player-window</c>, CPU paint, uncapped) with the world's frame timings on, printed as ms a
/// frame by part of the tick, with the scene pass split into the time inside its draw calls (under
/// a software GL driver that is the driver shading vertices and setting up triangles on this
/// thread) and the rest (our walk: culling, batching, uniforms, matrices), plus the triangles a
/// frame and the present, taking turns: without the meshes' coarser stand-ins (see <see cref="Mesh.standIns"/>),
/// with them but the opaque work in the renderers' order (see <see cref="GpuRenderDevice.nearFirst"/>), with the triangles that have no area still drawn (see <see cref="SceneMeshCopy"/>), and as the game draws. Run under <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"</c>.
/// </summary>
public static class FrameSplitBench
{
    private const int Frames = 900;
    private const int SkipFrames = 120;

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  frame split: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  ms a frame (means over the frames of play)      tick  present | draw calls  of it longest  rest of scene pass |    UI | triangles  calls | main thread's CPU");
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                // Taking turns, so the machine's load falls on all alike.
                var whole = Measure(w, h, weapon, standIns: false, nearFirst: true);
                var sceneOrder = Measure(w, h, weapon, standIns: true, nearFirst: false);
                var withNoArea = Measure(w, h, weapon, standIns: true, nearFirst: true, sceneCopies: false);
                var now = Measure(w, h, weapon, standIns: true, nearFirst: true);
                foreach (var (name, split) in new[] { ("whole meshes", whole), ("renderers' order", sceneOrder), ("no-area tris in", withNoArea), ("now", now) })
                {
                    output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6} {3,-16} {4,4} frames  {5,6:F2}  {6,6:F2} |     {7,6:F2}         {8,6:F2}              {9,6:F2} | {10,5:F2} | {11,9:F0}  {12,5:F1} | {13,6:F2}",
                        w, h, weapon == 1 ? "gun" : "roller", name, split.frames, split.tick, split.present, split.insideDraws, split.longestDraw,
                        split.sceneRenderer - split.insideDraws, split.ui, split.triangles, split.draws, split.cpu));
                }
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6} now/whole: triangles {3:F2}x, main thread's CPU a frame {6:F2}x, draw calls' time without the longest call {4:F2}x, tick {5:F2}x",
                    w, h, weapon == 1 ? "gun" : "roller", now.triangles / whole.triangles,
                    (now.insideDraws - now.longestDraw) / (whole.insideDraws - whole.longestDraw), now.tick / whole.tick, now.cpu / whole.cpu));
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6} opaque nearest first / in the renderers' order: tick + present {3:F2}x, present {4:F2}x, main thread's CPU a frame {5:F2}x",
                    w, h, weapon == 1 ? "gun" : "roller", (now.tick + now.present) / (sceneOrder.tick + sceneOrder.present), now.present / sceneOrder.present, now.cpu / sceneOrder.cpu));
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6} without / with the triangles that have no area: triangles {3:F2}x, main thread's CPU a frame {4:F2}x, draw calls' time without the longest call {5:F2}x",
                    w, h, weapon == 1 ? "gun" : "roller", now.triangles / withNoArea.triangles, now.cpu / withNoArea.cpu,
                    (now.insideDraws - now.longestDraw) / (withNoArea.insideDraws - withNoArea.longestDraw)));
                if (w == 540)
                {
                    output.WriteLine("    largest other parts of the tick (now):");
                    foreach (var (part, ms) in now.parts.Where(p => p.part is not (nameof(SceneRenderer) or "UiRenderSystem")).Take(8))
                    {
                        output.WriteLine(string.Format(c, "      {0,-56} {1,6:F3} ms", part.Length > 56 ? part[..56] : part, ms));
                    }
                }
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    /// <summary>CPU time the calling thread has used, in ms: waits on other threads do not count.</summary>
    internal static double ThreadCpuMs() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.seconds * 1e3) + (t.nanoseconds / 1e6) : double.NaN;

    private sealed record Split(int frames, double tick, double present, double triangles, double draws, double insideDraws, double longestDraw, double sceneRenderer, double ui, double cpu, List<(string part, double ms)> parts);

    private static Split Measure(int width, int height, int weapon, bool standIns, bool nearFirst, bool sceneCopies = true)
    {
        var timings = new FrameTimings();
        var probe = new Probe(timings, standIns, nearFirst, sceneCopies);
        DesktopHost? running = null;
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                width = width,
                height = height,
                targetFps = 0,
                fpsLocked = true,
                // Every run plays the same frames, so both variants draw the same scenes.
                fixedFrameDelta = 1f / 60f,
                maxFrames = Frames,
                seed = 3,
                paint = PaintBackend.Cpu,
                configureWorld = w =>
                {
                    w.SetService(new LaunchSettings { weapon = weapon });
                    w.input.source = new PlayerMatchBench.WalkingPlayer(w.input.source);
                    w.timings = timings;
                },
            }, SceneCatalog.Create());
            running = host;
            probe.lastFrame = () => running.lastFrameTiming;
            host.AddRenderLayer(() => probe);
            host.AddRenderLayer(() => new ParticleRenderer());
            host.Run("Map_1");
        }
        finally
        {
            Prefs.Use(previous);
        }
        var n = Math.Max(1, probe.frames);
        var parts = timings.parts.Select(p => (p.part, p.time.TotalMilliseconds / n)).ToList();
        return new Split(probe.frames, probe.tickMs / n, probe.presentMs / n, probe.triangles / (double)n, probe.draws / (double)n,
            probe.insideDrawsMs / n, probe.longestDrawMs / n, timings[nameof(SceneRenderer)].TotalMilliseconds / n, timings["UiRenderSystem"].TotalMilliseconds / n, probe.cpuMs / n, parts);
    }

    /// <summary>
    /// Starts the books once play has run <see cref="SkipFrames"/> frames, then adds up each
    /// frame's scene submit and the host's tick and present split of the frame before.
    /// </summary>
    private sealed class Probe(FrameTimings timings, bool standIns, bool nearFirst, bool sceneCopies) : IWorldSystem
    {
        private int _played;

        public Func<DesktopFrameTiming>? lastFrame { get; set; }

        public int frames { get; private set; }

        public long triangles { get; private set; }

        public long draws { get; private set; }

        public double insideDrawsMs { get; private set; }

        public double longestDrawMs { get; private set; }

        public double tickMs { get; private set; }

        /// <summary>The main thread's CPU time, frame to frame (its work, without its waits).</summary>
        public double cpuMs { get; private set; }

        private double _lastCpu = double.NaN;

        public double presentMs { get; private set; }

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            if (RenderDevice.For(world) is GpuRenderDevice gpu)
            {
                gpu.farMeshes = standIns;
                gpu.nearFirst = nearFirst;
                gpu.meshes.sceneCopies = sceneCopies;
            }
            if (GameManager.gmInstance is not { isGamePlaying: true })
            {
                return;
            }
            _played++;
            if (_played < SkipFrames)
            {
                return;
            }
            if (_played == SkipFrames)
            {
                timings.Reset();
                _lastCpu = ThreadCpuMs();
                return;
            }
            frames++;
            var cpu = ThreadCpuMs();
            if (!double.IsNaN(_lastCpu))
            {
                cpuMs += cpu - _lastCpu;
            }
            _lastCpu = cpu;
            if (RenderDevice.For(world) is GpuRenderDevice device)
            {
                triangles += device.lastSceneSubmit.triangles;
                draws += device.lastScenePass.draws;
                insideDrawsMs += device.lastSceneSubmit.insideDrawCalls.TotalMilliseconds;
                longestDrawMs += device.lastSceneSubmit.longestDrawCall.TotalMilliseconds;
            }
            if (lastFrame?.Invoke() is { } timing)
            {
                tickMs += timing.tickMs;
                presentMs += timing.presentMs;
            }
        }
    }
}
