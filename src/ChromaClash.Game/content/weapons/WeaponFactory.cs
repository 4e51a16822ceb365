using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Weapons;

/// <summary>
/// Weapon templates: the player's gun and roller as they sit on a character, the paint ball and
/// splash the gun pools, and standalone gun and roller models (1–6) for previews and bots.
/// </summary>
public static class WeaponFactory
{
    public const string GunName = "Gun";
    public const string RollerName = "PaintRoller";
    public const string DetectorName = "RollerDetector";

    /// <summary>Where the gun sits on a character, in the character's space.</summary>
    public static readonly Vector3 GunMount = new(0.3f, 1.02f, 0.42f);

    /// <summary>Where the roller's head rolls, in the character's space (its height is kept by the roller).</summary>
    public static readonly Vector3 RollerHeadAt = new(0f, 0.2f, 1.15f);

    /// <summary>Gun model <paramref name="number"/> (1–6) as a template of its own.</summary>
    public static GameObject Gun(int number)
    {
        CheckNumber(number);
        var root = GameObject.CreateTemplate($"Gun_{number}");
        WeaponModels.Gun(root, number);
        return root;
    }

    /// <summary>Roller model <paramref name="number"/> (1–6) as a template of its own.</summary>
    public static GameObject Roller(int number)
    {
        CheckNumber(number);
        var root = GameObject.CreateTemplate($"Roller_{number}");
        WeaponModels.Roller(root, number);
        return root;
    }

