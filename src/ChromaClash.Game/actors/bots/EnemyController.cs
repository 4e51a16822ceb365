using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// The brain of a computer-controlled character on either team. It wanders to random reachable
/// points near itself and, once every <see cref="detectionTimeRepeat"/> seconds, looks for a living
/// character of the other team; a bot that sees one heads for the place it saw it, a gun bot turning
/// to keep it in its sights, a roller bot only in the last unit of its run. Power-ups and keys it
/// touches are in <c>EnemyController.Pickups.cs</c>.
/// </summary>
public sealed partial class EnemyController : Component, IBotBrain
{

    /// <summary>Remaining distance under which a wandering bot picks its next point.</summary>
    public const float WanderArrival = 0.2f;

    /// <summary>Remaining distance under which a chasing bot has reached where it saw its target.</summary>
    public const float ChaseArrival = 0.3f;

    /// <summary>A roller bot turns towards its target only this close to the seen position.</summary>
    public const float RollerAimDistance = 1f;

    public float rotationSpeed = 5f;
    public Quaternion lookRotation = Quaternion.Identity;
    public Vector3 lookDir;
    public float targetRange = 10f;
    public Vector3 randDirection;
    public NavMeshHit navHit;
    public bool changeBodyMat;
    public MeshRenderer? bodyMesh;
    public ITeamColorEffect[] deathParticles = [];
    public Color paintColor = Color.White;
    public float detectionRange = 15f;
    public float detectionTimeRepeat = 1f;
    public bool showGizmosRange;
    public Color gizmosColor = Color.Red;
    public bool isFollowingEnemy;
    public Transform? targetEnemy;
    public Collider[] hitColliders = [];
    public NavMeshAgent? _navAgent;
    public Animator? _anim;
    public bool haveRoller;
    public EnemyGunController? gunController;
    public RollerControllerEnemy? rollerController;
    public GameObject? currWeapon;
    public GameObject? speedTrail;

    /// <summary>Random points drawn for each wandering destination; 1 takes the first reachable one.</summary>
    public int wanderDraws = 4;

    /// <summary>Team mates nearer than this to a candidate point count against it.</summary>
    public const float CrowdRadius = 5f;

    /// <summary>The spawn point; written by the spawner and used at respawn.</summary>
    public Vector3 startPos { get; set; }

    /// <summary>The respawn rotation, from the template.</summary>
    public Quaternion startRot { get; set; } = Quaternion.Identity;

    public bool brainEnabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Colours by team: the paint colour for the label and effects, the body colour for the body.</summary>
    public void LoadStart()
    {
        var colors = ColorManager.m_Instance;
        Color body;
        if (BotTeam.IsEnemy(gameObject.layer))
        {
            paintColor = colors?.enemyColor ?? Color.White;
            body = colors?.enemyBodyColor ?? Color.White;
        }
        else
        {
            paintColor = colors?.playerColor ?? Color.White;
            body = colors?.playerBodyColor ?? Color.White;
        }
        GetComponent<HealthController>()?.SetFontColor(paintColor);
        foreach (var effect in deathParticles)
        {
            effect.startColor = paintColor;
        }
        if (changeBodyMat && bodyMesh is not null && bodyMesh.materials is [{ } mat, ..])
        {
            mat.color = body;
        }
    }

