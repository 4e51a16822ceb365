using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The player's roller head: paints what it rolls over in the player's channel and kills an
/// opponent it touches (the shared rules are <see cref="RollerHead"/>'s); it sets the player up for
/// the roller when it starts and never turns relative to the roller.
/// </summary>
public sealed class RollerBrush : RollerHead
{
    /// <summary>Contacts faster than this (units per second) give a short buzz.</summary>
    public const float BuzzSpeed = 2f;

    public PlayerController? playerController;
    public Quaternion startRot = Quaternion.Identity;

    protected override string ownTag => gameObject.tag;

    protected override HealthController? ownerHealth => playerController?.healthController ?? GetComponentInParent<HealthController>();

    protected override void Start()
    {
        startRot = transform.localRotation;
        playerController = GetComponentInParent<PlayerController>();
        playerController?.PlayerStartFunc();
    }

    protected override void Update() => transform.localRotation = startRot;

    protected override void Touched(Collision collision)
    {
        if (collision.relativeVelocity.Length() > BuzzSpeed)
        {
            HapticsManager.instance?.DoHaptics_Short();
        }
    }

    protected override void Killed(HealthController victim)
    {
        // The victim's body no longer blocks the way.
        if (PlayerCollisionDetection.pcdInstance is { } pcd)
        {
            pcd.stuckWithHurdle = false;
        }
    }
}
