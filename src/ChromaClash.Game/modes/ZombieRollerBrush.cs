using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Modes;

/// <summary>
/// The roller head of the zombie scene: a zombie it touches dies (and loses the collider that was
/// touched, so it dies once); everything else it rolls over is painted, at the first touch and then
/// at most every <see cref="collisionGap"/> seconds of a lasting contact. No teams, no damage.
/// </summary>
public sealed class ZombieRollerBrush : Component, ICollisionReceiver
{
    public Brush brush = new();
    public bool RandomChannel;
    public float collisionGap = 0.1f;
    public bool canCollide = true;
    public PlayerController? playerController;
    public Quaternion startRot = Quaternion.Identity;

    protected override void Start()
    {
        startRot = transform.localRotation;
        playerController = GetComponentInParent<PlayerController>();
        playerController?.PlayerStartFunc();
    }

    // Physics contacts never turn the head.
    protected override void Update() => transform.localRotation = startRot;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(GameTags.Zombie))
        {
            ZombieGameManager.instance?.ZombieKilled(collision.gameObject, isBlasterKilled: false);
            Destroy(collision.collider);
            return;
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
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        PaintTarget.PaintCollision(collision, brush);
    }
}
