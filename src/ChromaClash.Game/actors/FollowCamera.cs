using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>
/// What the two following cameras share: without a target they take the player's character (from
/// the match controller) and wait a frame; with one they ease towards the target plus an offset,
/// by a fraction of the physics step (not the frame time), so the easing keeps its pace while the
/// game is paused. Each kind says which offset it uses and how it turns.
/// </summary>
public abstract class FollowCamera : Component
{
    public Transform? target;
    public float smoothSpeed;
    public Vector3 offset;
    public Vector3 desiredPosition;

    protected FollowCamera(float smoothSpeed) => this.smoothSpeed = smoothSpeed;

    public void SetPlayerAsTarget()
    {
        if (GameManager.gmInstance?.player is { } player && player)
        {
            target = player.transform;
        }
    }

    /// <summary>Turns the camera for <paramref name="followed"/> and returns the offset to keep from it.</summary>
    protected abstract Vector3 Aim(Transform followed);

    protected override void LateUpdate()
    {
        if (target is null || !target)
        {
            SetPlayerAsTarget();
            return;
        }
        desiredPosition = target.position + Aim(target);
        transform.position = Vector3.Lerp(transform.position, desiredPosition, smoothSpeed * Time.fixedDeltaTime);
    }
}
