using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>The pieces of a built character model that components are wired to.</summary>
public sealed record CharacterParts(
    GameObject model,
    MeshRenderer body,
    Transform head,
    GameObject[] heads,
    GameObject? hat,
    Transform nameAnchor);
