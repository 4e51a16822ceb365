using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A bot weapon's models, each given by its main renderer. A model built from several parts keeps
/// them under one object beneath the weapon: that object is what is switched on and off.
/// </summary>
public static class WeaponModelSlots
{
    /// <summary>The object of <paramref name="renderer"/>'s model: its ancestor right below <paramref name="holder"/>, or its own.</summary>
    public static GameObject ModelObject(MeshRenderer renderer, GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var t = renderer.transform;
        while (t.parent is { } parent && parent.gameObject != holder)
        {
            t = parent;
        }
        return t.parent is null ? renderer.gameObject : t.gameObject;
    }

    /// <summary>Shows model <paramref name="index"/> in place of model 0.</summary>
    public static void Show(MeshRenderer[] renderers, GameObject holder, int index)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        if (renderers.Length == 0)
        {
            return;
        }
        ModelObject(renderers[0], holder).SetActive(false);
        if ((uint)index < (uint)renderers.Length)
        {
            ModelObject(renderers[index], holder).SetActive(true);
        }
    }
}
