using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// Builds an arena's objects from its layout: the pieces (ground on layer 8, props tagged
/// "Props", tall props with an "AlphaTrigger" zone), the water round it, the spawn points of both
/// teams, the power-up and key spots, a camera and the light.
/// </summary>
public static class ArenaBuilder
{
    public const int GroundLayer = 8;
    /// <summary>Loose props: left out of the navigation bake because they move.</summary>
    public const int PropsLayer = 9;
    public const int PlayerTeamLayer = 10;
    public const int EnemyTeamLayer = 11;
    /// <summary>Character previews: only the preview cameras see this layer.</summary>
    public const int PreviewLayer = 17;
    public const float PropMass = 2f;
    public const string PropsTag = "Props";
    public const string AlphaTriggerTag = "AlphaTrigger";

    /// <summary>What the builder made, for the scene's controllers to wire up.</summary>
    public sealed record Built(GameObject root, IReadOnlyList<Transform> playerSpawns, IReadOnlyList<Transform> enemySpawns,
        IReadOnlyList<Transform> powerUpSpots, IReadOnlyList<Transform> keySpots, MeshRenderer water, IReadOnlyList<GameObject> pieces,
        IReadOnlyList<Material> paintMaterials, IReadOnlyList<PaintTarget> surfaces);

    /// <summary>Paint texels per metre of surface a piece aims for.</summary>
    public const float TexelsPerMetre = 26f;

