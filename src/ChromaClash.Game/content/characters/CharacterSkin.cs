using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// What makes one of the 27 characters look like itself: torso shape and size, the head models
/// it picks from, its hat, the markings over its body and their colour. The body itself always
/// takes the team's body colour.
/// </summary>
public sealed record CharacterSkin(
    int number,
    string title,
    BodyShape shape,
    Vector3 bodyScale,
    HeadStyle[] heads,
    HatKind hat,
    PatternKind pattern,
    Color accent,
    Color trim);
