using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Meshes built in code. Every mesh here lays its texture coordinates out without overlap
/// inside 0..1, so paint stamped into a texture lands on one place of the surface only.
/// </summary>
public static class MeshFactory
{
    /// <summary>A flat rectangle on the XZ plane, facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var n = subdivisions + 1;
        var verts = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var normals = new Vector3[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)subdivisions;
                var v = z / (float)subdivisions;
                verts[(z * n) + x] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                uvs[(z * n) + x] = new Vector2(u, v);
                normals[(z * n) + x] = Vector3.UnitY;
            }
        }
        var tris = new List<int>();
        for (var z = 0; z < subdivisions; z++)
        {
            for (var x = 0; x < subdivisions; x++)
            {
                int i0 = (z * n) + x, i1 = i0 + 1, i2 = i0 + n, i3 = i2 + 1;
                tris.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        }
        var mesh = new Mesh { name = "Plane", vertices = verts, uv = uvs, normals = normals, triangles = [.. tris] };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// A box centred on the origin. Its six faces share the texture in a 3×2 grid of cells, each
    /// cell a face, so no two faces share texels.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        // (normal, u axis, v axis) per face.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        const float Pad = 0.5f / 64f;
        for (var f = 0; f < faces.Length; f++)
        {
            var (n, u, v) = faces[f];
            var cell = new Vector2(f % 3 / 3f, f / 3 / 2f);
            var baseIndex = verts.Count;
            for (var j = 0; j < 2; j++)
            {
                for (var i = 0; i < 2; i++)
                {
                    var su = i == 0 ? -1f : 1f;
                    var sv = j == 0 ? -1f : 1f;
                    verts.Add((n * h) + (u * su * h) + (v * sv * h));
                    normals.Add(n);
                    uvs.Add(cell + new Vector2(Pad + (i * ((1f / 3f) - (2 * Pad))), Pad + (j * (0.5f - (2 * Pad)))));
                }
            }
            tris.AddRange([baseIndex, baseIndex + 2, baseIndex + 1, baseIndex + 1, baseIndex + 2, baseIndex + 3]);
        }
        var mesh = new Mesh { name = "Box", vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// The most a <see cref="Sphere"/>'s surface lies inside the true sphere: a facet's middle sits
    /// in by the sagitta of half a segment's turn and of half a ring's.
    /// </summary>
    public static float SphereOutlineError(float radius, int segments, int rings) =>
        radius * (1f - (MathF.Cos(MathF.PI / segments) * MathF.Cos(MathF.PI / (2f * rings))));

    /// <summary>
    /// A <see cref="Sphere"/> with coarser spheres as its stand-ins (<see cref="Mesh.AddStandIn"/>),
    /// each given as (segments, rings), finest first: the same texture layout, so paint and
    /// textures land alike on every level.
    /// </summary>
    public static Mesh SphereWithStandIns(float radius, int segments, int rings, params (int segments, int rings)[] standIns)
    {
        var mesh = Sphere(radius, segments, rings);
        var own = SphereOutlineError(radius, segments, rings);
        foreach (var (s, r) in standIns)
        {
            // Both surfaces lie inside the true sphere, so they are at most the coarser one's stray apart.
            mesh.AddStandIn(Sphere(radius, s, r), MathF.Max(own, SphereOutlineError(radius, s, r)));
        }
        return mesh;
    }

    /// <summary>A UV sphere; its texture wraps once around (longitude → u, latitude → v).</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var theta = v * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                verts.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = (r * (segments + 1)) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh { name = "Sphere", vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// The most a <see cref="Capsule"/>'s surface lies inside the true capsule: its caps are two
    /// halves of a sphere of twice as many rings, and its straight part strays less than they do.
    /// </summary>
    public static float CapsuleOutlineError(float radius, int segments, int capRings) =>
        SphereOutlineError(radius, segments, 2 * capRings);

    /// <summary>
    /// A <see cref="Capsule"/> with coarser capsules as its stand-ins (<see cref="Mesh.AddStandIn"/>),
    /// each given as (segments, cap rings), finest first: the texture runs the same way on every
    /// level, so paint lands alike.
    /// </summary>
    public static Mesh CapsuleWithStandIns(float radius, float height, int segments, int capRings, params (int segments, int capRings)[] standIns)
    {
        var mesh = Capsule(radius, height, segments, capRings);
        var own = CapsuleOutlineError(radius, segments, capRings);
        foreach (var (s, r) in standIns)
        {
            // Both surfaces lie inside the true capsule, so they are at most the coarser one's stray apart.
            mesh.AddStandIn(Capsule(radius, height, s, r), MathF.Max(own, CapsuleOutlineError(radius, s, r)));
        }
        return mesh;
    }

    /// <summary>
    /// A capsule along Y (total height includes both caps). Its texture wraps once around; v runs
    /// from the bottom pole to the top one in proportion to the arc length, so the caps and the
    /// body have the same texel density along v.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        var body = MathF.Max(0f, height - (2f * radius));
        var capArc = MathF.PI * radius / 2f;
        var total = (2f * capArc) + body;
        // Rings: bottom cap (pole to equator), then top cap (equator to pole); the body is the gap between.
        var ringY = new List<(float y, float r, float v, float ny)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2f + (i / (float)capRings * MathF.PI / 2f);
            ringY.Add(((-body / 2f) + (MathF.Sin(a) * radius), MathF.Cos(a) * radius, (i / (float)capRings * capArc) / total, MathF.Sin(a)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = i / (float)capRings * MathF.PI / 2f;
            ringY.Add(((body / 2f) + (MathF.Sin(a) * radius), MathF.Cos(a) * radius, (capArc + body + (i / (float)capRings * capArc)) / total, MathF.Sin(a)));
        }
        return Lathe("Capsule", ringY, segments);
    }

    /// <summary>
    /// A closed cylinder along Y. The side takes the lower half of the texture (u around), the
    /// bottom and top caps take the two upper quarters.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var h = height / 2f;
        const float Pad = 1f / 128f;
        for (var s = 0; s <= segments; s++)
        {
            var u = s / (float)segments;
            var phi = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            verts.Add((n * radius) + new Vector3(0f, -h, 0f));
            verts.Add((n * radius) + new Vector3(0f, h, 0f));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(u, Pad));
            uvs.Add(new Vector2(u, 0.5f - Pad));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            tris.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        foreach (var (y, ny, cx) in new[] { (-h, -1f, 0.25f), (h, 1f, 0.75f) })
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, ny, 0f));
            uvs.Add(new Vector2(cx, 0.75f));
            for (var s = 0; s <= segments; s++)
            {
                var phi = s / (float)segments * MathF.Tau;
                verts.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius));
                normals.Add(new Vector3(0f, ny, 0f));
                uvs.Add(new Vector2(cx + (MathF.Cos(phi) * (0.25f - Pad)), 0.75f + (MathF.Sin(phi) * (0.25f - Pad))));
            }
            for (var s = 0; s < segments; s++)
            {
                tris.AddRange([centre, centre + 1 + s, centre + 2 + s]);
            }
        }
        var mesh = new Mesh { name = "Cylinder", vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        FixWinding(mesh);
        mesh.RecalculateTangents();
        return mesh;
    }

    private static Mesh Lathe(string meshName, List<(float y, float r, float v, float ny)> rings, int segments)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        foreach (var (y, r, v, ny) in rings)
        {
            var nr = MathF.Sqrt(MathF.Max(0f, 1f - (ny * ny)));
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var phi = u * MathF.Tau;
                verts.Add(new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r));
                normals.Add(new Vector3(MathF.Cos(phi) * nr, ny, MathF.Sin(phi) * nr));
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        for (var ring = 0; ring + 1 < rings.Count; ring++)
        {
            if (MathF.Abs(rings[ring + 1].v - rings[ring].v) < 1e-6f)
            {
                continue;
            }
            for (var s = 0; s < segments; s++)
            {
                int a = (ring * (segments + 1)) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh { name = meshName, vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        FixWinding(mesh);
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>
    /// Orders every triangle so that (b − a) × (c − a) points the way its vertex normals do
    /// (the engine's front-face rule), whatever order the builder produced.
    /// </summary>
    public static void FixWinding(Mesh mesh)
    {
        var t = mesh.triangles;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(verts[t[i + 1]] - verts[t[i]], verts[t[i + 2]] - verts[t[i]]);
            var n = normals.Length == verts.Length ? normals[t[i]] + normals[t[i + 1]] + normals[t[i + 2]] : face;
            if (Vector3.Dot(face, n) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }
        mesh.triangles = t;
    }
}
