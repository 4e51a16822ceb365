using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>Display models of the 27 characters for previews: the rig alone, standing about, dancing on "Dance".</summary>
public static class ShowcaseModels
{
    /// <summary>Character <paramref name="skin"/> as a template, its body in <paramref name="bodyColor"/>.</summary>
    public static GameObject Template(int skin, Color bodyColor)
    {
        var root = GameObject.CreateTemplate($"Showcase_{skin}");
        var parts = CharacterRig.Build(root, CharacterSkins.Get(skin), bodyColor);
        // A preview has no paint textures: the body is drawn in its plain colour.
        parts.body.sharedMaterial = new Material { name = $"ShowcaseBody_{skin}", color = bodyColor };
        parts.body.blobShadow = false;
        parts.model.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = CharacterAnimators.Showcase();
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
        });
        return root;
    }
}
