using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Modes;

/// <summary>
/// The area blast: switched on at the player's feet, it grows from <see cref="minSize"/> to
/// <see cref="maxSize"/> a step per frame, holds one frame, shrinks back and switches itself off.
/// Zombies entering its trigger volume die (without feeding the blast meter); the floor it
/// touches is painted.
/// </summary>
public sealed class ZombiePowerBlaster : Component, ICollisionReceiver, ITriggerReceiver
{
    public Vector3 minSize = Vector3.Zero;
    public Vector3 maxSize = Vector3.One;
    public float animSpeed = 0.05f;
    public float squeezedSpeed = 0.05f;
    public Brush brush = new();
    public bool RandomChannel;
    public bool checkCol;

    private Vector3 _anchor;

    protected override void OnEnable()
    {
        checkCol = true;
        _anchor = transform.position;
        StartRoutine(Scale());
    }

    // The slab touching the floor sits on a moving body; nothing the solver does may carry it off.
    protected override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            transform.position = _anchor;
            body.velocity = Vector3.Zero;
        }
    }

    protected override void OnDisable()
    {
        checkCol = false;
        transform.localScale = minSize;
    }

    private IEnumerator Scale()
    {
        // Frame-stepped, not timed: the blast takes the same number of frames at any frame rate.
        // The blend is counted in whole steps (p = step × speed) so that twenty steps of 0.05 end
        // exactly at 1 instead of one step late through rounding.
        for (var step = 0; Blend(step, animSpeed) < 1f; step++)
        {
            transform.localScale = Vector3.Lerp(minSize, maxSize, Blend(step, animSpeed));
            yield return null;
        }
        yield return null;
        for (var step = 0; Blend(step, squeezedSpeed) < 1f; step++)
        {
            transform.localScale = Vector3.Lerp(maxSize, minSize, Blend(step, squeezedSpeed));
            yield return null;
        }
        gameObject.SetActive(false);
    }

    // A speed of zero or less would never arrive: it counts as arriving at once.
    private static float Blend(int step, float speed) => speed > 0f ? step * speed : 1f;

    public void OnTriggerEnter(Collider other)
    {
        if (!checkCol || !other || !other.gameObject.CompareTag(GameTags.Zombie))
        {
            return;
        }
        ZombieGameManager.instance?.ZombieKilled(other.gameObject, isBlasterKilled: true);
        Destroy(other);
    }

    public void OnCollisionEnter(Collision collision) => PaintFloor(collision);

    public void OnCollisionStay(Collision collision) => PaintFloor(collision);

    private void PaintFloor(Collision collision)
    {
        var other = collision.gameObject;
        if (checkCol && other.CompareTag(Tags.Untagged) && other.layer == GameLayers.Ground)
        {
            HandleCollision(collision);
        }
    }

    /// <summary>Paints every contact point on the surface of that contact's own collider.</summary>
    public void HandleCollision(Collision collision)
    {
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            PaintTarget.PaintObject(contact.otherCollider.GetComponent<PaintTarget>(), contact.point, contact.normal, brush);
        }
    }
}
