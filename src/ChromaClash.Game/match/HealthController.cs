using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Match;

/// <summary>
/// Hit points, name, country and kill/death counts of one character. At zero hit points it plays
/// a death, switches the weapon and colliders off and lets a paint splash fall; when the death
/// animation ends it hands the character back to its team spawner.
/// </summary>
public sealed class HealthController : Component
{
    public string myName = "Player";
    public int myCountry = 12;
    /// <summary>The label above the character; found among the children when not set.</summary>
    public INameLabel? nameTextMesh;
    public float health = 5f;
    public float startHealth = 5f;
    public GameObject? particlePainter;
    public bool isDead;
    public Collider[] colliders = [];
    public GameObject? m_crown;
    public bool isEnemyTeam;
    public int _totalKill;
    public int _totalDeath;
    public GameObject? currentWeapon;

    /// <summary>Set on the player's own character (the kill feed and sounds speak to "you").</summary>
    public bool isPlayer => GetComponent<IPlayerCharacter>() is not null;

    protected override void Awake() => nameTextMesh ??= GetComponentInChildren<INameLabel>(includeInactive: true);

    protected override void OnEnable()
    {
        isDead = false;
        health = startHealth;
    }

    protected override void OnDisable()
    {
        // A respawned character carries no old paint.
        foreach (var surface in GetComponentsInChildren<PaintTarget>(includeInactive: true))
        {
            surface.ClearPaint();
        }
    }

    public void TakeDamage(float currentDamage)
    {
        if (isDead)
        {
            return;
        }
        health -= currentDamage;
        if (health > 0f)
        {
            return;
        }
        isDead = true;
        m_crown?.SetActive(false);
        particlePainter?.SetActive(true);
        GetComponentInChildren<Animator>()?.SetTrigger("Death" + GameRandom.Range(1, 5));
        DeathCounter();

        var weapon = GetComponentInChildren<ICharacterWeapon>();
        if (weapon is not null)
        {
            weapon.OnOwnerDeath();
            currentWeapon = weapon.weaponObject;
            if (weapon.isBotWeapon && GetComponent<NavMeshAgent>() is { } agent)
            {
                agent.isStopped = true;
            }
        }
        // A weapon of no known kind keeps whatever was remembered before (possibly nothing).
        currentWeapon?.SetActive(false);

        colliders = GetComponentsInChildren<Collider>();
        foreach (var c in colliders)
        {
            c.enabled = false;
        }
        Modes.ZombieGameManager.instance?.GameLose();
    }

    public void DeathCounter()
    {
        _totalDeath++;
        if (!isPlayer)
        {
            return;
        }
        var attacker = GameManager.gmInstance?.gotKilledEnemyName ?? "";
        GameManager.gmInstance?.OnKillDiedAction(RichText.Escape(attacker) + " <color=#FF4234>killed</color> you");
        SoundsMusicController.instance?.PlayDeathSound();
    }

    /// <summary>The message the player reads after falling into the water: nobody killed them.</summary>
    public const string FellInMessage = "You fell in";

    /// <summary>
    /// A fall into the water: a death that credits no one, so the player is not told that the last
    /// character who hit them did it, and that name is forgotten.
    /// </summary>
    public void FallCounter()
    {
        _totalDeath++;
        if (!isPlayer)
        {
            return;
        }
        if (GameManager.gmInstance is { } gm)
        {
            gm.gotKilledEnemyName = "";
            gm.OnKillDiedAction(FellInMessage);
        }
        SoundsMusicController.instance?.PlayDeathSound();
    }

    public void KillCounter()
    {
        _totalKill++;
        if (!isPlayer)
        {
            return;
        }
        var victim = GameManager.gmInstance?.killEnemyName ?? "";
        GameManager.gmInstance?.OnKillDiedAction("You <color=#70DB3E>killed</color> " + RichText.Escape(victim));
        SoundsMusicController.instance?.PlayKillSound(_totalKill);
    }

    /// <summary>The end of the death animation: back to the spawner (or the origin without one).</summary>
    public void RespawnCharacter()
    {
        if (ZombieModeActive)
        {
            return;
        }
        particlePainter?.SetActive(false);
        gameObject.SetActive(false);
        currentWeapon?.SetActive(true);
        colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders)
        {
            c.enabled = true;
        }
        var spawner = transform.parent?.gameObject.GetComponentInParent<SpawnerController>();
        if (spawner is not null)
        {
            spawner.TeamMemberDied(gameObject);
        }
        else
        {
            transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            gameObject.SetActive(true);
        }
    }

    /// <summary>Set by the zombie mode, where dead characters stay down.</summary>
    [field: ThreadStatic]
    public static bool ZombieModeActive { get; set; }

    public void DisableParticle() => particlePainter?.SetActive(false);

    /// <summary>Writes the name (and flag) into the label; the label faces the camera by itself.</summary>
    public void SetNameAndCountry() => nameTextMesh?.Show(myName ?? "", myCountry);

    public void SetFontColor(Color myColor) => nameTextMesh?.SetColor(myColor);

    /// <summary>The match is over: the name no longer floats over the result screens.</summary>
    public void HideName() => nameTextMesh?.Hide();

    public void CrownActivation(bool activation) => m_crown?.SetActive(activation);
}
