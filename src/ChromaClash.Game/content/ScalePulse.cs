/*
 * Scales the element by a sine of accumulated unscaled time, so the throb does not follow game
 * time scale. Disabling resets phase and size.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Content;

/// <summary>Makes an interface element throb in real time while switched on (a counting amount).</summary>
public sealed class ScalePulse : Component
{
    public float amount = 0.08f;
    public float speed = 12f;

    private float _t;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (GetComponent<RectTransform>() is { } rt)
        {
            // An amount of 0.08 swings the scale between 0.92 and 1.08.
            var s = 1f + (amount * MathF.Sin(_t * speed));
            rt.localScale = new Vector2(s, s);
        }
    }

    protected override void OnDisable()
    {
        _t = 0f;
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.localScale = Vector2.One;
        }
    }
}
