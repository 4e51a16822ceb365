using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>Keeps its object (a camera or virtual camera) at <see cref="offset"/> from the player's character, eased.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public Vector3 desiredPosition;

    public void SetPlayerAsTarget()
    {
        if (GameManager.gmInstance?.player is { } player && player)
        {
            target = player.transform;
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
        // The physics step, not the frame time: easing keeps its pace while the game is paused.
        transform.position = Vector3.Lerp(transform.position, desiredPosition, smoothSpeed * Time.fixedDeltaTime);
    }
}
