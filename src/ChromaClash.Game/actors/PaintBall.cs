using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// What the player's and the bots' paint balls share: a splash at every impact, paint where the ball
/// lands on anything that is no opponent, one hit point from an opponent it strikes (the killing hit
/// also paints and ends the ball), and at most one hit on one character per flight, however many
/// physics steps the ball stays in touch with it. Each kind says only whose ball it is.
/// </summary>
public abstract class PaintBall : Component, ICollisionReceiver
{
    /// <summary>Hit points one ball takes from a character.</summary>
    public const float HitDamage = 1f;

    public Brush brush = new();
    public bool RandomChannel;
    public HealthController? healthControl;

    // The characters this flight has already hit; a ball has no gravity and can stay in touch for steps.
    private readonly List<HealthController> _struck = [];
    private bool _colored;

    /// <summary>The character that fired the ball: its tag marks its team and its health takes the kill.</summary>
    protected abstract GameObject shooter { get; }

    /// <summary>The shooter's health component, credited with kills.</summary>
    protected abstract HealthController? shooterHealth { get; }

    /// <summary>A team mate of the shooter: the player's ball paints it and ends, a bot's ball flies through.</summary>
    protected abstract bool passesTeamMates { get; }

    /// <summary>The player's ball also reacts on every step of a lasting contact; a bot's ball only when one starts.</summary>
    protected abstract bool hitsOnLastingContact { get; }

    /// <summary>The gun's splash at an impact.</summary>
    protected abstract void Splash(System.Numerics.Vector3 point);

    /// <summary>The colour the ball's own material takes the first time it is switched on.</summary>
    protected abstract Color BallColor(Color current);

    /// <summary>Called once per painted contact point on a paint surface (the bots remember where their team painted).</summary>
    protected virtual void Painted(System.Numerics.Vector3 point)
    {
    }

    protected override void OnEnable()
    {
        _struck.Clear();
        if (_colored)
        {
            return;
        }
        _colored = true;
        if (GetComponent<MeshRenderer>() is { } r && r.materials is [{ } m, ..])
        {
            m.color = BallColor(m.color);
        }
    }

    /// <summary>Fired again (also while still in flight): a new flight may hit everybody once more.</summary>
    public void Rearm() => _struck.Clear();

    public void OnCollisionEnter(Collision collision) => Strike(collision);

    public void OnCollisionStay(Collision collision)
    {
        if (hitsOnLastingContact)
        {
            Strike(collision);
        }
    }

    private void Strike(Collision collision)
    {
        if (!gameObject.activeInHierarchy || collision.contactCount == 0)
        {
            return;
        }
        var other = collision.gameObject;
        var ownTag = shooter.tag;
        var victim = CharacterHits.Victim(other, ownTag);
        if (victim is not null && _struck.Contains(victim))
        {
            // Still touching the character this flight already hit: no second hit, no second splash.
            return;
        }
        Splash(collision.GetContact(0).point);
        if (other.CompareTag(ownTag) && passesTeamMates)
        {
            return;
        }
        if (victim is null)
        {
            HandleCollision(collision);
            return;
        }
        healthControl = victim;
        _struck.Add(victim);
        if (victim.isDead)
        {
            return;
        }
        if (victim.health - HitDamage <= 0f)
        {
            HandleCollision(collision);
        }
        CharacterHits.Deal(shooterHealth, victim, HitDamage);
    }

    /// <summary>Paints every contact point on the surface touched there, then switches the ball off.</summary>
    public void HandleCollision(Collision collision)
    {
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            var surface = contact.otherCollider.GetComponent<PaintTarget>();
            PaintTarget.PaintObject(surface, contact.point, contact.normal, brush);
            if (surface is not null)
            {
                Painted(contact.point);
            }
        }
        gameObject.SetActive(false);
    }
}