    /// <summary>
    /// A paint ball: rigid sphere, team-coloured renderer, a brush on channel 0 and a fading trail;
    /// <paramref name="zombie"/> gives it the zombie scene's behaviour instead of the match's.
    /// </summary>
    public static GameObject PaintBall(bool zombie = false)
    {
        var ball = GameObject.CreateTemplate("PaintBall");
        ball.transform.localScale = new Vector3(0.3f);
        // Wider than the ball looks: at 30 units per second a ball moves 0.6 a step, and a collider
        // whose half-width plus a character's is shorter than that can pass through it unseen.
        ball.AddComponent<SphereCollider>(c => c.radius = 0.85f);
        ball.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1f;
            // Balls fly straight: the muzzle's 3° tilt brings them to the floor some 20 units out.
            b.useGravity = false;
            b.drag = 0f;
            b.freezeRotation = true;
        });
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = CharacterMeshes.sphere;
            r.sharedMaterial = new Material { name = "PaintBall", color = Color.White };
        });
        var brush = new Brush
        {
            splatScale = 1.3f,
            splatRandomScaleMin = 0.8f,
            splatRandomScaleMax = 1.2f,
            splatChannel = Teams.PlayerChannel,
        }.WithBlobs();
        if (zombie)
        {
            ball.AddComponent<Modes.ZombiePlayerBulletController>(p => p.brush = brush);
        }
        else
        {
            ball.AddComponent<PlayerBulletController>(p => p.brush = brush);
        }
        PaintBallTrail(ball);
        return ball;
    }

    /// <summary>
    /// The trail every paint ball leaves, the player's and the bots': soft dots dropped every 0.15
    /// units of flight, close enough to read as one streak, that shrink and fade as they age. The
    /// gun colours it (its trail gradient over a white start colour). The pool covers a full trail
    /// of the fastest ball: 30 units a second for 0.2 seconds is 40 dots.
    /// </summary>
    public static ParticleSystem PaintBallTrail(GameObject ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var trail = ball.CreateChild("Trail");
        return trail.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.maxParticles = 44;
            p.rateOverDistance = 1f / 0.15f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0f;
            p.startSpeed = new MinMaxFloat(0f);
            p.startLifetime = new MinMaxFloat(0.2f);
            p.startSize = new MinMaxFloat(0.2f);
            p.sizeOverLifetime = new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(1f, 0.2f)], smooth: false);
        });
    }

    /// <summary>The burst a paint ball leaves where it lands: drops thrown up off the surface that fall back.</summary>
    public static GameObject Splash()
    {
        var splash = GameObject.CreateTemplate("Splash");
        splash.AddComponent<ParticleSystem>(p =>
        {
            p.bursts = [new ParticleBurst(0f, 9)];
            p.maxParticles = 9;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.05f;
            p.startLifetime = new MinMaxFloat(0.55f);
            p.startSpeed = new MinMaxFloat(1.75f, 3.5f);
            p.startSize = new MinMaxFloat(0.16f);
            p.sizeOverLifetime = new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(1f, 0.03f / 0.16f)], smooth: false);
            p.gravityModifier = 12f / 9.81f;
        });
        return splash;
    }

    /// <summary>The player's gun on <paramref name="character"/>: all six models, a muzzle and the pools' templates (zombie-scene balls with <paramref name="zombie"/>). Inactive.</summary>
    public static GameObject AttachPlayerGun(GameObject character, bool zombie = false)
    {
        ArgumentNullException.ThrowIfNull(character);
        var gun = character.CreateChild(GunName);
        gun.transform.localPosition = GunMount;
        var renderers = new MeshRenderer[WeaponModels.Count];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = WeaponModels.Gun(gun, i + 1);
            renderers[i].gameObject.SetActive(false);
        }
        var muzzle = gun.CreateChild("Muzzle");
        muzzle.transform.localPosition = new Vector3(0f, 0.02f, WeaponModels.MuzzleZ);
        gun.AddComponent<Weapon>(w =>
        {
            w.weaponRenderers = renderers;
            w.bulletSpawnPoint = muzzle.transform;
            w.bulletPrefab = PaintBall(zombie);
            w.particlePrefab = Splash();
            w.fireClip = GameSounds.Get("GunFire");
        });
        gun.SetActive(false);
        return gun;
    }

    /// <summary>
    /// The player's roller on <paramref name="character"/>: six handles, a head that paints what it
    /// touches (the zombie scene's head with <paramref name="zombie"/>), the ground ray's origin, and
    /// the obstacle detector in front. Inactive.
    /// </summary>
    public static (GameObject roller, GameObject detector) AttachPlayerRoller(GameObject character, bool zombie = false)
    {
        ArgumentNullException.ThrowIfNull(character);
        var roller = character.CreateChild(RollerName);
        var backs = new Transform[WeaponModels.Count];
        for (var i = 0; i < backs.Length; i++)
        {
            var length = Vector3.Distance(new Vector3(0f, 0.95f, 0.25f), RollerHeadAt);
            backs[i] = WeaponModels.RollerBack(roller, i + 1, length);
            backs[i].localPosition = new Vector3(0f, 0.95f, 0.25f);
        }
        var headRenderer = WeaponModels.RollerHead(roller, 1);
        var head = headRenderer.transform.parent!.gameObject;
        head.transform.localPosition = RollerHeadAt;
        head.tag = GameTags.Player;
        head.AddComponent<CapsuleCollider>(c =>
        {
            c.direction = 0;
            c.radius = 0.24f;
            c.height = 1.05f;
        });
        head.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1f;
            b.useGravity = false;
            b.freezeRotation = true;
        });
        var brush = new Brush
        {
            splatScale = 1.1f,
            splatRandomScaleMin = 0.9f,
            splatRandomScaleMax = 1.1f,
            splatChannel = Teams.PlayerChannel,
        }.WithStroke();
        if (zombie)
        {
            head.AddComponent<Modes.ZombieRollerBrush>(b => b.brush = brush);
        }
        else
        {
            head.AddComponent<RollerBrush>(b => b.brush = brush);
        }
        var rayPoint = roller.CreateChild("RaycastPoint");
        rayPoint.transform.localPosition = RollerHeadAt + new Vector3(0f, 1.2f, 0f);
        roller.AddComponent<RollerController>(c =>
        {
            c.rollerBackRenderers = backs;
            c.rollerBrushRend = headRenderer;
            c.currRollerBrush = head.transform;
            c.raycastPoints = [rayPoint.transform];
        });
        roller.SetActive(false);

        var detector = character.CreateChild(DetectorName);
        detector.transform.localPosition = new Vector3(0f, 0.8f, RollerHeadAt.Z + 0.3f);
        detector.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(0.9f, 0.6f, 0.4f);
        });
        // A moving trigger needs a body of its own to meet the arena's fixed walls.
        detector.AddComponent<Rigidbody>(b => b.isKinematic = true);
        detector.AddComponent<PlayerCollisionDetection>();
        detector.SetActive(false);
        return (roller, detector);
    }

    /// <summary>The looping sound of a roller rolling.</summary>
    public static AudioClip RollerClip() => GameSounds.Get("RollerSquish");

    private static void CheckNumber(int number)
    {
        if (number is < 1 or > WeaponModels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Weapons are numbered 1 to 6.");
        }
    }
}