    /// <summary>A random point near <paramref name="origin"/>, snapped to the navigation grid; <see cref="navHit"/> says whether that worked.</summary>
    public Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        randDirection = (GameRandom.insideUnitSphere * dist) + origin;
        NavMesh.SamplePosition(randDirection, out navHit, dist, layermask);
        return navHit.position;
    }

    protected override void OnEnable()
    {
        _anim = GetComponentInChildren<Animator>();
        if (_anim is not null && _anim.HasParameter(CharacterAnimators.SpeedPercent))
        {
            _anim.SetFloat(CharacterAnimators.SpeedPercent, 1f);
        }
        _navAgent = GetComponent<NavMeshAgent>();
        if (_navAgent is not null)
        {
            _navAgent.enabled = true;
            // Death stopped the agent; a respawned bot walks again.
            _navAgent.isStopped = false;
            _navAgent.updateRotation = true;
            isFollowingEnemy = false;
            WanderFrom(transform.position);
        }
        ResetStuckWatch();
        PaintedGround.For(World.Current).Add(this);
        InvokeRepeating(nameof(DetectEnemy), 0.1f, detectionTimeRepeat);

        // At a respawn the whole bot is switched on at once: the weapon below may not count as active yet.
        rollerController = GetComponentInChildren<RollerControllerEnemy>(includeInactive: true);
        if (rollerController is not null)
        {
            haveRoller = true;
            currWeapon = rollerController.rollerParent ?? rollerController.gameObject;
        }
        else
        {
            gunController = GetComponentInChildren<EnemyGunController>(includeInactive: true);
            if (gunController is not null)
            {
                gunController.bulletSpeed = GameManager.gmInstance?.enemyGunForce ?? gunController.bulletSpeed;
                currWeapon = gunController.gameObject;
            }
            else
            {
                Log.Warning($"{name} carries neither a bot roller nor a bot gun.");
            }
        }
    }

    protected override void OnDisable()
    {
        World.CurrentOrNull?.GetService<PaintedGround>()?.Remove(this);
        CancelInvoke();
        if (isRunBoosted)
        {
            DisableRunPower();
        }
        if (isSplatBoosted)
        {
            DisableSplatPower();
        }
    }

    /// <summary>Looks for the first living character of the other team that the overlap query lists.</summary>
    public void DetectEnemy()
    {
        if (chasePaused)
        {
            return;
        }
        var opponents = OpponentLayers();
        hitColliders = opponents == 0 ? [] : Physics.OverlapSphere(transform.position, detectionRange, opponents);
        foreach (var c in hitColliders)
        {
            if (c.CompareTag(tag) || c.gameObject.GetComponent<HealthController>() is not { } health || health.isDead)
            {
                continue;
            }
            if (gameObject.activeInHierarchy && _navAgent is { enabled: true })
            {
                _navAgent.SetDestination(c.transform.position);
                isFollowingEnemy = true;
                targetEnemy = c.transform;
            }
            return;
        }
    }

    /// <summary>
    /// The layers of the living characters whose tag is not this bot's. Only a collider on one of
    /// them can pass the search's test, so the overlap query may leave every other layer out
    /// before it tests any shape (the arena's walls and floors are most of what a 15 m sphere
    /// touches), and the first opponent it lists is still the same one. Worked out at every
    /// search: characters die, come back and may change sides.
    /// </summary>
    private int OpponentLayers()
    {
        var mask = 0;
        foreach (var health in World.Current.FindObjectsOfType<HealthController>(includeInactive: true))
        {
            if (!health.isDead && !health.CompareTag(tag))
            {
                mask |= GameLayers.Mask(health.gameObject.layer);
            }
        }
        return mask;
    }

    protected override void Update()
    {
        if (_navAgent is not { isActiveAndEnabled: true } agent || agent.isStopped)
        {
            return;
        }
        WatchForStuck(agent);
        var d = agent.remainingDistance;
        if (d < WanderArrival && !isFollowingEnemy)
        {
            WanderFrom(transform.position);
            return;
        }
        if (d < ChaseArrival)
        {
            if (isFollowingEnemy)
            {
                isFollowingEnemy = false;
                WanderFrom(transform.position);
            }
            return;
        }
        // A gun bot strafes with its gun on the target; the agent still steers the walk.
        agent.updateRotation = haveRoller || !isFollowingEnemy;
        if (!isFollowingEnemy || (haveRoller && d >= RollerAimDistance) || targetEnemy is null)
        {
            return;
        }
        lookDir = targetEnemy.position - transform.position;
        lookDir.Y = 0f;
        if (lookDir.LengthSquared() < 1e-8f)
        {
            return;
        }
        lookRotation = GameMath.LookRotation(lookDir, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, lookRotation, GameMath.Clamp01(Time.deltaTime * rotationSpeed));
    }

    /// <summary>The end of the match: weapon and agent off, the dance or the sulk, and the brain stops.</summary>
    public void WinLoseAnim(bool win)
    {
        currWeapon?.SetActive(false);
        if (_navAgent is not null)
        {
            _navAgent.enabled = false;
        }
        _anim?.SetTrigger(win ? CharacterAnimators.Won : CharacterAnimators.Lose);
        enabled = false;
    }

    /// <summary>
    /// A new wandering point near <paramref name="origin"/>: the best of <see cref="wanderDraws"/>
    /// random draws, preferring ground the team has not painted and room away from team mates.
    /// When the grid has no point near any draw, the current destination stands and the next frame
    /// draws again.
    /// </summary>
    private void WanderFrom(Vector3 origin)
    {
        if (_navAgent is null)
        {
            return;
        }
        var ground = PaintedGround.For(World.Current);
        var channel = BotTeam.Channel(gameObject.layer);
        Vector3? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < Math.Max(1, wanderDraws); i++)
        {
            var point = RandomNavSphere(origin, targetRange, -1);
            if (!navHit.hit)
            {
                continue;
            }
            var score = WanderScore(ground, point, channel);
            if (score < bestScore)
            {
                (best, bestScore) = (point, score);
            }
        }
        if (best is { } chosen)
        {
            _navAgent.SetDestination(chosen);
        }
    }

    /// <summary>Lower is better: own paint around the point, and team mates near it.</summary>
    private float WanderScore(PaintedGround ground, Vector3 point, int channel)
    {
        if (wanderDraws <= 1)
        {
            return 0f;
        }
        var score = (float)ground.OwnedAround(point, channel);
        // By index: a foreach over the read-only list would box its enumerator on every draw.
        var bots = ground.bots;
        for (var i = 0; i < bots.Count; i++)
        {
            var mate = bots[i];
            if (mate != this && mate.CompareTag(tag))
            {
                var d = Vector3.Distance(mate.transform.position, point);
                if (d < CrowdRadius)
                {
                    score += 4f * (1f - (d / CrowdRadius));
                }
            }
        }
        return score;
    }
}
