using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// Gives character templates a bot's brain and weapon (<see cref="Equip"/>), and builds plain capsule
/// bots for matches run without the character models (the headless simulation, tests).
/// </summary>
public static class BotTemplates
{
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;
    public const float MuzzleHeight = 1.1f;

    /// <summary>Seconds from death to respawn in the plain bots' state machine.</summary>
    public const float DeathSeconds = 1.6f;

    private static readonly Lazy<AnimatorController> PlainController = new(BuildPlainController);

    /// <summary>A state machine with the parameters and death clips a bot needs and no motion: death clips end with "DeathAnimCompleted".</summary>
    public static AnimatorController plainController => PlainController.Value;

    /// <summary>
    /// Gives every bot template of the match controller that has no brain yet its brain and weapon:
    /// the one place where the character models' bots become players. Templates that already carry
    /// a brain are left as they are.
    /// </summary>
    public static void Arm(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        foreach (var (templates, gun) in new[] { (gm.enemyGunChars, true), (gm.enemyRollerChars, false) })
        {
            foreach (var template in templates.Distinct())
            {
                if (template.GetComponent<IBotBrain>() is null)
                {
                    Equip(template, gun, template.GetComponentInChildren<Content.Characters.BotTeamLook>(includeInactive: true)?.body);
                }
            }
        }
    }

