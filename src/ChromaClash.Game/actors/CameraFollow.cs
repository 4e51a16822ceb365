using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Actors;

/// <summary>Keeps its object (a camera or virtual camera) at <see cref="FollowCamera.offset"/> from the player's character, eased; it never turns.</summary>
public sealed class CameraFollow : FollowCamera
{
    public CameraFollow()
        : base(0.125f)
    {
    }

    protected override Vector3 Aim(Transform followed) => offset;
}
