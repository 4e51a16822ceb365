using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The primitive parts characters and weapons are assembled from, built once and shared by every
/// renderer (a mesh is data; colours live in the materials). Every mesh lays its texture out
/// without overlap, so any of them can carry paint.
/// </summary>
public static class CharacterMeshes
{
    // The characters' hands, feet, eyes and limbs are balls a few pixels across most of the time:
    // coarser ones are drawn where that looks the same.
    private static readonly Lazy<Mesh> UnitSphere = new(() => MeshFactory.SphereWithStandIns(0.5f, 20, 14, (20, 12), (20, 10), (16, 8), (12, 6), (12, 4), (4, 2)));
    private static readonly Lazy<Mesh> UnitBox = new(() => MeshFactory.Box(Vector3.One));
    private static readonly Lazy<Mesh> UnitCylinder = new(() => MeshFactory.Cylinder(0.5f, 1f, 18));
    private static readonly Lazy<Mesh> UnitCone = new(() => Lathe("Cone", [(0f, 0.5f), (0.02f, 0.5f), (1f, 0.001f)], 18));
    private static readonly Lazy<Mesh> UnitRing = new(() => Torus(0.5f, 0.12f, 24, 10));
    // The bodies of the bots across the arena are a few dozen pixels tall: coarser capsules there too.
    private static readonly Lazy<Mesh> BeanBody = new(() => MeshFactory.CapsuleWithStandIns(0.42f, 1f, 22, 8, (16, 6), (12, 4), (8, 3)));
    private static readonly Lazy<Mesh> TallBody = new(() => MeshFactory.CapsuleWithStandIns(0.36f, 1.15f, 22, 8, (16, 6), (12, 4), (8, 3)));
    private static readonly Lazy<Mesh> PearBody = new(() => Lathe("Pear",
        [(-0.5f, 0.001f), (-0.47f, 0.3f), (-0.35f, 0.48f), (-0.1f, 0.5f), (0.15f, 0.42f), (0.35f, 0.3f), (0.47f, 0.16f), (0.5f, 0.001f)], 22));
    private static readonly Lazy<Mesh> BlockBody = new(() => Lathe("Block",
        [(-0.5f, 0.001f), (-0.49f, 0.32f), (-0.42f, 0.42f), (0.42f, 0.42f), (0.49f, 0.32f), (0.5f, 0.001f)], 4));

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh sphere => UnitSphere.Value;

    /// <summary>A cube of edge 1.</summary>
    public static Mesh box => UnitBox.Value;

    /// <summary>A closed cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh cylinder => UnitCylinder.Value;

    /// <summary>A cone of base diameter 1 from y = 0 to its tip at y = 1.</summary>
    public static Mesh cone => UnitCone.Value;

    /// <summary>A ring of diameter 1 (tube radius 0.12) lying in the XZ plane.</summary>
    public static Mesh ring => UnitRing.Value;

    /// <summary>The torso for a body shape, about 0.85 wide and 1 tall, centred on the origin.</summary>
    public static Mesh Body(BodyShape shape) => shape switch
    {
        BodyShape.Round => UnitSphere.Value,
        BodyShape.Tall => TallBody.Value,
        BodyShape.Pear => PearBody.Value,
        BodyShape.Block => BlockBody.Value,
        _ => BeanBody.Value,
    };

    /// <summary>
    /// A solid of revolution about Y through the profile points (height, radius), bottom to top;
    /// u runs around, v along the profile, so the texture is used once.
    /// </summary>
    public static Mesh Lathe(string name, (float y, float r)[] profile, int segments)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var length = 0f;
        var along = new float[profile.Length];
        for (var i = 1; i < profile.Length; i++)
        {
            length += Vector2.Distance(new Vector2(profile[i].r, profile[i].y), new Vector2(profile[i - 1].r, profile[i - 1].y));
            along[i] = length;
        }
        for (var i = 0; i < profile.Length; i++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                // Square lathes (4 segments) are turned by 45° so their faces point along the axes.
                var phi = (u * MathF.Tau) + (segments == 4 ? MathF.PI / 4f : 0f);
                verts.Add(new Vector3(MathF.Cos(phi) * profile[i].r, profile[i].y, MathF.Sin(phi) * profile[i].r));
                uvs.Add(new Vector2(u, along[i] / length));
            }
        }
        var tris = new List<int>();
        for (var i = 0; i < profile.Length - 1; i++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = (i * (segments + 1)) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                tris.AddRange([a, b, c, b, d, c]);
            }
        }
        return Finish(name, verts, uvs, tris, outward: true);
    }

    /// <summary>A ring in the XZ plane: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> thick.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var phi = u * MathF.Tau;
            var centre = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (var j = 0; j <= sides; j++)
            {
                var v = j / (float)sides;
                var theta = v * MathF.Tau;
                var n = (centre * MathF.Cos(theta)) + (Vector3.UnitY * MathF.Sin(theta));
                verts.Add((centre * radius) + (n * tube));
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int a = (i * (sides + 1)) + j, b = a + 1, c = a + sides + 1, d = c + 1;
                tris.AddRange([a, b, c, b, d, c]);
            }
        }
        var mesh = new Mesh { name = "Ring", vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        MeshFactory.FixWinding(mesh);
        return mesh;
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector2> uvs, List<int> tris, bool outward)
    {
        var mesh = new Mesh { name = name, vertices = [.. verts], uv = [.. uvs], triangles = [.. tris] };
        mesh.RecalculateNormals();
        // The winding above may face either way; turn the normals outwards, then the triangles after them.
        var centre = verts.Aggregate(Vector3.Zero, (a, v) => a + v) / verts.Count;
        var facing = 0f;
        for (var i = 0; i < verts.Count; i++)
        {
            facing += Vector3.Dot(mesh.normals[i], verts[i] - centre);
        }
        if ((facing < 0f) == outward)
        {
            mesh.normals = [.. mesh.normals.Select(n => -n)];
        }
        MeshFactory.FixWinding(mesh);
        return mesh;
    }
}