    /// <summary>
    /// Fills the match controller's bot templates (27 skins of each weapon) with plain capsule bots;
    /// with <paramref name="standInWeapon"/> (1 gun, 2 roller) the player's templates are bots too,
    /// of that weapon, for matches with no one at the controls.
    /// </summary>
    public static void InstallPlain(GameManager gm, int? standInWeapon = null)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var body = new Color(0.92f, 0.9f, 0.86f);
        var gun = Plain("GunBot", gun: true, body);
        var roller = Plain("RollerBot", gun: false, body);
        gm.enemyGunChars = [.. Enumerable.Repeat(gun, 27)];
        gm.enemyRollerChars = [.. Enumerable.Repeat(roller, 27)];
        if (standInWeapon is { } weapon)
        {
            var standIn = Plain("StandInPlayer", gun: weapon == WeaponKind.Gun, body);
            standIn.layer = GameLayers.PlayerTeam;
            standIn.tag = GameTags.Player;
            standIn.AddComponent<StandInPlayer>();
            gm.playerPrefabs = [.. Enumerable.Repeat(standIn, 27)];
        }
    }

    /// <summary>A plain capsule bot carrying a gun (<paramref name="gun"/>) or a roller, brain switched off.</summary>
    public static GameObject Plain(string name, bool gun, Color bodyColor)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = BodyRadius;
            c.height = BodyHeight;
            c.center = new Vector3(0f, BodyHeight / 2f, 0f);
        });
        var body = t.CreateChild("Body");
        body.transform.localPosition = new Vector3(0f, BodyHeight / 2f, 0f);
        var bodyMesh = body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Capsule(BodyRadius, BodyHeight, 12, 4);
            r.sharedMaterial = new Material { name = "BotBody", color = bodyColor };
            r.blobShadow = true;
        });
        t.AddComponent<Animator>(a => a.runtimeAnimatorController = plainController);
        t.AddComponent<HealthController>();
        t.AddComponent<AnimatorReceiver>();
        CrownModel.AddTo(t, BodyHeight + 0.25f);
        Equip(t, gun, bodyMesh);
        return t;
    }

    /// <summary>
    /// Adds to a character template what makes it a bot: a kinematic body (so it sets off triggers and
    /// is hit by paint balls), a navigation agent, the brain (switched off until play starts) and a
    /// gun or a roller with its paint-ball pool templates.
    /// </summary>
    public static EnemyController Equip(GameObject template, bool gun, MeshRenderer? bodyMesh = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<Rigidbody>() is null)
        {
            template.AddComponent<Rigidbody>(b => b.isKinematic = true);
        }
        template.AddComponent<NavMeshAgent>(a =>
        {
            a.radius = BodyRadius;
            a.acceleration = 30f;
            a.angularSpeed = 540f;
            a.stoppingDistance = 0f;
        });
        var brain = template.AddComponent<EnemyController>(e =>
        {
            e.bodyMesh = bodyMesh;
            e.changeBodyMat = bodyMesh is not null;
        });
        brain.enabled = false;
        if (gun)
        {
            AddGun(template);
        }
        else
        {
            AddRoller(template);
        }
        return brain;
    }

    /// <summary>The weapon holder a character template already carries (its models for show), or a new one.</summary>
    private static GameObject Holder(GameObject bot, string name, Vector3 at)
    {
        for (var i = 0; i < bot.transform.childCount; i++)
        {
            var child = bot.transform.GetChild(i);
            if (child.gameObject.name == name)
            {
                // The models it shows are replaced by the weapon's six.
                for (var j = 0; j < child.childCount; j++)
                {
                    child.GetChild(j).gameObject.SetActive(false);
                }
                return child.gameObject;
            }
        }
        var holder = bot.CreateChild(name);
        holder.transform.localPosition = at;
        return holder;
    }

    private static void AddGun(GameObject bot)
    {
        var gunObject = Holder(bot, "BotGun", Content.Weapons.WeaponFactory.GunMount);
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < Content.Weapons.WeaponModels.Count; i++)
        {
            var model = Content.Weapons.WeaponModels.Gun(gunObject, i + 1);
            model.gameObject.SetActive(i == 0);
            renderers.Add(model);
        }
        var muzzle = gunObject.CreateChild("BulletSpawn");
        muzzle.transform.localPosition = new Vector3(0f, 0.02f, Content.Weapons.WeaponModels.MuzzleZ);
        gunObject.AddComponent<EnemyGunController>(g =>
        {
            g.weaponRenderers = [.. renderers];
            g.bulletSpawn = muzzle.transform;
            g.bulletPrefab = PaintBall();
            g.particlePrefab = Content.Weapons.WeaponFactory.Splash();
        });
    }

    private static void AddRoller(GameObject bot)
    {
        var rollerParent = Holder(bot, "BotRoller", Vector3.Zero);
        rollerParent.transform.localPosition = Vector3.Zero;
        // Six handles from the hands down to the head in front of the feet.
        var grip = new Vector3(0f, 0.95f, 0.25f);
        var headAt = new Vector3(0f, 0.22f, 1.05f);
        var handles = new List<MeshRenderer>();
        for (var i = 0; i < Content.Weapons.WeaponModels.Count; i++)
        {
            var back = Content.Weapons.WeaponModels.RollerBack(rollerParent, i + 1, Vector3.Distance(grip, headAt));
            back.localPosition = grip;
            back.LookAt(back.TransformPoint(Vector3.Zero) + (headAt - grip));
            back.gameObject.SetActive(i == 0);
            handles.Add(back.gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!);
        }
        var drum = Content.Weapons.WeaponModels.RollerHead(rollerParent, 1);
        var head = drum.transform.parent!.gameObject;
        // In front of the body, resting on the ground; the physics keeps it there.
        head.transform.localPosition = headAt;
        var collider = head.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.22f;
            c.height = 1.05f;
            c.direction = 0;
        });
        head.AddComponent<Rigidbody>(b =>
        {
            b.mass = 0.5f;
            b.freezeRotation = true;
            b.drag = 0f;
        });
        head.AddComponent<RollerControllerEnemy>(r =>
        {
            // The models are the handles: the one in use takes the team's weapon colour, as the head does.
            r.weaponRenderers = [.. handles.Select(h => h)];
            r.brushRenderer = drum;
            r.rollerParent = rollerParent;
            r.colliders = [collider];
            r.brush = Paint.GameSplats.WithStroke(new Paint.Brush { splatScale = 1.3f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.1f });
        });
    }

    /// <summary>A bot paint ball: a small heavy sphere that falls in an arc, with the trail the player's balls leave.</summary>
    public static GameObject PaintBall()
    {
        var ball = GameObject.CreateTemplate("EnemyBullet");
        ball.SetActive(false);
        ball.AddComponent<SphereCollider>(c => c.radius = 0.12f);
        ball.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1f;
            b.freezeRotation = true;
        });
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Sphere(0.12f, 8, 6);
            r.sharedMaterial = new Material { name = "PaintBall", color = Color.White };
        });
        ball.AddComponent<EnemyBullet>(b => b.brush = Paint.GameSplats.WithBlobs(new Paint.Brush { splatScale = 1.6f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f }));
        Content.Weapons.WeaponFactory.PaintBallTrail(ball);
        return ball;
    }

    private static AnimatorController BuildPlainController()
    {
        var c = new AnimatorController("PlainBot");
        c.AddParameter(CharacterAnimators.SpeedPercent, AnimatorControllerParameterType.Float);
        c.AddParameter(CharacterAnimators.Won, AnimatorControllerParameterType.Trigger);
        c.AddParameter(CharacterAnimators.Lose, AnimatorControllerParameterType.Trigger);
        c.AddState(new AnimatorState(CharacterAnimators.Locomotion, new AnimationClip("PlainBot_Run", 1f, true)));
        c.AddState(new AnimatorState(CharacterAnimators.Won, new AnimationClip("PlainBot_Won", 1f, true)));
        c.AddState(new AnimatorState(CharacterAnimators.Lose, new AnimationClip("PlainBot_Lose", 1f, true)));
        for (var i = 1; i <= 4; i++)
        {
            c.AddParameter("Death" + i, AnimatorControllerParameterType.Trigger);
            c.AddState(new AnimatorState("Death" + i, new AnimationClip($"PlainBot_Death{i}", DeathSeconds, false).AddEvent(1f, CharacterClips.DeathAnimCompleted)));
            c.AddAnyStateTransition(new AnimatorTransition("Death" + i) { duration = 0.05f }.When(AnimatorConditionMode.If, "Death" + i));
        }
        c.AddAnyStateTransition(new AnimatorTransition(CharacterAnimators.Won) { duration = 0.2f }.When(AnimatorConditionMode.If, CharacterAnimators.Won));
        c.AddAnyStateTransition(new AnimatorTransition(CharacterAnimators.Lose) { duration = 0.2f }.When(AnimatorConditionMode.If, CharacterAnimators.Lose));
        c.defaultState = "Locomotion";
        c.Validate();
        return c;
    }
}
