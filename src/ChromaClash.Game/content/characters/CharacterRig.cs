using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The primitive character model the clips are written for: a "Model" object whose parts pivot
/// where a body bends (hips, neck, shoulders), each carrying its block as a child so that turning
/// the part swings the block about the joint. Feet stand at the model's origin, facing +Z.
/// </summary>
public static class CharacterRig
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string WeaponHolder = "Hips/Torso/ArmR/WeaponHolder";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    /// <summary>Height of the hip joint above the feet.</summary>
    public const float HipHeight = 0.85f;

    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);
    private static readonly Mesh HeadBall = MeshFactory.Sphere(0.5f, 16, 12);

    /// <summary>Builds the model below <paramref name="parent"/> and returns its "Model" object.</summary>
    public static GameObject Build(GameObject parent, Color bodyColor, Color? skinColor = null, Color? legColor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var body = new Material { color = bodyColor, name = "Body" };
        var skin = new Material { color = skinColor ?? new Color(0.96f, 0.8f, 0.66f), name = "Skin" };
        var legs = new Material { color = legColor ?? new Color(0.2f, 0.22f, 0.3f), name = "Legs" };

        var model = parent.CreateChild("Model");
        var hips = Joint(model, "Hips", new Vector3(0f, HipHeight, 0f));
        var torso = Joint(hips, "Torso", Vector3.Zero);
        Block(torso, new Vector3(0f, 0.33f, 0f), new Vector3(0.62f, 0.7f, 0.38f), UnitBox, body);
        var head = Joint(torso, "Head", new Vector3(0f, 0.7f, 0f));
        Block(head, new Vector3(0f, 0.26f, 0f), new Vector3(0.5f), HeadBall, skin);
        Block(head, new Vector3(0.1f, 0.3f, 0.22f), new Vector3(0.07f), UnitBox, legs);
        Block(head, new Vector3(-0.1f, 0.3f, 0.22f), new Vector3(0.07f), UnitBox, legs);
        var armL = Joint(torso, "ArmL", new Vector3(-0.41f, 0.62f, 0f));
        Block(armL, new Vector3(0f, -0.29f, 0f), new Vector3(0.18f, 0.62f, 0.2f), UnitBox, body);
        Block(armL, new Vector3(0f, -0.64f, 0f), new Vector3(0.16f), UnitBox, skin);
        var armR = Joint(torso, "ArmR", new Vector3(0.41f, 0.62f, 0f));
        Block(armR, new Vector3(0f, -0.29f, 0f), new Vector3(0.18f, 0.62f, 0.2f), UnitBox, body);
        Block(armR, new Vector3(0f, -0.64f, 0f), new Vector3(0.16f), UnitBox, skin);
        Joint(armR, "WeaponHolder", new Vector3(0f, -0.66f, 0.05f));
        var legL = Joint(hips, "LegL", new Vector3(-0.16f, -0.02f, 0f));
        Block(legL, new Vector3(0f, -0.41f, 0f), new Vector3(0.22f, 0.84f, 0.24f), UnitBox, legs);
        var legR = Joint(hips, "LegR", new Vector3(0.16f, -0.02f, 0f));
        Block(legR, new Vector3(0f, -0.41f, 0f), new Vector3(0.22f, 0.84f, 0.24f), UnitBox, legs);
        return model;
    }

    private static GameObject Joint(GameObject parent, string name, Vector3 localPosition)
    {
        var joint = parent.CreateChild(name);
        joint.transform.localPosition = localPosition;
        return joint;
    }

    private static void Block(GameObject joint, Vector3 offset, Vector3 size, Mesh mesh, Material material)
    {
        var block = joint.CreateChild("Mesh");
        block.transform.localPosition = offset;
        block.transform.localScale = size;
        block.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
    }
}
