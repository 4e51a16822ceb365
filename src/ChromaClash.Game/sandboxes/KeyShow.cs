using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Sandboxes;

/// <summary>Gallery helper: plays the key's "In" animation, waits for it, then sways it.</summary>
public sealed class KeyShow : Component
{
    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        var anim = GetComponent<UiAnimator>()!;
        yield return anim.Play("In");
        anim.Play("Idle");
    }
}
