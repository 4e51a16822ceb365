/*
 * Assembles gun and roller models from shared primitive meshes, choosing shapes, sizes and trims
 * by model number. A gun's body pose is baked into a new mesh on the model's root object, while
 * its other parts are posed child objects. Rollers are built from a handle pivot and a separate
 * head, which callers can place together or use apart. The builders return a renderer or transform
 * so that WeaponFactory can switch, move or extend the result. They don't check the model number;
 * WeaponFactory does that for its standalone models.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Content.Weapons;

/// <summary>
/// The six paint guns and six paint rollers as primitive parts. Each model's first renderer is its
/// body, the part the team's weapon material dresses; the other parts keep their own colours.
/// Guns point along +Z with the muzzle at <see cref="MuzzleZ"/>; roller handles run along +Z from
/// the grip at the origin towards the head.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// WeaponFactory sizes its arrays and checks numbers with this. Raising it also needs new cases
    /// in the switches below, because a number without a case falls to their last arm or gets no
    /// extra trim.
    /// </summary>
    public const int Count = 6;
    /// <summary>
    /// WeaponFactory puts one muzzle at this depth for all six guns, so a barrel should end near
    /// it. Gun 1's barrel is centred at 0.45 and 0.22 long, so it ends at 0.56; gun 3's ends at
    /// 0.65.
    /// </summary>
    public const float MuzzleZ = 0.62f;

    private static readonly Color Steel = Color.FromBytes(70, 74, 88);
    private static readonly Color Tank = Color.FromBytes(235, 240, 250, 230);
    private static readonly Color Grip = Color.FromBytes(45, 45, 55);
    private static readonly Color Brass = Color.FromBytes(230, 180, 70);

    /// <summary>Builds gun <paramref name="number"/> (1–6) under <paramref name="parent"/>; returns its body renderer.</summary>
    public static MeshRenderer Gun(GameObject parent, int number)
    {
        // The root keeps its default pose and scale, so the offsets below are in the parent's
        // space and the parts aren't stretched.
        var model = parent.CreateChild($"GunModel_{number}");
        var body = Color.FromBytes(200, 200, 210);
        MeshRenderer main;
        switch (number)
        {
            case 1: // Compact blaster.
                main = Body(model, CharacterMeshes.box, body, new Vector3(0f, 0f, 0.15f), new Vector3(0.16f, 0.18f, 0.42f));
                Part(model, "Barrel", CharacterMeshes.cylinder, Steel, new Vector3(0f, 0.02f, 0.45f), new Vector3(0.08f, 0.22f, 0.08f), Rx(90f));
                Part(model, "Grip", CharacterMeshes.box, Grip, new Vector3(0f, -0.14f, 0.02f), new Vector3(0.1f, 0.2f, 0.1f), Rx(-15f));
                break;
            case 2: // Bubble tank on top.
                // Scale applies before rotation, so 0.5 on Y becomes length along Z once Rx(90)
                // lays the cylinder down: it runs from -0.05 to 0.45.
                main = Body(model, CharacterMeshes.cylinder, body, new Vector3(0f, 0f, 0.2f), new Vector3(0.16f, 0.5f, 0.16f), Rx(90f));
                Part(model, "Tank", CharacterMeshes.sphere, Tank, new Vector3(0f, 0.16f, 0.1f), new Vector3(0.22f, 0.22f, 0.22f));
                Part(model, "Nozzle", CharacterMeshes.cone, Steel, new Vector3(0f, 0f, 0.44f), new Vector3(0.12f, 0.18f, 0.12f), Rx(90f));
                Part(model, "Grip", CharacterMeshes.box, Grip, new Vector3(0f, -0.14f, 0.05f), new Vector3(0.09f, 0.2f, 0.1f), Rx(-15f));
                break;
            case 3: // Long rifle with a scope.
                main = Body(model, CharacterMeshes.box, body, new Vector3(0f, 0f, 0.1f), new Vector3(0.12f, 0.14f, 0.6f));
                Part(model, "Barrel", CharacterMeshes.cylinder, Steel, new Vector3(0f, 0.02f, 0.5f), new Vector3(0.06f, 0.3f, 0.06f), Rx(90f));
                Part(model, "Scope", CharacterMeshes.cylinder, Grip, new Vector3(0f, 0.12f, 0.15f), new Vector3(0.07f, 0.22f, 0.07f), Rx(90f));
                Part(model, "Stock", CharacterMeshes.box, Grip, new Vector3(0f, -0.04f, -0.25f), new Vector3(0.1f, 0.16f, 0.2f));
                break;
            case 4: // Twin barrels.
                main = Body(model, CharacterMeshes.box, body, new Vector3(0f, 0f, 0.12f), new Vector3(0.26f, 0.16f, 0.38f));
                Part(model, "BarrelL", CharacterMeshes.cylinder, Steel, new Vector3(-0.07f, 0.02f, 0.42f), new Vector3(0.08f, 0.26f, 0.08f), Rx(90f));
                Part(model, "BarrelR", CharacterMeshes.cylinder, Steel, new Vector3(0.07f, 0.02f, 0.42f), new Vector3(0.08f, 0.26f, 0.08f), Rx(90f));
                Part(model, "Grip", CharacterMeshes.box, Grip, new Vector3(0f, -0.14f, 0.02f), new Vector3(0.1f, 0.2f, 0.1f), Rx(-15f));
                break;
            case 5: // Flared blunderbuss.
                main = Body(model, CharacterMeshes.cylinder, body, new Vector3(0f, 0f, 0.15f), new Vector3(0.14f, 0.42f, 0.14f), Rx(90f));
                // The opposite turn to gun 2's nozzle, so the same cone mesh faces the other way
                // along Z.
                Part(model, "Bell", CharacterMeshes.cone, Brass, new Vector3(0f, 0f, 0.62f), new Vector3(0.26f, 0.26f, 0.26f), Rx(-90f));
                Part(model, "Ring", CharacterMeshes.ring, Brass, new Vector3(0f, 0f, 0.05f), new Vector3(0.18f, 0.5f, 0.18f), Rx(90f));
                Part(model, "Grip", CharacterMeshes.box, Grip, new Vector3(0f, -0.14f, -0.02f), new Vector3(0.09f, 0.2f, 0.1f), Rx(-20f));
                break;
            default: // Drum-fed painter.
                main = Body(model, CharacterMeshes.box, body, new Vector3(0f, 0f, 0.18f), new Vector3(0.18f, 0.2f, 0.46f));
                // Rz rather than Rx lays the drum's axis across the gun, along X, so 0.1 is its
                // width and 0.24 its diameter.
                Part(model, "Drum", CharacterMeshes.cylinder, Tank, new Vector3(0f, -0.14f, 0.18f), new Vector3(0.24f, 0.1f, 0.24f), Rz(90f));
                Part(model, "Barrel", CharacterMeshes.cylinder, Steel, new Vector3(0f, 0.03f, 0.5f), new Vector3(0.1f, 0.2f, 0.1f), Rx(90f));
                Part(model, "Sight", CharacterMeshes.box, Brass, new Vector3(0f, 0.13f, 0.32f), new Vector3(0.03f, 0.06f, 0.03f));
                break;
        }
        return main;
    }

    /// <summary>
    /// Builds the handle of roller <paramref name="number"/> (1–6) under <paramref name="parent"/>: a
    /// pivot whose forward axis is aimed at the roller head, with the pole along it.
    /// </summary>
    public static Transform RollerBack(GameObject parent, int number, float length)
    {
        // The pivot is left unturned and at the parent's origin; the caller poses it. Scale goes
        // on the child objects only, so stretching the pole doesn't distort the trim.
        var pivot = parent.CreateChild($"RollerBack_{number}");
        var handle = Color.FromBytes(200, 200, 210);
        var pole = pivot.CreateChild("Pole");
        // The pole mesh is centred on its own origin, so moving it half its length forward puts
        // one end at the pivot. A length of 0.9 spans 0 to 0.9.
        pole.transform.localPosition = new Vector3(0f, 0f, length / 2f);
        pole.transform.localRotation = Rx(90f);
        var (radius, trim) = number switch
        {
            1 => (0.05f, Steel),
            2 => (0.07f, Brass),
            3 => (0.045f, Grip),
            4 => (0.06f, Steel),
            5 => (0.08f, Grip),
            _ => (0.055f, Brass),
        };
        // The first renderer below the pivot is what the team's weapon material dresses.
        pole.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = number is 3 or 6 ? CharacterMeshes.box : CharacterMeshes.cylinder;
            r.sharedMaterial = new Material { name = "RollerPole", color = handle };
        });
        // Y is the pole's long axis before its turn, so it takes the length; X and Z take the
        // diameter.
        pole.transform.localScale = new Vector3(radius * 2f, length, radius * 2f);
        // The sleeve is 1.3 times as thick as the pole, so it stays visible around it: 0.13
        // against 0.1 for roller 1. It must come after the pole to keep the pole's renderer first.
        Part(pivot, "Grip", CharacterMeshes.cylinder, trim, new Vector3(0f, 0f, 0.05f), new Vector3(radius * 2.6f, 0.22f, radius * 2.6f), Rx(90f));
        // Rollers 1 and 3 have no extra trim. The guard and fork are placed from the length, so
        // they keep their place on the pole when a caller changes it.
        switch (number)
        {
            case 2:
                Part(pivot, "Knob", CharacterMeshes.sphere, trim, new Vector3(0f, 0f, -0.06f), new Vector3(0.16f, 0.16f, 0.16f));
                break;
            case 4:
                Part(pivot, "Guard", CharacterMeshes.ring, trim, new Vector3(0f, 0f, length * 0.35f), new Vector3(0.2f, 0.6f, 0.2f), Rx(90f));
                break;
            case 5:
                Part(pivot, "Fork", CharacterMeshes.box, trim, new Vector3(0f, 0f, length - 0.05f), new Vector3(0.5f, 0.05f, 0.05f));
                break;
            case 6:
                Part(pivot, "Star", CharacterMeshes.cone, trim, new Vector3(0f, 0f, -0.05f), new Vector3(0.14f, 0.14f, 0.14f), Rx(-90f));
                break;
        }
        return pivot.transform;
    }

    /// <summary>A standalone roller model (handle and head) for previews and the bots' rollers.</summary>
    public static MeshRenderer Roller(GameObject parent, int number)
    {
        var model = parent.CreateChild($"RollerModel_{number}");
        var back = RollerBack(model, number, 0.9f);
        back.localPosition = new Vector3(0f, 0.9f, -0.4f);
        // Tips the forward axis down by 50°, so the 0.9 pole drops about 0.69 and reaches 0.58
        // forward, ending near y 0.21, z 0.18.
        back.localRotation = Rx(50f);
        var head = RollerHead(model, number);
        head.transform.localPosition = new Vector3(0f, 0.25f, 0.25f);
        return head;
    }

    /// <summary>The roller drum: a cylinder lying across, its caps in the model's trim.</summary>
    public static MeshRenderer RollerHead(GameObject parent, int number)
    {
        var go = parent.CreateChild("RollerHead");
        var width = number switch { 3 => 1.15f, 5 => 0.85f, _ => 1f };
        // The drum's turn and scale stay on this child, leaving the head object unscaled for the
        // caps and for the collider WeaponFactory adds. The returned renderer is therefore the
        // drum's, and the head object is its parent.
        var drum = go.CreateChild("Drum");
        drum.transform.localRotation = Rz(90f);
        // Y lies across the roller after the turn, so it takes the width.
        drum.transform.localScale = new Vector3(0.42f, width, 0.42f);
        var renderer = drum.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = CharacterMeshes.cylinder;
            r.sharedMaterial = new Material { name = "RollerDrum", color = Color.White };
        });
        foreach (var side in new[] { -1f, 1f })
        {
            // Each cap is centred on an end of the drum, at x = ±0.575 for roller 3's width of
            // 1.15.
            Part(go, side < 0f ? "CapL" : "CapR", CharacterMeshes.cylinder, Grip, new Vector3(side * width / 2f, 0f, 0f), new Vector3(0.3f, 0.05f, 0.3f), Rz(90f));
        }
        return renderer;
    }

    /// <summary>
    /// The body goes on the model's own object (its pose baked into the mesh), so switching the
    /// body renderer's object switches the whole model.
    /// </summary>
    private static MeshRenderer Body(GameObject model, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        // Setting the pose on the model's transform instead would also move, turn and stretch the
        // child parts.
        var baked = Baked(mesh, position, rotation ?? Quaternion.Identity, scale);
        return model.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = baked;
            r.sharedMaterial = new Material { name = "Body", color = color };
        });
    }

    private static Mesh Baked(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // System.Numerics multiplies row vectors from the left, so this scales, then rotates, then
        // translates. Another order would shear the shape or move its offset.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Uneven scale tilts normals off the surface unless they go through the inverse transpose.
        // A scale with a zero axis can't be inverted, and the normals then keep their source
        // directions.
        var normals = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        // A new mesh is filled because the source is shared by other models. Vertex order is
        // unchanged, so the source's uv and triangles still fit. Scales should stay positive: a
        // mirrored one would reverse the triangles' winding.
        var baked = new Mesh
        {
            name = mesh.name + " (baked)",
            vertices = [.. mesh.vertices.Select(v => Vector3.Transform(v, m))],
            normals = [.. mesh.normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normals)))],
            uv = mesh.uv,
            triangles = mesh.triangles,
        };
        return baked;
    }

    /// <summary>
    /// Rx(90) lays a mesh's Y axis along Z, the direction guns and handles point.
    /// </summary>
    private static Quaternion Rx(float degrees) => GameMath.FromEuler(degrees, 0f, 0f);

    private static Quaternion Rz(float degrees) => GameMath.FromEuler(0f, 0f, degrees);

    /// <summary>
    /// Unlike Body, this poses a child object and uses the shared mesh as it is. Each part gets its
    /// own material, so recolouring one leaves the others alone.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = parent.CreateChild(name);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material { name = name, color = color };
        });
    }
}
