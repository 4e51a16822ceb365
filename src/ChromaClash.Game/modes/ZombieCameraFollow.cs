using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Modes;

/// <summary>
/// The zombie scene's follow camera: eases towards the player found through the zombie
/// controller, at a pace set by the physics step rather than the frame time; never turns.
/// </summary>
public sealed class ZombieCameraFollow : Component
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public Vector3 desiredPosition;

    public void SetPlayerAsTarget()
    {
        if (ZombieGameManager.instance?.playerTarget is { } player && player)
        {
            target = player;
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || !target)
        {
            SetPlayerAsTarget();
            return;
        }
        desiredPosition = target.position + offset;
        transform.position = Vector3.Lerp(transform.position, desiredPosition, smoothSpeed * Time.fixedDeltaTime);
    }
}