    public static Built Build(ArenaLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new GameObject(layout.sceneName);
        var pieces = new List<GameObject>();
        var counts = new Dictionary<ArenaPieceKind, int>();
        // One paint material per kind of piece, shared, so the team colours reach them all at once.
        var materials = new Dictionary<ArenaPieceKind, Material>();
        foreach (var piece in layout.pieces)
        {
            var n = counts[piece.kind] = counts.GetValueOrDefault(piece.kind) + 1;
            pieces.Add(BuildPiece(root, piece, $"{piece.kind}_{n}", layout.palette, materials));
        }

        var water = root.CreateChild("Water");
        water.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        var waterSize = new Vector2((layout.halfExtent.X * 2f) + 40f, (layout.halfExtent.Y * 2f) + 40f);
        var waterRenderer = water.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(waterSize.X, waterSize.Y, 8);
            r.sharedMaterial = new Material { name = "Water", color = layout.palette.water };
        });
        // Solid just below the surface, so whatever falls in stays where it can be found.
        water.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(waterSize.X, 0.2f, waterSize.Y);
            c.center = new Vector3(0f, -0.1f, 0f);
        });
        var hazard = water.CreateChild("WaterHazard");
        hazard.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(waterSize.X, 0.45f, waterSize.Y);
            c.center = new Vector3(0f, 0.2f, 0f);
        });
        hazard.AddComponent<WaterHazard>();
        AddBoundary(root, layout);

        var playerSpawns = Points(root, "PlayerSpawns", "SpawnPoint", layout.playerSpawns);
        var enemySpawns = Points(root, "EnemySpawns", "SpawnPoint", layout.enemySpawns);
        foreach (var spawn in enemySpawns)
        {
            // Opponents start facing the player's end.
            spawn.rotation = GameMath.FromEuler(0f, 180f, 0f);
        }
        var powerUps = Points(root, "PowerUpPoints", "PowerUpPoint", layout.powerUpSpots);
        var keys = Points(root, "KeyPoints", "KeyPoint", layout.keySpots);

        var sun = root.CreateChild("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.7f);
        sun.transform.rotation = GameMath.FromEuler(55f, 35f, 0f);

        root.AddComponent<ArenaNavigation>(n => n.layout = layout);
        return new Built(root, playerSpawns, enemySpawns, powerUps, keys, waterRenderer, pieces,
            [.. materials.Values], [.. pieces.Select(p => p.GetComponent<PaintTarget>()).OfType<PaintTarget>()]);
    }

    /// <summary>Invisible walls round the playable rectangle.</summary>
    private static void AddBoundary(GameObject root, ArenaLayout layout)
    {
        var boundary = root.CreateChild("Boundary");
        var (hx, hz) = (layout.halfExtent.X, layout.halfExtent.Y);
        const float Height = 4f;
        const float Thick = 1f;
        (Vector3 center, Vector3 size)[] sides =
        [
            (new Vector3(-hx - (Thick / 2f), Height / 2f, 0f), new Vector3(Thick, Height, (hz * 2f) + (Thick * 2f))),
            (new Vector3(hx + (Thick / 2f), Height / 2f, 0f), new Vector3(Thick, Height, (hz * 2f) + (Thick * 2f))),
            (new Vector3(0f, Height / 2f, -hz - (Thick / 2f)), new Vector3(hx * 2f, Height, Thick)),
            (new Vector3(0f, Height / 2f, hz + (Thick / 2f)), new Vector3(hx * 2f, Height, Thick)),
        ];
        foreach (var (center, size) in sides)
        {
            boundary.AddComponent<BoxCollider>(c =>
            {
                c.center = center;
                c.size = size;
            });
        }
    }

    /// <summary>A camera high behind the player's end looking down the arena, framed for a portrait window.</summary>
    public static Camera AddOverviewCamera(ArenaLayout layout, GameObject root)
    {
        var camObject = root.CreateChild("Main Camera");
        camObject.tag = Tags.MainCamera;
        var cam = camObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.backgroundColor = layout.palette.sky;
        });
        var length = layout.halfExtent.Y;
        camObject.transform.position = new Vector3(0f, length * 2.2f, -length * 1.45f);
        camObject.transform.LookAt(new Vector3(0f, 0f, length * 0.08f));
        return cam;
    }

    private static GameObject BuildPiece(GameObject root, ArenaPiece piece, string name, ArenaPalette palette, Dictionary<ArenaPieceKind, Material> materials)
    {
        var go = root.CreateChild(name);
        go.transform.localPosition = piece.center;
        go.transform.localRotation = GameMath.FromEuler(piece.tiltDegrees, piece.yawDegrees, 0f);
        var paintable = piece.kind is not (ArenaPieceKind.Prop or ArenaPieceKind.TallProp);
        switch (piece.kind)
        {
            case ArenaPieceKind.Floor or ArenaPieceKind.Platform or ArenaPieceKind.Ramp:
                go.layer = GroundLayer;
                break;
            case ArenaPieceKind.Prop:
                go.tag = PropsTag;
                go.layer = PropsLayer;
                break;
            case ArenaPieceKind.TallProp:
                var zone = go.CreateChild("FadeZone");
                zone.tag = AlphaTriggerTag;
                // The see-through zone sits on the camera's side of the prop (towards −Z).
                zone.transform.localPosition = new Vector3(0f, (-piece.size.Y / 2f) + 0.5f, -piece.size.Z * 0.9f);
                zone.AddComponent<BoxCollider>(c =>
                {
                    c.isTrigger = true;
                    c.size = new Vector3(piece.size.X * 1.6f, 1f, piece.size.Z * 1.4f);
                });
                break;
        }
        if (!materials.TryGetValue(piece.kind, out var material))
        {
            material = new Material(paintable ? "Paint/Surface" : "Standard") { name = piece.kind.ToString(), color = palette.For(piece.kind) };
            materials[piece.kind] = material;
        }
        // Built at its real size, so every face gets the same texel density.
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, piece.size).Build(name);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
        go.AddComponent<BoxCollider>(c => c.size = piece.size);
        if (paintable)
        {
            var size = TextureSizeFor(piece.size);
            go.AddComponent<PaintTarget>(t =>
            {
                t.paintTextureSize = size;
                t.renderTextureSize = size;
                t.SetupOnStart = true;
            });
        }
        if (piece.kind == ArenaPieceKind.Prop)
        {
            go.AddComponent<Rigidbody>(b =>
            {
                b.mass = PropMass;
                b.drag = 1.5f;
                b.angularDrag = 1f;
            });
        }
        return go;
    }

    /// <summary>The paint texture side for a box: its surface area at <see cref="TexelsPerMetre"/>, as a power of two in 128..1024.</summary>
    public static TextureSize TextureSizeFor(Vector3 size)
    {
        var area = 2f * ((size.X * size.Y) + (size.Y * size.Z) + (size.X * size.Z));
        var side = MathF.Sqrt(area) * TexelsPerMetre;
        var chosen = 128;
        while (chosen < side && chosen < 1024)
        {
            chosen *= 2;
        }
        return (TextureSize)chosen;
    }

    private static List<Transform> Points(GameObject root, string groupName, string pointName, IReadOnlyList<Vector3> positions)
    {
        var group = root.CreateChild(groupName);
        var list = new List<Transform>();
        for (var i = 0; i < positions.Count; i++)
        {
            var point = group.CreateChild($"{pointName}_{i + 1}");
            point.transform.localPosition = positions[i];
            list.Add(point.transform);
        }
        return list;
    }
}
