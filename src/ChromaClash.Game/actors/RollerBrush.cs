using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The roller head: paints what it rolls over in the player's channel (at the first touch, then
/// at most every <see cref="collisionGap"/> seconds of a lasting contact) and kills an opponent it
/// touches.
/// </summary>
public sealed class RollerBrush : Component, ICollisionReceiver
{
    /// <summary>Damage of one roller touch: every arena character has 2 hit points.</summary>
    public const float TouchDamage = 2f;

    /// <summary>Contacts faster than this (units per second) give a short buzz.</summary>
    public const float BuzzSpeed = 2f;

    public Brush brush = new();
    public bool RandomChannel;
    public float collisionGap = 0.1f;
    public bool canCollide = true;
    public PlayerController? playerController;
    public HealthController? healthControl;
    public Quaternion startRot = Quaternion.Identity;

    protected override void Start()
    {
        startRot = transform.localRotation;
        playerController = GetComponentInParent<PlayerController>();
        playerController?.PlayerStartFunc();
    }

    protected override void Update() => transform.localRotation = startRot;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.relativeVelocity.Length() > BuzzSpeed)
        {
            HapticsManager.instance?.DoHaptics_Short();
        }
        var other = collision.gameObject;
        if (!other.CompareTag(gameObject.tag) && other.GetComponent<HealthController>() is { } victim)
        {
            healthControl = victim;
            if (GameManager.gmInstance is { } gm)
            {
                gm.killEnemyName = victim.myName;
            }
            OwnerHealth()?.KillCounter();
            victim.TakeDamage(TouchDamage);
            if (PlayerCollisionDetection.pcdInstance is { } pcd)
            {
                pcd.stuckWithHurdle = false;
            }
            HapticsManager.instance?.DoHaptics_Heavy();
        }
        HandleCollision(collision);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!canCollide)
        {
            return;
        }
        canCollide = false;
        Invoke(nameof(EnableCollision), collisionGap);
        HandleCollision(collision);
    }

    public void EnableCollision() => canCollide = true;

    /// <summary>Paints every contact point on the surface touched at the first one.</summary>
    public void HandleCollision(Collision collision)
    {
        if (RandomChannel && collision.contactCount > 0)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        // The head's capsule lies along its x axis: the drum.
        PaintTarget.PaintCollision(collision, brush, transform.right);
    }

    private HealthController? OwnerHealth() => playerController?.healthController ?? GetComponentInParent<HealthController>();
}
