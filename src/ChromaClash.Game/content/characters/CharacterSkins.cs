/*
 * Holds the fixed table from which a character number becomes a CharacterSkin. The named colours
 * feed the table's rows, each row stands at the index one below its number, and Get turns a number
 * into that index after checking its range. CharacterRig.Build then reads the chosen row to shape
 * and colour a model. The rows are created once, when the class is first used, and handed out as
 * they are, so everyone who asks for a number gets the same object.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The 27 characters, numbered 1–27 as the shop and the profile count them (10–18 are the
/// progression skins, 19–27 the chest skins). No two share shape, hat, markings and heads.
/// </summary>
public static class CharacterSkins
{
    /// <summary>
    /// Has to match the number of rows in All, since Get checks against this and not against the
    /// array's length. With a larger value, Get would let a number through that has no row.
    /// </summary>
    public const int Count = 27;

    /// <summary>
    /// The palette must stay above All: static fields are initialised in the order they are
    /// written, and a table placed first would pick up colours that are not set yet. Most of these
    /// colours serve several skins, so changing one repaints them all.
    /// </summary>
    private static readonly Color Cream = Color.FromBytes(250, 240, 214);
    private static readonly Color Ink = Color.FromBytes(40, 40, 52);
    private static readonly Color Gold = Color.FromBytes(250, 200, 60);
    private static readonly Color Berry = Color.FromBytes(214, 52, 110);
    private static readonly Color Mint = Color.FromBytes(120, 230, 190);
    private static readonly Color Sky = Color.FromBytes(110, 190, 255);
    private static readonly Color Coal = Color.FromBytes(70, 70, 84);
    /// <summary>
    /// Used by skin 9 alone, as its accent: skull, belly and hands are this green, while mohawk and
    /// feet take Cream as the trim.
    /// </summary>
    private static readonly Color Leaf = Color.FromBytes(90, 190, 80);
    private static readonly Color Violet = Color.FromBytes(150, 100, 230);
    private static readonly Color Coral = Color.FromBytes(255, 128, 100);
    /// <summary>
    /// Works in both roles: accent for skins 6, 10, 18 and 20, trim for 7, 11, 25 and 26.
    /// </summary>
    private static readonly Color Snow = Color.FromBytes(245, 248, 255);

    /// <summary>
    /// Rows must stay in number order without gaps, because Get finds them by position and does not
    /// look at the number field. The last two values are accent, then trim. The rig paints skull,
    /// hands and markings with the accent, and feet, most hats and small details with the trim.
    /// Skin 22 has no hat, so its Berry trim shows on the feet and the scarf's end. The first entry
    /// in a heads list is the one shown after building.
    /// </summary>
    private static readonly CharacterSkin[] All =
    [
        new(1, "Bean", BodyShape.Bean, new Vector3(1f, 1f, 1f), [HeadStyle.Ball, HeadStyle.Egg], HatKind.Cap, PatternKind.Belly, Cream, Ink),
        new(2, "Bolt", BodyShape.Block, new Vector3(1f, 0.95f, 0.9f), [HeadStyle.Cube], HatKind.Antenna, PatternKind.Belt, Coal, Gold),
        new(3, "Puff", BodyShape.Round, new Vector3(1.1f, 1f, 1.1f), [HeadStyle.Bear, HeadStyle.Ball], HatKind.None, PatternKind.Belly, Cream, Ink),
        new(4, "Stretch", BodyShape.Tall, new Vector3(0.9f, 1.15f, 0.9f), [HeadStyle.Egg], HatKind.TopHat, PatternKind.Scarf, Berry, Ink),
        new(5, "Pip", BodyShape.Pear, new Vector3(1f, 0.9f, 1f), [HeadStyle.Bird], HatKind.None, PatternKind.Spots, Gold, Coral),
        new(6, "Whisk", BodyShape.Bean, new Vector3(0.95f, 1f, 0.95f), [HeadStyle.Cat], HatKind.Bow, PatternKind.Stripes, Snow, Berry),
        new(7, "Rumble", BodyShape.Block, new Vector3(1.15f, 1f, 1.05f), [HeadStyle.Ball, HeadStyle.Cube], HatKind.Horns, PatternKind.Plain, Cream, Snow),
        new(8, "Cyclo", BodyShape.Round, new Vector3(1f, 1f, 1f), [HeadStyle.Cyclops], HatKind.Beanie, PatternKind.Stripes, Sky, Ink),
        new(9, "Sprout", BodyShape.Pear, new Vector3(0.95f, 1f, 0.95f), [HeadStyle.Ball, HeadStyle.Bear], HatKind.Mohawk, PatternKind.Belly, Leaf, Cream),
        new(10, "Dot", BodyShape.Bean, new Vector3(1f, 1f, 1f), [HeadStyle.Ball, HeadStyle.Cyclops], HatKind.Cone, PatternKind.Spots, Snow, Gold),
        new(11, "Brick", BodyShape.Block, new Vector3(1.05f, 1.05f, 1f), [HeadStyle.Cube, HeadStyle.Egg], HatKind.Cap, PatternKind.Stripes, Ink, Snow),
        new(12, "Mochi", BodyShape.Round, new Vector3(1.15f, 0.95f, 1.15f), [HeadStyle.Cat, HeadStyle.Bear], HatKind.Bow, PatternKind.Belly, Coral, Cream),
        new(13, "Lanky", BodyShape.Tall, new Vector3(0.85f, 1.2f, 0.85f), [HeadStyle.Bird, HeadStyle.Egg], HatKind.Beanie, PatternKind.Belt, Mint, Coal),
        new(14, "Tumble", BodyShape.Pear, new Vector3(1.1f, 0.95f, 1.05f), [HeadStyle.Bear], HatKind.Cap, PatternKind.Scarf, Gold, Ink),
        new(15, "Zap", BodyShape.Bean, new Vector3(0.95f, 1.05f, 0.95f), [HeadStyle.Cube, HeadStyle.Cyclops], HatKind.Antenna, PatternKind.Stripes, Gold, Ink),
        new(16, "Hoot", BodyShape.Round, new Vector3(1.05f, 1.05f, 1f), [HeadStyle.Bird], HatKind.Horns, PatternKind.Spots, Cream, Coal),
        new(17, "Duke", BodyShape.Tall, new Vector3(0.95f, 1.1f, 0.95f), [HeadStyle.Ball, HeadStyle.Egg], HatKind.TopHat, PatternKind.Belt, Ink, Gold),
        new(18, "Jelly", BodyShape.Pear, new Vector3(1f, 1f, 1f), [HeadStyle.Egg, HeadStyle.Cyclops], HatKind.Halo, PatternKind.Plain, Snow, Sky),
        new(19, "Blaze", BodyShape.Block, new Vector3(1.1f, 1f, 1f), [HeadStyle.Cube, HeadStyle.Cat], HatKind.Mohawk, PatternKind.Stripes, Coral, Gold),
        new(20, "Frost", BodyShape.Bean, new Vector3(1f, 1.05f, 1f), [HeadStyle.Bear, HeadStyle.Ball], HatKind.Beanie, PatternKind.Scarf, Snow, Sky),
        new(21, "Nova", BodyShape.Round, new Vector3(1.1f, 1.05f, 1.1f), [HeadStyle.Cyclops, HeadStyle.Cube], HatKind.Halo, PatternKind.Spots, Gold, Violet),
        new(22, "Ninja", BodyShape.Tall, new Vector3(0.9f, 1.1f, 0.9f), [HeadStyle.Ball], HatKind.None, PatternKind.Scarf, Coal, Berry),
        new(23, "Gobble", BodyShape.Pear, new Vector3(1.15f, 1f, 1.1f), [HeadStyle.Bird, HeadStyle.Ball], HatKind.Cone, PatternKind.Belly, Coral, Gold),
        new(24, "Tank", BodyShape.Block, new Vector3(1.2f, 1.05f, 1.1f), [HeadStyle.Cube], HatKind.Horns, PatternKind.Belt, Coal, Coral),
        new(25, "Pixie", BodyShape.Bean, new Vector3(0.9f, 0.95f, 0.9f), [HeadStyle.Cat, HeadStyle.Egg], HatKind.Cone, PatternKind.Stripes, Violet, Snow),
        new(26, "Comet", BodyShape.Tall, new Vector3(0.9f, 1.15f, 0.9f), [HeadStyle.Egg, HeadStyle.Cyclops, HeadStyle.Ball], HatKind.Antenna, PatternKind.Spots, Sky, Snow),
        new(27, "King", BodyShape.Round, new Vector3(1.2f, 1.1f, 1.2f), [HeadStyle.Bear, HeadStyle.Cat, HeadStyle.Ball], HatKind.TopHat, PatternKind.Scarf, Berry, Gold),
    ];

    /// <summary>
    /// The table itself seen through a read-only interface, not a copy. It counts from zero, so
    /// all[0] is character 1; use Get when you have a character's number.
    /// </summary>
    public static IReadOnlyList<CharacterSkin> all => All;

    /// <summary>Character <paramref name="number"/> (1–27).</summary>
    public static CharacterSkin Get(int number) =>
        number is >= 1 and <= Count ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "Characters are numbered 1 to 27.");
}
