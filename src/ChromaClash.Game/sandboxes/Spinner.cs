/*
 * Start records the resting height, and each Update adds a frame-time-scaled turn and recomputes
 * the height from that record, so the bobbing cannot drift.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Sandboxes;

/// <summary>Turns its object steadily about Y and bobs it up and down.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.25f;
    private float _baseY;

    protected override void Start() => _baseY = transform.localPosition.Y;

    protected override void Update()
    {
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
        var p = transform.localPosition;
        // The sine repeats about every 3.14 seconds; X and Z are kept.
        transform.localPosition = p with { Y = _baseY + (MathF.Sin(Time.time * 2f) * bobHeight) };
    }
}
