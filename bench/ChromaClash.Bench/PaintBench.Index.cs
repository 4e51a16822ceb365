using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering.Software;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Tools;

namespace ChromaClash.Bench;

/// <summary>
/// The "paint-index" suite: what an arena's first match pays before its first splats land, the
/// position indexes of its shared paint surfaces (their captures worked out, the covered texels
/// sorted into cells, the normals read). Each arena is loaded once; its surfaces' indexes are then
/// built again and again from the same recipes; the median and the fastest round are printed by
/// arena (on a shared machine the fastest round is the steadier figure to compare builds by).
/// </summary>
internal static partial class PaintBench
{
    public static void RunIndex(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  arena   surfaces   texels   index ms: median, fastest of 11 rounds");
        var (total, best) = (0.0, 0.0);
        for (var map = 1; map <= ArenaCatalog.Count; map++)
        {
            using var host = new HeadlessHost(SceneCatalog.Create(), seed: 1, MatchSimulator.FrameDelta);
            host.LoadScene(ArenaCatalog.Get(map).sceneName);
            host.Tick();
            var keys = new List<SharedCaptures.Key>();
            long texels = 0;
            foreach (var target in EngineObject.FindObjectsOfType<PaintTarget>(includeInactive: true))
            {
                if (!target.validTarget)
                {
                    continue;
                }
                if (!target.setupComplete)
                {
                    target.SetupPaint();
                }
                if (target.worldPosTex?.captureRecipe is { } position
                    && (long)position.width * position.height >= SharedCaptures.MinTexels
                    && target.worldTangentTex?.captureRecipe is { } tangent
                    && target.worldBinormalTex?.captureRecipe is { } binormal)
                {
                    var size = (int)target.paintTextureSize;
                    keys.Add(new SharedCaptures.Key(position, tangent, binormal, size, size));
                    texels += (long)position.width * position.height;
                }
            }
            var rounds = new List<double>();
            for (var round = 0; round < 12; round++)
            {
                var watch = Stopwatch.StartNew();
                foreach (var key in keys)
                {
                    SoftwareRenderDevice.BuildIndex(key).Recycle();
                }
                if (round > 0)
                {
                    rounds.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            rounds.Sort();
            var median = rounds.Count > 0 ? rounds[rounds.Count / 2] : 0.0;
            var fastest = rounds.Count > 0 ? rounds[0] : 0.0;
            total += median;
            best += fastest;
            output.WriteLine(string.Format(c, "  Map_{0}  {1,9} {2,8:0.00}M  {3,8:0.0} {4,8:0.0}", map, keys.Count, texels / 1e6, median, fastest));
        }
        output.WriteLine(string.Format(c, "  all     {0,29:0.0} {1,8:0.0}", total, best));
    }
}
