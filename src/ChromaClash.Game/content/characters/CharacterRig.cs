/*
 * Assembles character models from primitive meshes, either plain from a few colours or detailed
 * from a CharacterSkin. Both Build methods create the same named chain of pivots, with head and
 * arms on the torso and legs on the hips, and hang scaled mesh children on them. The plain one
 * works through Joint and Block and shares three materials across its blocks. The skinned one
 * works through Limb, AddPattern, BuildHead and BuildHat, which end in Part and give each piece a
 * material of its own. The body needs its position and scale before AddPattern runs, because the
 * markings are measured from both.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The primitive character model the clips are written for: a "Model" object whose parts pivot
/// where a body bends (hips, neck, shoulders), each carrying its block as a child so that turning
/// the part swings the block about the joint. Feet stand at the model's origin, facing +Z.
/// <see cref="Build(GameObject, Color, Color?, Color?, bool)"/> makes the plain stand-in; the skinned
/// <see cref="Build(GameObject, CharacterSkin, Color)"/> makes one of the 27 characters on the same
/// joints, so every clip plays on every skin. The torso is the paintable, team-tinted part
/// ("Paint/Surface", "_Color"); head, hat and markings carry the skin's own colours.
/// </summary>
public static class CharacterRig
{
    /// <summary>
    /// These paths start below the "Model" object and must spell out the names both Build methods
    /// pass when they create the joints; renaming a joint in one place breaks the lookup by path.
    /// </summary>
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ArmR = "Hips/Torso/ArmR";
    /// <summary>
    /// CharacterParts does not carry the weapon holder, so this path is how to reach it on a
    /// skinned model. It hangs from the arm's pivot rather than its mesh, so the arm's stretch does
    /// not reach a held object.
    /// </summary>
    public const string WeaponHolder = "Hips/Torso/ArmR/WeaponHolder";
    /// <summary>
    /// The legs hang from the hips and not from the torso, so turning the torso leaves them
    /// standing.
    /// </summary>
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    /// <summary>The skinned characters' paintable torso.</summary>
    public const string Body = "Hips/Torso/Body";

    /// <summary>
    /// The plain Build writes the same name as a literal, so a change here has to be made there
    /// too.
    /// </summary>
    public const string ModelName = "Model";

    /// <summary>Height of the capsule a skinned character stands in.</summary>
    public const float Height = 1.7f;
    /// <summary>
    /// Radius that goes with Height. Both are fixed for every skin: bodyScale, which reaches 1.2 in
    /// width, does not enter them.
    /// </summary>
    public const float Radius = 0.42f;

    /// <summary>Height above the feet where the name label floats.</summary>
    public const float LabelHeight = 2.25f;

    /// <summary>
    /// Also colours the visor of the cube head. The plain model does not use it; its eyes take the
    /// leg material.
    /// </summary>
    private static readonly Color Eye = Color.FromBytes(28, 28, 36);
    private static readonly Color EyeWhite = Color.FromBytes(250, 250, 250);

    /// <summary>Height of the hip joint above the feet.</summary>
    public const float HipHeight = 0.85f;

    /// <summary>
    /// One mesh serves the blocks of every plain model, and each block gets its size from its
    /// transform's scale. Changing the mesh itself would therefore change all those models at once.
    /// </summary>
    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);
    private static readonly Mesh HeadBall = MeshFactory.Sphere(0.5f, 16, 12);

    /// <summary>A crowd's heads from afar: half the triangles, under half a pixel off at that size.</summary>
    private static readonly Mesh FarHeadBall = MeshFactory.Sphere(0.5f, 12, 8);

    /// <summary>Beyond this a head is at most about 30 pixels tall in a 960-pixel-high view.</summary>
    private const float FarHeadDistance = 14f;

    /// <summary>
    /// Builds the model below <paramref name="parent"/> and returns its "Model" object. A crowd
    /// model (<paramref name="crowd"/>) leaves out the eyes and hands: seven draws instead of eleven.
    /// </summary>
    public static GameObject Build(GameObject parent, Color bodyColor, Color? skinColor = null, Color? legColor = null, bool crowd = false)
    {
        // Call once per parent: nothing here looks for a model built earlier.
        ArgumentNullException.ThrowIfNull(parent);
        // Three materials per model, created anew on each call, so recolouring one character
        // leaves the others alone. Within a model they are shared: "Body" covers torso and arms,
        // "Skin" head and hands, "Legs" the legs and the eyes.
        var body = new Material { color = bodyColor, name = "Body" };
        var skin = new Material { color = skinColor ?? new Color(0.96f, 0.8f, 0.66f), name = "Skin" };
        var legs = new Material { color = legColor ?? new Color(0.2f, 0.22f, 0.3f), name = "Legs" };

        var model = parent.CreateChild("Model");
        var hips = Joint(model, "Hips", new Vector3(0f, HipHeight, 0f));
        // Sits exactly on the hip joint. It is a joint of its own so that the upper body can bend
        // or twist without taking the legs along.
        var torso = Joint(hips, "Torso", Vector3.Zero);
        Block(torso, new Vector3(0f, 0.33f, 0f), new Vector3(0.62f, 0.7f, 0.38f), UnitBox, body);
        // The torso block is centred at 0.33 and 0.7 tall, so it ends at 0.68, just under this
        // neck joint at 0.7. The head ball is centred 0.26 above the joint with a radius of 0.25
        // and so starts 0.01 above it.
        var head = Joint(torso, "Head", new Vector3(0f, 0.7f, 0f));
        var headBall = Block(head, new Vector3(0f, 0.26f, 0f), new Vector3(0.5f), HeadBall, skin);
        if (crowd)
        {
            // A hundred heads are most of a crowd's triangles.
            headBall.farMesh = FarHeadBall;
            headBall.farDistance = FarHeadDistance;
        }
        else
        {
            Block(head, new Vector3(0.1f, 0.3f, 0.22f), new Vector3(0.07f), UnitBox, legs);
            Block(head, new Vector3(-0.1f, 0.3f, 0.22f), new Vector3(0.07f), UnitBox, legs);
        }
        // The torso reaches 0.31 to each side and the arm block is 0.18 wide, so a shoulder at
        // 0.41 puts the arm's inner edge at 0.32 and leaves a gap of 0.01.
        var armL = Joint(torso, "ArmL", new Vector3(-0.41f, 0.62f, 0f));
        Block(armL, new Vector3(0f, -0.29f, 0f), new Vector3(0.18f, 0.62f, 0.2f), UnitBox, body);
        if (!crowd)
        {
            // The arm block ends 0.6 below the shoulder (0.29 + 0.31), while the hand spans 0.56
            // to 0.72, so the two overlap and no gap shows at the wrist.
            Block(armL, new Vector3(0f, -0.64f, 0f), new Vector3(0.16f), UnitBox, skin);
        }
        var armR = Joint(torso, "ArmR", new Vector3(0.41f, 0.62f, 0f));
        Block(armR, new Vector3(0f, -0.29f, 0f), new Vector3(0.18f, 0.62f, 0.2f), UnitBox, body);
        if (!crowd)
        {
            Block(armR, new Vector3(0f, -0.64f, 0f), new Vector3(0.16f), UnitBox, skin);
        }
        // Created for crowd models too, although they have no hands, so the joint paths hold for
        // both variants.
        Joint(armR, "WeaponHolder", new Vector3(0f, -0.66f, 0.05f));
        var legL = Joint(hips, "LegL", new Vector3(-0.16f, -0.02f, 0f));
        // This sum puts the sole on the ground: hip joint 0.85, less 0.02 for the leg joint, less
        // 0.41 to the block's centre, less half its height of 0.42, gives 0. Changing HipHeight or
        // the leg's length alone lifts the feet or sinks them.
        Block(legL, new Vector3(0f, -0.41f, 0f), new Vector3(0.22f, 0.84f, 0.24f), UnitBox, legs);
        var legR = Joint(hips, "LegR", new Vector3(0.16f, -0.02f, 0f));
        Block(legR, new Vector3(0f, -0.41f, 0f), new Vector3(0.22f, 0.84f, 0.24f), UnitBox, legs);
        return model;
    }

    /// <summary>Builds skin <paramref name="skin"/> under <paramref name="root"/>, tinted with <paramref name="bodyColor"/>.</summary>
    public static CharacterParts Build(GameObject root, CharacterSkin skin, Color bodyColor)
    {
        // Both checks come before the first child is created, so a null argument leaves the root
        // untouched instead of with half a model.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(skin);
        var s = skin.bodyScale;
        var model = root.CreateChild(ModelName);
        var hips = model.CreateChild("Hips");
        // Lower than the plain model's HipHeight, because the legs here are 0.4 long. A clip that
        // sets the hips' height outright would have to allow for the difference.
        hips.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        var torso = hips.CreateChild("Torso");

        var bodyObject = torso.CreateChild("Body");
        // The body has its own object below the torso pivot so that its uneven scale does not pass
        // on to head, arms and markings, which are the pivot's children as well.
        bodyObject.transform.localPosition = new Vector3(0f, 0.42f * s.Y, 0f);
        // Round bodies grow by 5% on all three axes. Skin 3, with scale (1.1, 1, 1.1), gets (0.99,
        // 0.9, 0.88) · 1.05, about (1.04, 0.945, 0.924). Neck and limb joints use bodyScale
        // without this factor.
        bodyObject.transform.localScale = new Vector3(0.9f * s.X, 0.9f * s.Y, 0.8f * s.Z) * (skin.shape == BodyShape.Round ? 1.05f : 1f);
        var body = bodyObject.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = CharacterMeshes.Body(skin.shape);
            // A material per character, so the tint set here stays with this one body.
            r.sharedMaterial = new Material("Paint/Surface") { name = $"Body_{skin.number}", color = bodyColor };
            // No other renderer built in this class turns the blob shadow on.
            r.blobShadow = true;
        });
        // Has to follow the two transform assignments above, since it reads the body's local
        // position and scale.
        AddPattern(torso, skin, bodyObject.transform);

        var head = torso.CreateChild("Head");
        // The neck rises with the body's height, while the 0.3 on top stays the same for every
        // skin: 1.14 at a Y scale of 1, about 1.31 at 1.2.
        head.transform.localPosition = new Vector3(0f, (0.84f * s.Y) + 0.3f, 0f);
        // All the skin's head models are built up front and the first one is shown, so another can
        // be chosen later by switching objects on and off. An empty list gives no head at all,
        // though the hat is still built.
        var heads = new GameObject[skin.heads.Length];
        for (var i = 0; i < heads.Length; i++)
        {
            heads[i] = BuildHead(head, skin.heads[i], skin, i);
            heads[i].SetActive(i == 0);
        }
        // The hat is a child of the neck pivot and not of a particular head, so it stays on when
        // the visible head changes and turns along with the neck.
        var hat = BuildHat(head, skin);

        Limb(torso, "ArmL", new Vector3(-0.42f * s.X, 0.66f * s.Y, 0f), 0.085f, 0.42f, bodyColor, skin.accent);
        var armR = Limb(torso, "ArmR", new Vector3(0.42f * s.X, 0.66f * s.Y, 0f), 0.085f, 0.42f, bodyColor, skin.accent);
        Joint(armR, "WeaponHolder", new Vector3(0f, -0.44f, 0.05f));
        Limb(hips, "LegL", new Vector3(-0.17f * s.X, 0.02f, 0f), 0.1f, 0.4f, bodyColor, skin.trim, foot: true);
        Limb(hips, "LegR", new Vector3(0.17f * s.X, 0.02f, 0f), 0.1f, 0.4f, bodyColor, skin.trim, foot: true);

        // Hangs from the root beside the model, so the label does not follow the model's own
        // movement. Max raises it for tall skins without lowering it for short ones: 2.7 at a Y
        // scale of 1.2, but still 2.25 at 0.9.
        var anchor = root.CreateChild("NameAnchor");
        anchor.transform.localPosition = new Vector3(0f, LabelHeight * MathF.Max(1f, s.Y), 0f);
        return new CharacterParts(model, body, head.transform, heads, hat, anchor.transform);
    }

    /// <summary>
    /// Creates a child with one renderer. Offset and scale are relative to the parent, a missing
    /// rotation means none, and the mesh is shared while the material is new, so each part can be
    /// recoloured on its own.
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

    /// <summary>
    /// Creates a pivot at the joint and hangs the limb below it, so turning the pivot swings the
    /// whole limb. The arms pass the torso as the parent despite the parameter's name. Returns the
    /// pivot, which the right arm needs for its weapon holder.
    /// </summary>
    private static GameObject Limb(GameObject hips, string name, Vector3 joint, float radius, float length, Color bodyColor, Color endColor, bool foot = false)
    {
        var pivot = hips.CreateChild(name);
        pivot.transform.localPosition = joint;
        // The mesh is centred halfway down and one radius longer at each end. An arm of length
        // 0.42 and radius 0.085 has its centre at -0.21 and a height of 0.59, so a unit-high mesh
        // runs from 0.085 above the shoulder to 0.505 below.
        Part(pivot, name + "Mesh", CharacterMeshes.sphere, bodyColor, new Vector3(0f, -length / 2f, 0f), new Vector3(radius * 2f, length + (radius * 2f), radius * 2f));
        if (foot)
        {
            // Shifted 0.06 forward and longer in depth than in width, so that the toes point along
            // +Z.
            Part(pivot, "Foot", CharacterMeshes.sphere, endColor, new Vector3(0f, -length + 0.02f, 0.06f), new Vector3(0.22f, 0.12f, 0.3f));
        }
        else
        {
            Part(pivot, "Hand", CharacterMeshes.sphere, endColor, new Vector3(0f, -length, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        }
        return pivot;
    }

    /// <summary>
    /// Places the markings as children of the torso, not of the body, whose scale would otherwise
    /// multiply theirs. Offsets are fractions of the body's size and so follow every shape.
    /// PatternKind.Plain matches no case and adds nothing.
    /// </summary>
    private static void AddPattern(GameObject torso, CharacterSkin skin, Transform body)
    {
        // The body's final scale, including the factors from Build, and not the skin's bodyScale
        // that carries the same short name there.
        var s = body.localScale;
        var c = body.localPosition;
        switch (skin.pattern)
        {
            case PatternKind.Belly:
                Part(torso, "Belly", CharacterMeshes.sphere, skin.accent, c + new Vector3(0f, -0.05f, s.Z * 0.36f), new Vector3(s.X * 0.62f, s.Y * 0.62f, s.Z * 0.32f));
                break;
            case PatternKind.Stripes:
                Part(torso, "Stripe1", CharacterMeshes.ring, skin.accent, c + new Vector3(0f, s.Y * 0.12f, 0f), new Vector3(s.X * 0.93f, 0.6f, s.Z * 0.93f));
                Part(torso, "Stripe2", CharacterMeshes.ring, skin.accent, c + new Vector3(0f, -s.Y * 0.14f, 0f), new Vector3(s.X * 0.93f, 0.6f, s.Z * 0.93f));
                break;
            case PatternKind.Spots:
                (float x, float y, float z)[] spots = [(0.25f, 0.18f, 0.4f), (-0.3f, -0.05f, 0.37f), (0.05f, -0.22f, 0.44f), (0.47f, 0f, 0.05f), (-0.46f, 0.2f, -0.08f), (0.1f, 0.25f, -0.44f)];
                // Raised before use, so the names run from Spot1 to Spot6. The spots' positions
                // stretch with the body, but their size stays 0.16.
                var n = 0;
                foreach (var (x, y, z) in spots)
                {
                    Part(torso, $"Spot{++n}", CharacterMeshes.sphere, skin.accent, c + new Vector3(x * s.X, y * s.Y, z * s.Z), new Vector3(0.16f, 0.16f, 0.16f));
                }
                break;
            case PatternKind.Belt:
                Part(torso, "Belt", CharacterMeshes.ring, skin.accent, c + new Vector3(0f, -s.Y * 0.18f, 0f), new Vector3(s.X * 0.96f, 0.9f, s.Z * 0.96f));
                // Half the body's depth in front of its centre; the buckle keeps a fixed size,
                // whereas the ring behind it widens with the body.
                Part(torso, "Buckle", CharacterMeshes.box, skin.trim, c + new Vector3(0f, -s.Y * 0.18f, s.Z * 0.5f), new Vector3(0.18f, 0.14f, 0.06f));
                break;
            case PatternKind.Scarf:
                Part(torso, "Scarf", CharacterMeshes.ring, skin.accent, c + new Vector3(0f, s.Y * 0.4f, 0f), new Vector3(s.X * 0.7f, 1.3f, s.Z * 0.7f));
                Part(torso, "ScarfEnd", CharacterMeshes.box, skin.trim, c + new Vector3(0.14f, s.Y * 0.22f, s.Z * 0.42f), new Vector3(0.13f, 0.3f, 0.05f), GameMath.FromEuler(8f, 0f, 10f));
                break;
        }
    }

    /// <summary>
    /// Builds one head variant around the neck pivot. The index makes the name unique and counts
    /// from one, so the first is "Head_1". The skull takes the accent colour, details such as snout
    /// and nose the trim.
    /// </summary>
    private static GameObject BuildHead(GameObject pivot, HeadStyle style, CharacterSkin skin, int index)
    {
        var head = pivot.CreateChild($"Head_{index + 1}");
        var skull = skin.accent;
        switch (style)
        {
            case HeadStyle.Cube:
                Part(head, "Skull", CharacterMeshes.box, skull, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.5f));
                Part(head, "Visor", CharacterMeshes.box, Eye, new Vector3(0f, 0.04f, 0.25f), new Vector3(0.44f, 0.16f, 0.04f));
                Part(head, "Glint", CharacterMeshes.box, EyeWhite, new Vector3(-0.12f, 0.07f, 0.275f), new Vector3(0.08f, 0.04f, 0.01f));
                break;
            case HeadStyle.Egg:
                Part(head, "Skull", CharacterMeshes.sphere, skull, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.66f, 0.5f));
                Eyes(head, 0.11f, 0.09f, 0.23f, 0.12f);
                break;
            case HeadStyle.Cyclops:
                Part(head, "Skull", CharacterMeshes.sphere, skull, Vector3.Zero, new Vector3(0.58f, 0.56f, 0.56f));
                Part(head, "EyeWhite", CharacterMeshes.sphere, EyeWhite, new Vector3(0f, 0.05f, 0.22f), new Vector3(0.26f, 0.26f, 0.14f));
                // Centred where a unit-sized eye white ends (0.22 + 0.07 = 0.29), so the pupil
                // stands out from it instead of being buried.
                Part(head, "Pupil", CharacterMeshes.sphere, Eye, new Vector3(0f, 0.05f, 0.29f), new Vector3(0.12f, 0.12f, 0.05f));
                break;
            case HeadStyle.Bear:
                Part(head, "Skull", CharacterMeshes.sphere, skull, Vector3.Zero, new Vector3(0.56f, 0.52f, 0.52f));
                Part(head, "EarL", CharacterMeshes.sphere, skull, new Vector3(-0.22f, 0.22f, 0f), new Vector3(0.18f, 0.18f, 0.1f));
                Part(head, "EarR", CharacterMeshes.sphere, skull, new Vector3(0.22f, 0.22f, 0f), new Vector3(0.18f, 0.18f, 0.1f));
                Part(head, "Snout", CharacterMeshes.sphere, skin.trim, new Vector3(0f, -0.07f, 0.24f), new Vector3(0.2f, 0.14f, 0.1f));
                Eyes(head, 0.11f, 0.06f, 0.23f, 0.08f);
                break;
            case HeadStyle.Cat:
                Part(head, "Skull", CharacterMeshes.sphere, skull, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.52f));
                Part(head, "EarL", CharacterMeshes.cone, skull, new Vector3(-0.16f, 0.17f, 0f), new Vector3(0.16f, 0.2f, 0.1f), GameMath.FromEuler(0f, 0f, 18f));
                Part(head, "EarR", CharacterMeshes.cone, skull, new Vector3(0.16f, 0.17f, 0f), new Vector3(0.16f, 0.2f, 0.1f), GameMath.FromEuler(0f, 0f, -18f));
                Eyes(head, 0.11f, 0.04f, 0.23f, 0.09f);
                Part(head, "Nose", CharacterMeshes.sphere, skin.trim, new Vector3(0f, -0.06f, 0.26f), new Vector3(0.06f, 0.045f, 0.04f));
                break;
            case HeadStyle.Bird:
                Part(head, "Skull", CharacterMeshes.sphere, skull, Vector3.Zero, new Vector3(0.6f, 0.46f, 0.5f));
                // Turned about X so that the cone, which stands upright on hats, points forward
                // along +Z. Its colour is fixed, whatever the skin.
                Part(head, "Beak", CharacterMeshes.cone, Color.FromBytes(255, 170, 40), new Vector3(0f, -0.04f, 0.22f), new Vector3(0.16f, 0.24f, 0.1f), GameMath.FromEuler(90f, 0f, 0f));
                Eyes(head, 0.14f, 0.07f, 0.2f, 0.1f);
                break;
            // HeadStyle.Ball has no case of its own and is built here, as is any style added
            // without a case.
            default:
                Part(head, "Skull", CharacterMeshes.sphere, skull, Vector3.Zero, new Vector3(0.56f, 0.54f, 0.54f));
                Eyes(head, 0.11f, 0.05f, 0.24f, 0.1f);
                break;
        }
        return head;
    }

    private static void Eyes(GameObject head, float apart, float up, float front, float size)
    {
        // Mirrors the eyes to both sides, but the glints move towards -X on both, as if lit from
        // one side. With apart 0.11 and size 0.12 the eyes sit at ±0.11 and the glints at about
        // -0.132 and 0.088.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, side < 0f ? "EyeL" : "EyeR", CharacterMeshes.sphere, Eye, new Vector3(side * apart, up, front), new Vector3(size, size * 1.25f, size * 0.6f));
            Part(head, side < 0f ? "GlintL" : "GlintR", CharacterMeshes.sphere, EyeWhite, new Vector3((side * apart) - (size * 0.18f), up + (size * 0.25f), front + (size * 0.26f)), new Vector3(size * 0.35f, size * 0.35f, size * 0.15f));
        }
    }

    /// <summary>
    /// Returns null for a bare head, and CharacterParts.hat passes that on, so users of the hat
    /// must check for it.
    /// </summary>
    private static GameObject? BuildHat(GameObject head, CharacterSkin skin)
    {
        if (skin.hat == HatKind.None)
        {
            return null;
        }
        var hat = head.CreateChild("Hat");
        hat.transform.localPosition = new Vector3(0f, 0.22f, 0f);
        // Reversed against the head, whose skull has the accent colour: the hat's main part takes
        // the trim and so stands out from it. Skin 1 wears an Ink cap on a Cream head.
        var a = skin.trim;
        var b = skin.accent;
        switch (skin.hat)
        {
            case HatKind.Cap:
                Part(hat, "Crown", CharacterMeshes.sphere, a, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.26f, 0.5f));
                Part(hat, "Peak", CharacterMeshes.box, a, new Vector3(0f, -0.02f, 0.28f), new Vector3(0.36f, 0.03f, 0.22f));
                break;
            case HatKind.Cone:
                Part(hat, "Cone", CharacterMeshes.cone, a, new Vector3(0f, -0.02f, 0f), new Vector3(0.36f, 0.45f, 0.36f));
                Part(hat, "Pom", CharacterMeshes.sphere, b, new Vector3(0f, 0.44f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
                break;
            case HatKind.TopHat:
                Part(hat, "Brim", CharacterMeshes.cylinder, a, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.03f, 0.5f));
                Part(hat, "Tube", CharacterMeshes.cylinder, a, new Vector3(0f, 0.16f, 0f), new Vector3(0.32f, 0.3f, 0.32f));
                Part(hat, "Band", CharacterMeshes.cylinder, b, new Vector3(0f, 0.05f, 0f), new Vector3(0.33f, 0.06f, 0.33f));
                break;
            case HatKind.Beanie:
                Part(hat, "Dome", CharacterMeshes.sphere, a, new Vector3(0f, 0f, 0f), new Vector3(0.52f, 0.32f, 0.52f));
                Part(hat, "Fold", CharacterMeshes.ring, b, new Vector3(0f, -0.05f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
                Part(hat, "Bobble", CharacterMeshes.sphere, b, new Vector3(0f, 0.17f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
                break;
            case HatKind.Horns:
                Part(hat, "HornL", CharacterMeshes.cone, a, new Vector3(-0.17f, -0.04f, 0f), new Vector3(0.1f, 0.24f, 0.1f), GameMath.FromEuler(0f, 0f, 25f));
                Part(hat, "HornR", CharacterMeshes.cone, a, new Vector3(0.17f, -0.04f, 0f), new Vector3(0.1f, 0.24f, 0.1f), GameMath.FromEuler(0f, 0f, -25f));
                break;
            case HatKind.Antenna:
                Part(hat, "Stalk", CharacterMeshes.cylinder, a, new Vector3(0f, 0.08f, 0f), new Vector3(0.03f, 0.22f, 0.03f));
                Part(hat, "Bulb", CharacterMeshes.sphere, b, new Vector3(0f, 0.22f, 0f), new Vector3(0.11f, 0.11f, 0.11f));
                break;
            case HatKind.Mohawk:
                for (var i = 0; i < 4; i++)
                {
                    // Spikes run from front to back at z 0.15, 0.05, -0.05 and -0.15. The distance
                    // from the middle index 1.5 shortens the outer ones: heights 0.155, 0.185,
                    // 0.185, 0.155.
                    Part(hat, $"Spike{i + 1}", CharacterMeshes.cone, a, new Vector3(0f, -0.04f, 0.15f - (i * 0.1f)), new Vector3(0.05f, 0.2f - (Math.Abs(i - 1.5f) * 0.03f), 0.1f));
                }
                break;
            case HatKind.Bow:
                Part(hat, "LoopL", CharacterMeshes.sphere, a, new Vector3(-0.1f, 0f, 0.08f), new Vector3(0.16f, 0.12f, 0.06f), GameMath.FromEuler(0f, 0f, 20f));
                Part(hat, "LoopR", CharacterMeshes.sphere, a, new Vector3(0.1f, 0f, 0.08f), new Vector3(0.16f, 0.12f, 0.06f), GameMath.FromEuler(0f, 0f, -20f));
                Part(hat, "Knot", CharacterMeshes.sphere, b, new Vector3(0f, 0f, 0.09f), new Vector3(0.07f, 0.07f, 0.07f));
                break;
            case HatKind.Halo:
                Part(hat, "Halo", CharacterMeshes.ring, Color.FromBytes(255, 226, 90), new Vector3(0f, 0.18f, 0f), new Vector3(0.36f, 0.5f, 0.36f));
                break;
        }
        return hat;
    }

    /// <summary>
    /// Sets a position and no scale, so that sizes stay on the mesh blocks and are not inherited by
    /// joints further down.
    /// </summary>
    private static GameObject Joint(GameObject parent, string name, Vector3 localPosition)
    {
        var joint = parent.CreateChild(name);
        joint.transform.localPosition = localPosition;
        return joint;
    }

    /// <summary>
    /// Unlike Part, it uses the caller's material as it is, so blocks given the same one change
    /// colour together. Every block is called "Mesh"; address the joints by name, not the blocks.
    /// </summary>
    private static MeshRenderer Block(GameObject joint, Vector3 offset, Vector3 size, Mesh mesh, Material material)
    {
        var block = joint.CreateChild("Mesh");
        block.transform.localPosition = offset;
        block.transform.localScale = size;
        return block.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
    }
}
