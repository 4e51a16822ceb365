using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Opacity and interactability for a whole branch: alphas multiply down the tree, and a branch
/// under a non-interactable group ignores the pointer (it still blocks what is behind unless
/// <see cref="blocksRaycasts"/> is off, which lets the pointer pass through).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;
}
