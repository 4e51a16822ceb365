/*
 * Compares two worlds that live side by side, one empty and one filled with small components, so
 * the difference is the runtime's cost of calling their hooks. The same methods serve
 * BenchmarkDotNet through their attributes and a quick console run, which calls setup and cleanup
 * itself. Setup must come first, as the benchmark methods use its hosts without a null check.
 */
using BenchmarkDotNet.Attributes;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Bench;

/// <summary>Runtime overhead per headless frame: an empty world against 1 000 objects × 3 components.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost? _empty;
    private HeadlessHost? _full;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Build(0, 0);
        _full = Build(1000, 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty?.Dispose();
        _full?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorld()
    {
        // Both hosts stay alive together, so the world to be ticked is made current first.
        _empty!.world.MakeCurrent();
        _empty.Tick();
    }

    [Benchmark]
    public void ThousandObjectsThreeComponents()
    {
        _full!.world.MakeCurrent();
        _full.Tick();
    }

    public static HeadlessHost Build(int objects, int components)
    {
        var host = new HeadlessHost(seed: 1);
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject($"Object{i}");
            for (var c = 0; c < components; c++)
            {
                go.AddComponent<Spin>();
            }
        }
        // Runs two frames now, so work done only on an object's first frames is not timed.
        host.RunFrames(2);
        return host;
    }

    public static void Run(TextWriter output)
    {
        var bench = new FrameBench();
        bench.Setup();
        var results = SideBySide.Measure(15, 200,
            ("empty world", bench.EmptyWorld),
            ("1000 objects x 3 components", bench.ThousandObjectsThreeComponents));
        SideBySide.Print(output, results, "empty world");
        // Relies on the order of the cases above: index 0 is the empty world. 3000 is 1000 objects
        // x 3 components, so 0.16 ms against 0.01 ms gives 50 ns.
        var perCall = (results[1].secondsPerOp - results[0].secondsPerOp) / 3000 * 1e9;
        output.WriteLine(FormattableString.Invariant($"  per component and frame: {perCall:F1} ns (Update + FixedUpdate + LateUpdate on 1/3 of frames)"));
        bench.Cleanup();
    }

    /// <summary>A component with a frame hook of each kind, doing almost nothing.</summary>
    public sealed class Spin : Component
    {
        private float _angle;

        protected override void Update() => _angle += Time.deltaTime;

        protected override void FixedUpdate() => _angle -= 0.001f;

        protected override void LateUpdate() => _angle *= 0.999f;
    }
}
