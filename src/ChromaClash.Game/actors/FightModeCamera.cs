using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>
/// Follows any chosen character and looks down the arena from that character's team's end:
/// yaw 0 and <see cref="offset"/> for the player's team, yaw 180 and <see cref="offsetOtherSide"/> otherwise.
/// </summary>
public sealed class FightModeCamera : Component
{
    public Transform? target;
    public float smoothSpeed = 50f;
    public Vector3 offset;
    public Vector3 offsetOtherSide;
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
        var ownSide = target.gameObject.layer == GameLayers.PlayerTeam;
        var e = transform.eulerAngles;
        // Deliberate: the roll is the rotation quaternion's z read as degrees (near 0 when unrolled), not e.Z.
        transform.rotation = GameMath.FromEuler(e.X, ownSide ? 0f : 180f, transform.rotation.Z);
        desiredPosition = target.position + (ownSide ? offset : offsetOtherSide);
        transform.position = Vector3.Lerp(transform.position, desiredPosition, smoothSpeed * Time.fixedDeltaTime);
    }
}
