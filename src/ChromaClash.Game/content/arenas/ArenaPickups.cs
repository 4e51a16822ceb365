/*
 * Fills the match controller's pick-up fields in one call to Build, which ArenaScenes makes after
 * the GameManager exists and before the HUD is built. Arena spots become raised placing points,
 * while the pick-ups themselves are assembled once under a shared "Pickups" object and handed over
 * unplaced. Power-ups and keys both start from Pickup, which supplies the tag, trigger and empty
 * "Model" child, and then hang their own meshes on that child.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>The arena's pick-ups: one run-speed and one splat-size power-up and two keys, handed to the match controller to place.</summary>
public static class ArenaPickups
{
    public const float PickupHeight = 0.9f;
    /// <summary>
    /// Around a point 0.9 above the ground the trigger reaches from 0.2 to 1.6.
    /// </summary>
    public const float TriggerRadius = 0.7f;

    private static readonly Color RunColor = Color.FromBytes(255, 138, 0);
    private static readonly Color SplatColor = Color.FromBytes(176, 60, 255);
    private static readonly Color KeyColor = Color.FromBytes(245, 183, 0);

    /// <summary>
    /// Adds children to the arena root and to each spot, so a second call on the same arena would
    /// duplicate them.
    /// </summary>
    public static void Build(GameManager gm, ArenaBuilder.Built built)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(built);
        var root = built.root.CreateChild("Pickups");
        gm.powerPlacingPoints = [.. built.powerUpSpots.Select(Raised)];
        gm.keyPlacingPoints = [.. built.keySpots.Select(Raised)];
        gm.powerups =
        [
            PowerUp(root, "PowerUp_Run", GameTags.PowerUpRun, RunColor),
            PowerUp(root, "PowerUp_Splat", GameTags.PowerUpSplat, SplatColor),
        ];
        gm.keyPrefabs = [Key(root, "Key_1"), Key(root, "Key_2")];
    }

    /// <summary>Pick-ups float at chest height above their spots, where every character's body passes through.</summary>
    private static Transform Raised(Transform spot)
    {
        // A child of the spot keeps the offset relative to it: a deck spot at 1.2 yields 2.1 if
        // unrotated and unscaled.
        var raised = spot.gameObject.CreateChild("PickupHeight");
        raised.transform.localPosition = new Vector3(0f, PickupHeight, 0f);
        return raised.transform;
    }

    private static GameObject PowerUp(GameObject root, string name, string tag, Color color)
    {
        // Placed on a free spot by the match controller at start.
        var go = Pickup(root, name, tag);
        // Pickup has already assigned model, so neither lookup can be null here.
        var model = go.GetComponent<ArenaPickup>()!.model!.gameObject;
        var ball = model.CreateChild("Orb");
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Sphere(0.38f, 16, 10);
            r.sharedMaterial = new Material { name = name, color = color };
            r.blobShadow = true;
        });
        var ring = model.CreateChild("Band");
        ring.transform.localRotation = GameMath.FromEuler(90f, 0f, 0f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(0.42f, 0.1f, 16);
            r.sharedMaterial = new Material { name = name + "Band", color = Color.White };
        });
        return go;
    }

    /// <summary>
    /// Unlike a power-up, the key is returned inactive, so it stays hidden until something
    /// activates it.
    /// </summary>
    private static GameObject Key(GameObject root, string name)
    {
        var go = Pickup(root, name, GameTags.Key);
        var model = go.GetComponent<ArenaPickup>()!.model!.gameObject;
        // One material serves all three parts, so changing its colour recolours the whole key.
        var gold = new Material { name = "Key", color = KeyColor };
        (string part, Vector3 at, Vector3 size)[] parts =
        [
            ("Bow", new Vector3(0f, 0.25f, 0f), new Vector3(0.34f, 0.3f, 0.08f)),
            ("Shaft", new Vector3(0f, -0.1f, 0f), new Vector3(0.08f, 0.5f, 0.08f)),
            ("Bit", new Vector3(0.08f, -0.3f, 0f), new Vector3(0.16f, 0.08f, 0.08f)),
        ];
        foreach (var (part, at, size) in parts)
        {
            var p = model.CreateChild(part);
            p.transform.localPosition = at;
            p.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Box(size);
                r.sharedMaterial = gold;
            });
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The trigger sits on the tagged root and the visuals below it, so moving the model leaves the
    /// trigger in place.
    /// </summary>
    private static GameObject Pickup(GameObject root, string name, string tag)
    {
        var go = root.CreateChild(name);
        go.tag = tag;
        go.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = TriggerRadius;
        });
        var model = go.CreateChild("Model");
        go.AddComponent<ArenaPickup>(p => p.model = model.transform);
        return go;
    }
}
