using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>
/// A power-up or key lying in the arena: it turns and bobs so it catches the eye. Its trigger and tag
/// ("PowerUp_Run", "PowerUp_Splat" or "Key") are what characters react to when they touch it.
/// </summary>
public sealed class ArenaPickup : Component
{
    public float turnSpeed = 90f;
    public float bobHeight = 0.15f;
    public float bobSeconds = 1.4f;

    /// <summary>The child that turns and bobs; the trigger on this object stays put.</summary>
    public Transform? model;

    protected override void Update()
    {
        if (model is null)
        {
            return;
        }
        var t = Time.time;
        model.localRotation = GameMath.FromEuler(0f, t * turnSpeed % 360f, 0f);
        model.localPosition = new Vector3(0f, bobHeight * MathF.Sin(t * MathF.Tau / bobSeconds), 0f);
    }
}
