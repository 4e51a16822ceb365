using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>
/// Splat atlases made in code: tiles of blob shapes (a lumpy disc with a few droplets) whose
/// alpha falls off smoothly across the outline, so the splat pass's threshold gives a crisp
/// edge with a soft rim at any size.
/// </summary>
public static class SplatAtlas
{
    /// <summary>A <paramref name="tilesX"/> × <paramref name="tilesY"/> atlas, <paramref name="tileSize"/> texels a tile, the same for the same seed.</summary>
    public static Texture2D Create(int tilesX = 2, int tilesY = 2, int tileSize = 128, int seed = 7)
    {
        var tex = new Texture2D(tilesX * tileSize, tilesY * tileSize) { name = "SplatAtlas" };
        var random = new Random(seed);
        var data = tex.GetRawData();
        for (var ty = 0; ty < tilesY; ty++)
        {
            for (var tx = 0; tx < tilesX; tx++)
            {
                var shape = new BlobShape(random);
                for (var y = 0; y < tileSize; y++)
                {
                    for (var x = 0; x < tileSize; x++)
                    {
                        var p = new Vector2(((x + 0.5f) / tileSize * 2f) - 1f, ((y + 0.5f) / tileSize * 2f) - 1f);
                        // Alpha 0.5 on the outline, ramping over about 0.3 of the tile's half width: a
                        // gentle ramp keeps the edge where it is under filtering, and the splat
                        // pass's threshold still makes it crisp.
                        var alpha = Math.Clamp(0.5f + (shape.Distance(p) / 0.3f), 0f, 1f);
                        var i = ((((ty * tileSize) + y) * tex.width) + (tx * tileSize) + x) * 4;
                        data[i] = 255;
                        data[i + 1] = 255;
                        data[i + 2] = 255;
                        data[i + 3] = (byte)MathF.Round(alpha * 255f);
                    }
                }
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A one-tile roller stroke: a band across the whole tile (the drum's width along u) with
    /// rounded corners, a little shorter along v so strokes laid one after another overlap into
    /// one straight-edged track. Its rim ramps twice as gently as a blob's: the edge is still
    /// crisp after the splat pass's threshold, but the corners read as soft.
    /// </summary>
    public static Texture2D Stroke(int tileSize = 64, int seed = 5)
    {
        var tex = new Texture2D(tileSize, tileSize) { name = "RollerStroke" };
        var random = new Random(seed);
        // A faint ripple along the leading and trailing edges, as a drum leaves them.
        var phase = (float)(random.NextDouble() * Math.Tau);
        var data = tex.GetRawData();
        for (var y = 0; y < tileSize; y++)
        {
            for (var x = 0; x < tileSize; x++)
            {
                var p = new Vector2(((x + 0.5f) / tileSize * 2f) - 1f, ((y + 0.5f) / tileSize * 2f) - 1f);
                var halfLength = 0.72f + (0.04f * MathF.Sin((p.X * 9f) + phase));
                var d = RoundedBox(p, new Vector2(0.86f, halfLength), 0.45f);
                var alpha = Math.Clamp(0.5f + (d / 0.6f), 0f, 1f);
                var i = ((y * tileSize) + x) * 4;
                data[i] = 255;
                data[i + 1] = 255;
                data[i + 2] = 255;
                data[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Signed distance to a box of half extents <paramref name="half"/> with corners rounded by <paramref name="radius"/>: positive inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return -outside;
    }

    /// <summary>A 1×1 opaque texture: every splat using it fills its whole footprint.</summary>
    public static Texture2D Solid()
    {
        var tex = new Texture2D(1, 1) { name = "SolidSplat" };
        tex.SetPixel(0, 0, Color.White);
        tex.Apply();
        return tex;
    }

    /// <summary>Signed distance-like field: positive inside the blob.</summary>
    private sealed class BlobShape
    {
        private readonly float[] _amp = new float[5];
        private readonly float[] _phase = new float[5];
        private readonly (Vector2 centre, float radius)[] _drops;

        public BlobShape(Random random)
        {
            for (var k = 0; k < _amp.Length; k++)
            {
                _amp[k] = (float)(random.NextDouble() * 0.09 / (k + 1));
                _phase[k] = (float)(random.NextDouble() * Math.Tau);
            }
            _drops = new (Vector2, float)[3 + random.Next(3)];
            for (var i = 0; i < _drops.Length; i++)
            {
                var angle = (float)(random.NextDouble() * Math.Tau);
                var dist = 0.62f + (float)(random.NextDouble() * 0.2);
                _drops[i] = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist, 0.06f + (float)(random.NextDouble() * 0.06));
            }
        }

        public float Distance(Vector2 p)
        {
            var angle = MathF.Atan2(p.Y, p.X);
            var radius = 0.5f;
            for (var k = 0; k < _amp.Length; k++)
            {
                radius += _amp[k] * MathF.Sin(((k + 2) * angle) + _phase[k]);
            }
            var d = radius - p.Length();
            foreach (var (centre, r) in _drops)
            {
                d = MathF.Max(d, r - Vector2.Distance(p, centre));
            }
            return d;
        }
    }
}
