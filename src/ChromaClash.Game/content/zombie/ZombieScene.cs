using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Zombie;

/// <summary>
/// The zombie survival scene "ZombieMode": the graveyard yard, the player's character armed with
/// the zombie-scene weapons at the centre, the zombie template, the blaster, the cameras and the
/// screens, wired to one <see cref="ZombieGameManager"/>.
/// </summary>
public static class ZombieScene
{
    public const string SceneName = "ZombieMode";
    public const int BuildIndex = 20;

    /// <summary>Follow camera: high behind the player, as in an arena match.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 12.5f, -7f);

    /// <summary>The scene's easing factor for the follow camera (the component's own default lags for seconds).</summary>
    public const float FollowSmoothSpeed = 5f;

    /// <summary>Walking pace of the horde, slower than the player's run.</summary>
    public const float ZombieSpeed = 1.5f;

    /// <summary>Full size of the blast: a radius of this many units round the player.</summary>
    public const float BlastRadius = 9f;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(SceneName, BuildIndex, _ => Build());
    }

    public static ZombieGameManager Build()
    {
        var layout = ZombieArena.Layout();
        var built = ArenaBuilder.Build(layout);
        built.root.name = "Graveyard";
        if (built.root.GetComponent<ArenaNavigation>() is { } navigation)
        {
            // Open ground: a straight walk needs no search.
            navigation.directPaths = true;
        }
        UiSetup.EnsureSprites();

        ArenaScenes.AddColorManager(built);

        var player = SpawnPlayer(built.playerSpawns[0]);
        var gmObject = new GameObject("ZombieGameManager");
        var audio = gmObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var zm = gmObject.AddComponent<ZombieGameManager>(z =>
        {
            z.playerTarget = player.transform;
            z.zombiePrefab = ZombieTemplate();
            z.coloredMat = new Material { name = "PaintedZombie", color = Color.White };
            z.audioSource = audio;
            z.deathClip = GameSounds.Get("ZombieGroan");
            z.powerupBlaster = Blaster();
            z.confettiPart = Confetti(player.transform.position);
        });

        var cameras = new GameObject("Cameras");
        var main = cameras.CreateChild("Main Camera");
        main.tag = Tags.MainCamera;
        main.AddComponent<Camera>(c => c.backgroundColor = layout.palette.sky);
        main.AddComponent<CameraBrain>();
        var follow = cameras.CreateChild("FollowCam");
        follow.transform.position = player.transform.position + FollowOffset;
        follow.transform.rotation = GameMath.FromEuler(MatchFurnishing.FollowPitch - 6f, 0f, 0f);
        follow.AddComponent<VirtualCamera>(v => v.priority = CameraPriorities.Follow);
        follow.AddComponent<ZombieCameraFollow>(f =>
        {
            f.offset = FollowOffset;
            f.smoothSpeed = FollowSmoothSpeed;
        });
        var dance = cameras.CreateChild("DanceCam");
        // The player turns to face the view (yaw 180) when the scene is won.
        dance.transform.position = player.transform.position + new Vector3(0f, 3.2f, -6.5f);
        dance.transform.LookAt(player.transform.position + new Vector3(0f, 1f, 0f));
        zm.danceCam = dance.AddComponent<VirtualCamera>(v => v.priority = CameraPriorities.Off);

        ZombieHud.Build(zm);
        MatchSounds.Music();
        if (LaunchSettings.For(World.Current).weapon is { } weapon)
        {
            gmObject.AddComponent<AutoWeaponChoice>(a => a.weaponNum = weapon);
        }
        return zm;
    }

    /// <summary>The player's own character (the profile's skin) with the zombie-scene roller head and paint balls.</summary>
    private static GameObject SpawnPlayer(Transform at)
    {
        var skin = ProfileKeys.ReadPickedItemNums()[(int)Categories.Character];
        var template = CharacterFactory.PlayerTemplate(Math.Clamp(skin, 1, CharacterSkins.Count), zombieWeapons: true);
        var player = Engine.Core.EngineObject.Instantiate(template, at.position, Quaternion.Identity);
        player.name = "Player";
        if (player.GetComponent<HealthController>() is { } health)
        {
            health.myName = Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName);
            health.myCountry = ProfileKeys.ReadCountryIconSaved();
        }
        return player;
    }

    /// <summary>
    /// One zombie: the character rig in rotting colours animated by a clip player (fall, walk,
    /// attack), a capsule tagged "Zombie" on a kinematic body so paint balls, the roller head and
    /// the blast meet it, and a navigation agent.
    /// </summary>
    public static GameObject ZombieTemplate()
    {
        var root = GameObject.CreateTemplate("Zombie");
        root.tag = GameTags.Zombie;
        var model = CharacterRig.Build(root, new Color(0.36f, 0.42f, 0.3f), new Color(0.55f, 0.75f, 0.45f), new Color(0.3f, 0.25f, 0.2f), crowd: true);
        model.AddComponent<ClipPlayer>(p =>
        {
            p.clips = ZombieClips.All();
            p.autoPlayClip = ZombieClips.Walk;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.height = CharacterRig.Height;
            c.radius = CharacterRig.Radius;
            c.center = new Vector3(0f, CharacterRig.Height / 2f, 0f);
        });
        root.AddComponent<Rigidbody>(b => b.isKinematic = true);
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = ZombieSpeed;
            a.radius = CharacterRig.Radius;
            a.acceleration = 6f;
            a.angularSpeed = 240f;
            // They walk into the player; the bite check decides what is close enough.
            a.stoppingDistance = 0.8f;
        });
        return root;
    }

    /// <summary>
    /// The blast: a trigger sphere that kills zombies inside it and a flat solid slab that touches the
    /// floor and paints it, on a body that holds still; switched off until the blast button fires it.
    /// </summary>
    private static GameObject Blaster()
    {
        var blaster = new GameObject("PowerBlaster");
        blaster.transform.position = Vector3.Zero;
        blaster.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 1f;
        });
        blaster.AddComponent<BoxCollider>(c => c.size = new Vector3(1.4f, 0.04f, 1.4f));
        blaster.AddComponent<Rigidbody>(b =>
        {
            b.useGravity = false;
            b.freezeRotation = true;
            b.mass = 50f;
        });
        var ring = blaster.CreateChild("Ring");
        ring.transform.localScale = new Vector3(2f, 0.02f, 2f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = CharacterMeshes.cylinder;
            r.sharedMaterial = new Material { name = "Blast", color = new Color(1f, 1f, 1f, 0.45f) };
        });
        var initial = new Vector3(0.02f);
        blaster.transform.localScale = initial;
        blaster.AddComponent<ZombiePowerBlaster>(z =>
        {
            z.minSize = initial;
            z.maxSize = new Vector3(BlastRadius);
            z.brush = new Brush
            {
                splatScale = 2.5f,
                splatRandomScaleMin = 0.8f,
                splatRandomScaleMax = 1.4f,
                splatChannel = Teams.PlayerChannel,
            };
        });
        blaster.SetActive(false);
        return blaster;
    }

    /// <summary>Paper shreds in three paint colours, thrown up round the player at the win.</summary>
    private static GameObject Confetti(Vector3 around)
    {
        var confetti = new GameObject("Confetti");
        confetti.transform.position = around + new Vector3(0f, 4f, 0f);
        for (var i = 0; i < 3; i++)
        {
            var colour = TeamPalette.Paint[(i * 2) % TeamPalette.Paint.Length];
            confetti.CreateChild($"Shreds{i + 1}").AddComponent<ParticleSystem>(p =>
            {
                p.bursts = [new ParticleBurst(0f, 40)];
                p.maxParticles = 40;
                p.shape = ParticleShape.Sphere;
                p.shapeRadius = 1.5f;
                p.startLifetime = new MinMaxFloat(2.5f, 3.5f);
                p.startSpeed = new MinMaxFloat(3f, 7f);
                p.startSize = new MinMaxFloat(0.12f, 0.22f);
                p.gravityModifier = 0.35f;
                p.drag = 1.2f;
                p.renderMode = ParticleRenderMode.Cube;
                p.startColor = colour;
            });
        }
        confetti.SetActive(false);
        return confetti;
    }
}
