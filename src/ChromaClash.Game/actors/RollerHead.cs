using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// What the player's roller head and the bots' roller heads share: paint on every contact (at the
/// first touch, then at most every <see cref="collisionGap"/> seconds of a lasting contact), and an
/// opponent touched dies at once, credited to the roller's character. Nothing paints or kills
/// before the match's clock starts (a head resting on the floor during the announcement), nor while
/// <see cref="canStrike"/> says the head is not where it belongs.
/// </summary>
public abstract class RollerHead : Component, ICollisionReceiver
{
    /// <summary>Damage of one roller touch: every arena character has 2 hit points.</summary>
    public const float TouchDamage = 2f;

    public float collisionGap = 0.1f;
    public bool canCollide = true;
    public Brush brush = new();
    public bool RandomChannel;
    public HealthController? healthControl;

    /// <summary>The team tag of the roller's character; team mates carry the same one.</summary>
    protected abstract string ownTag { get; }

    /// <summary>The health component credited with the roller's kills.</summary>
    protected abstract HealthController? ownerHealth { get; }

    /// <summary>Whether the head may paint and kill now (a bot's head only while it is on its bot).</summary>
    protected virtual bool canStrike => true;

    /// <summary>A match controller exists and its clock has not started (or has stopped): no character paints.</summary>
    protected static bool playHeld => GameManager.gmInstance is { isGamePlaying: false };

    /// <summary>The first moment of a touch, before it kills or paints (the player's roller buzzes).</summary>
    protected virtual void Touched(Collision collision)
    {
    }

    /// <summary>An opponent was killed by this head.</summary>
    protected virtual void Killed(HealthController victim)
    {
    }

    /// <summary>A contact point was painted on a paint surface (the bots remember where their team painted).</summary>
    protected virtual void Painted(System.Numerics.Vector3 point)
    {
    }

    public void OnCollisionEnter(Collision collision)
    {
        Touched(collision);
        if (playHeld || !canStrike)
        {
            return;
        }
        // The touched object itself must be a character: a touch of an opponent's weapon kills nobody.
        var other = collision.gameObject;
        if (!other.CompareTag(ownTag) && other.GetComponent<HealthController>() is { isDead: false } victim)
        {
            healthControl = victim;
            CharacterHits.Deal(ownerHealth, victim, TouchDamage);
            Killed(victim);
        }
        HandleCollision(collision);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!canCollide || playHeld || !canStrike)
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
        if (PaintTarget.PaintCollision(collision, brush, transform.right) is null)
        {
            return;
        }
        for (var i = 0; i < collision.contactCount; i++)
        {
            Painted(collision.GetContact(i).point);
        }
    }
}
