using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>A tall prop's fade zone: while the player stands in it, the prop is drawn see-through.</summary>
// The misspelt name is the one the scenes refer to: do not correct it.
public sealed class AlphaCollisoin : Component, ISeeThroughProp
{
    public Material?[] parentMat = [];
    public MeshRenderer[] parentRenderer = [];

    protected override void Start() => parentMat = [.. parentRenderer.Select(r => r ? r.sharedMaterial : null)];

    public void ChangeMatOnTriggerEnter()
    {
        if (ColorManager.m_Instance?.alphaMat is { } alpha)
        {
            ChangeMatOnTriggerEnter(alpha);
        }
    }

    public void ChangeMatOnTriggerEnter(Material alphaMat)
    {
        ArgumentNullException.ThrowIfNull(alphaMat);
        if (parentMat.Length != parentRenderer.Length)
        {
            parentMat = new Material?[parentRenderer.Length];
        }
        for (var i = 0; i < parentRenderer.Length; i++)
        {
            var r = parentRenderer[i];
            if (!r)
            {
                continue;
            }
            // A second enter without an exit finds the see-through material showing: keep the prop's own.
            if (!ReferenceEquals(r.sharedMaterial, alphaMat))
            {
                parentMat[i] = r.sharedMaterial;
            }
            r.sharedMaterial = alphaMat;
        }
    }

    public void ChangeMatOnTriggerExit()
    {
        for (var i = 0; i < parentRenderer.Length && i < parentMat.Length; i++)
        {
            if (parentRenderer[i] && parentMat[i] is { } own)
            {
                parentRenderer[i].sharedMaterial = own;
            }
        }
    }
}
