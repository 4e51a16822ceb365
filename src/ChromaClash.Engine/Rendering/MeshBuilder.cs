using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Builds arena pieces from flat quads. Every quad gets its own chart of the texture, sized
/// by its world size (one texel density for the whole piece, so paint is equally sharp on a
/// ramp and on a wall) and packed in rows into 0..1 with a gutter between charts, so no two
/// quads share texels.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int submesh)> _quads = [];
    private readonly List<(Vector3 a, Vector3 b, Vector3 c, int submesh)> _sides = [];

    /// <summary>Gutter between charts, in texture units (two texels of a 256 texture).</summary>
    public float gutter { get; set; } = 2f / 256f;

    public int quadCount => _quads.Count;

    /// <summary>
    /// Adds a flat quad p0 → p1 → p2 → p3 (p0→p1 along u, p0→p3 along v). Its front faces the
    /// side of (p1 − p0) × (p3 − p0).
    /// </summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int submesh = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        _quads.Add((p0, p1, p2, p3, submesh));
        return this;
    }

    /// <summary>Adds the six faces of an axis-aligned box, all facing outwards.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, int submesh = 0)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), submesh);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), submesh);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), submesh);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), submesh);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), submesh);
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), submesh);
        return this;
    }

    /// <summary>
    /// A ramp rising along +Z from <paramref name="height"/> 0 at the low edge to the given height,
    /// centred on <paramref name="center"/> (the middle of its footprint on the ground).
    /// </summary>
    public MeshBuilder AddRamp(Vector3 center, float width, float length, float height, int submesh = 0)
    {
        float x = width / 2f, z = length / 2f;
        Vector3 P(float px, float py, float pz) => center + new Vector3(px, py, pz);
        AddQuad(P(-x, 0, -z), P(-x, height, z), P(x, height, z), P(x, 0, -z), submesh);
        AddQuad(P(x, 0, z), P(x, height, z), P(-x, height, z), P(-x, 0, z), submesh);
        // The two triangular sides as degenerate-free quads would stretch; use triangles instead.
        _sides.Add((P(-x, 0, -z), P(-x, 0, z), P(-x, height, z), submesh));
        _sides.Add((P(x, 0, -z), P(x, height, z), P(x, 0, z), submesh));
        return this;
    }

    public Mesh Build(string meshName = "Piece")
    {
        // Charts: quads by their edge lengths, triangles by their bounding box in their own plane.
        var charts = new List<Chart>();
        foreach (var q in _quads)
        {
            charts.Add(new Chart(Vector3.Distance(q.p0, q.p1), Vector3.Distance(q.p0, q.p3)));
        }
        var triFrames = new List<(Vector3 o, Vector3 u, Vector3 v)>();
        foreach (var t in _sides)
        {
            var e = t.b - t.a;
            var u = Vector3.Normalize(e);
            var n = Vector3.Cross(e, t.c - t.a);
            var v = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(n), u));
            float minU = 0, maxU = 0, minV = 0, maxV = 0;
            foreach (var p in new[] { t.a, t.b, t.c })
            {
                var d = p - t.a;
                minU = MathF.Min(minU, Vector3.Dot(d, u));
                maxU = MathF.Max(maxU, Vector3.Dot(d, u));
                minV = MathF.Min(minV, Vector3.Dot(d, v));
                maxV = MathF.Max(maxV, Vector3.Dot(d, v));
            }
            triFrames.Add((t.a + (u * minU) + (v * minV), u, v));
            charts.Add(new Chart(maxU - minU, maxV - minV));
        }
        var scale = FitScale(charts);
        Pack(charts, scale);

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var perSub = new List<List<int>>();
        List<int> Sub(int i)
        {
            while (perSub.Count <= i)
            {
                perSub.Add([]);
            }
            return perSub[i];
        }
        for (var i = 0; i < _quads.Count; i++)
        {
            var (p0, p1, p2, p3, sm) = _quads[i];
            var c = charts[i];
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            var b = verts.Count;
            verts.AddRange([p0, p1, p2, p3]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([c.uv(0, 0), c.uv(1, 0), c.uv(1, 1), c.uv(0, 1)]);
            Sub(sm).AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        for (var i = 0; i < _sides.Count; i++)
        {
            var (a, bb, cc, sm) = _sides[i];
            var chart = charts[_quads.Count + i];
            var (o, u, v) = triFrames[i];
            var n = Vector3.Normalize(Vector3.Cross(bb - a, cc - a));
            var b = verts.Count;
            foreach (var p in new[] { a, bb, cc })
            {
                verts.Add(p);
                normals.Add(n);
                var d = p - o;
                uvs.Add(chart.uv(chart.w <= 0 ? 0 : Vector3.Dot(d, u) / chart.w, chart.h <= 0 ? 0 : Vector3.Dot(d, v) / chart.h));
            }
            Sub(sm).AddRange([b, b + 1, b + 2]);
        }
        var mesh = new Mesh { name = meshName, vertices = [.. verts], normals = [.. normals], uv = [.. uvs] };
        mesh.subMeshCount = Math.Max(1, perSub.Count);
        for (var i = 0; i < perSub.Count; i++)
        {
            var tris = perSub[i].ToArray();
            OrderWinding(tris, mesh.vertices, mesh.normals);
            mesh.SetTriangles(tris, i);
        }
        mesh.RecalculateTangents();
        return mesh;
    }

    private static void OrderWinding(int[] t, Vector3[] verts, Vector3[] normals)
    {
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(verts[t[i + 1]] - verts[t[i]], verts[t[i + 2]] - verts[t[i]]);
            if (Vector3.Dot(face, normals[t[i]]) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }
    }

    /// <summary>The largest world-to-texture scale at which the charts still pack into the unit square.</summary>
    private float FitScale(List<Chart> charts)
    {
        var area = charts.Sum(c => c.w * c.h);
        if (area <= 0f)
        {
            return 1f;
        }
        float lo = 0f, hi = 1f / MathF.Sqrt(area);
        while (Fits(charts, hi * 2f))
        {
            hi *= 2f;
        }
        for (var i = 0; i < 30; i++)
        {
            var mid = (lo + hi) / 2f;
            if (Fits(charts, mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private bool Fits(List<Chart> charts, float scale) => Pack(charts, scale, commit: false);

    /// <summary>Shelf packing, tallest first: rows left to right, rows bottom to top.</summary>
    private bool Pack(List<Chart> charts, float scale, bool commit = true)
    {
        var order = Enumerable.Range(0, charts.Count).OrderByDescending(i => charts[i].h).ThenByDescending(i => charts[i].w).ToList();
        float x = gutter, y = gutter, rowH = 0f;
        foreach (var i in order)
        {
            var w = charts[i].w * scale;
            var h = charts[i].h * scale;
            if (x + w + gutter > 1f)
            {
                x = gutter;
                y += rowH + gutter;
                rowH = 0f;
            }
            if (x + w + gutter > 1f || y + h + gutter > 1f)
            {
                return false;
            }
            if (commit)
            {
                charts[i].Place(x, y, w, h);
            }
            x += w + gutter;
            rowH = MathF.Max(rowH, h);
        }
        return true;
    }

    private sealed class Chart(float w, float h)
    {
        private Vector2 _origin;
        private Vector2 _size;

        public float w { get; } = w;

        public float h { get; } = h;

        public void Place(float x, float y, float sw, float sh)
        {
            _origin = new Vector2(x, y);
            _size = new Vector2(sw, sh);
        }

        public Vector2 uv(float s, float t) => _origin + new Vector2(s * _size.X, t * _size.Y);
    }
}
