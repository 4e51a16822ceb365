using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors;

/// <summary>
/// Follows any chosen character and looks down the arena from that character's team's end:
/// yaw 0 and <see cref="FollowCamera.offset"/> for the player's team, yaw 180 and
/// <see cref="offsetOtherSide"/> otherwise. With its default easing of 50 and the 0.02 s physics
/// step it snaps to the target.
/// </summary>
public sealed class FightModeCamera : FollowCamera
{
    public Vector3 offsetOtherSide;

    public FightModeCamera()
        : base(50f)
    {
    }

    protected override Vector3 Aim(Transform followed)
    {
        var ownSide = followed.gameObject.layer == GameLayers.PlayerTeam;
        var e = transform.eulerAngles;
        // Deliberate: the roll is the rotation quaternion's z read as degrees (near 0 when unrolled), not e.Z.
        transform.rotation = GameMath.FromEuler(e.X, ownSide ? 0f : 180f, transform.rotation.Z);
        return ownSide ? offset : offsetOtherSide;
    }
}
