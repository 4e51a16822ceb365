using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Content;

/// <summary>A character standing for show (the menu's stand, the lobby's platforms): the skin's model in its body colour, idling.</summary>
public static class CharacterPreview
{
    public static GameObject Place(GameObject anchor, int skin, Color bodyColor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        var root = anchor.CreateChild("Preview_" + skin);
        var parts = CharacterRig.Build(root, CharacterSkins.Get(Math.Clamp(skin, 1, CharacterSkins.Count)), bodyColor);
        parts.model.AddComponent<Animator>(a => a.runtimeAnimatorController = CharacterAnimators.Showcase());
        return root;
    }
}
