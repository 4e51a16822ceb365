using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Weapons;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// Character templates for the spawners: the player's character of each skin (layer 10, tag
/// "Player", with its gun and roller) and the bots of each skin by weapon. Templates live in no
/// world; the spawner clones them. Every character stands in a capsule, carries a health
/// component, a paintable team-tinted body, a random head, a name label and an animator whose
/// death clips report their end.
/// </summary>
public static class CharacterFactory
{
    /// <summary>Neutral tint a template carries until its team colours it.</summary>
    public static readonly Color TemplateBodyColor = new(0.85f, 0.85f, 0.88f);

    /// <summary>The player's character wearing skin <paramref name="skin"/> (1–27).</summary>
    public static GameObject PlayerTemplate(int skin) => PlayerTemplate(skin, zombieWeapons: false);

    /// <summary>The same character; <paramref name="zombieWeapons"/> arms it for the zombie scene.</summary>
    public static GameObject PlayerTemplate(int skin, bool zombieWeapons) =>
        PlayerTemplate(CharacterSkins.Get(skin), TemplateBodyColor, zombieWeapons, $"Player_{skin}");

    /// <summary>
    /// The player's character in any look (the showcase scenes' casts too), its body built in
    /// <paramref name="bodyColor"/>, named <paramref name="name"/>.
    /// </summary>
    public static GameObject PlayerTemplate(CharacterSkin look, Color bodyColor, bool zombieWeapons, string name)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = GameObject.CreateTemplate(name);
        root.layer = GameLayers.PlayerTeam;
        root.tag = GameTags.Player;
        root.AddComponent<CharacterController>(c =>
        {
            c.height = CharacterRig.Height;
            c.radius = CharacterRig.Radius;
            c.center = new Vector3(0f, CharacterRig.Height / 2f, 0f);
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.loop = true;
            a.volume = 0.5f;
        });
        var parts = Common(root, look, bodyColor, CharacterAnimators.Roller());
        var gun = WeaponFactory.AttachPlayerGun(root, zombieWeapons);
        var (roller, detector) = WeaponFactory.AttachPlayerRoller(root, zombieWeapons);
        var trail = RunTrail(root);
        root.AddComponent<PlayerController>(p =>
        {
            p.gun = gun;
            p.paintRoller = roller;
            p.paintRollerDetector = detector;
            p.trailParticle = trail;
            p.changeBodyMat = true;
            p.bodyMesh = parts.body;
            p.animControllerGun = CharacterAnimators.Gun();
            p.animControllerRoller = CharacterAnimators.Roller();
            p.rollerClip = WeaponFactory.RollerClip();
        });
        return root;
    }

    /// <summary>A bot wearing skin <paramref name="skin"/>, holding a gun (<paramref name="gun"/>) or a roller.</summary>
    public static GameObject BotTemplate(int skin, bool gun) =>
        BotTemplate(CharacterSkins.Get(skin), TemplateBodyColor, gun, 1 + (skin % WeaponModels.Count), $"{(gun ? "GunBot" : "RollerBot")}_{skin}");

    /// <summary>A bot in any look, its body built in <paramref name="bodyColor"/>, showing weapon model <paramref name="weaponModel"/> (1–6).</summary>
    public static GameObject BotTemplate(CharacterSkin look, Color bodyColor, bool gun, int weaponModel, string name)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.height = CharacterRig.Height;
            c.radius = CharacterRig.Radius;
            c.center = new Vector3(0f, CharacterRig.Height / 2f, 0f);
        });
        var parts = Common(root, look, bodyColor, gun ? CharacterAnimators.Gun() : CharacterAnimators.Roller());
        // The weapon is carried for show: bots' weapons come with their brains.
        var holder = root.CreateChild(gun ? "BotGun" : "BotRoller");
        MeshRenderer[] weaponParts;
        if (gun)
        {
            holder.transform.localPosition = WeaponFactory.GunMount;
            weaponParts = [WeaponModels.Gun(holder, weaponModel)];
        }
        else
        {
            weaponParts = [WeaponModels.Roller(holder, weaponModel)];
            holder.transform.localPosition = new Vector3(0f, 0f, 0.75f);
        }
        root.AddComponent<BotTeamLook>(b =>
        {
            b.body = parts.body;
            b.weaponParts = weaponParts;
        });
        // Standing until bots have brains; deaths still play.
        return root;
    }

    /// <summary>Fills the match controller's three template lists: 27 player skins, 27 gun bots, 27 roller bots.</summary>
    public static void FillTemplates(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        gm.playerPrefabs = [.. Enumerable.Range(1, CharacterSkins.Count).Select(PlayerTemplate)];
        gm.enemyGunChars = [.. Enumerable.Range(1, CharacterSkins.Count).Select(s => BotTemplate(s, gun: true))];
        gm.enemyRollerChars = [.. Enumerable.Range(1, CharacterSkins.Count).Select(s => BotTemplate(s, gun: false))];
    }

    private static CharacterParts Common(GameObject root, CharacterSkin look, Color bodyColor, AnimatorController controller)
    {
        var parts = CharacterRig.Build(root, look, bodyColor);
        parts.model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        parts.model.AddComponent<AnimatorReceiver>();
        parts.head.gameObject.AddComponent<HeadController>(h => h.heads = parts.heads);
        parts.body.gameObject.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = TextureSize.Texture256x256;
            t.renderTextureSize = TextureSize.Texture128x128;
        });
        var label = parts.nameAnchor.gameObject.AddComponent<NameLabel>();
        var crown = Crown(parts.nameAnchor.gameObject);
        // Set here, not found at Awake: a character built into a scene is named before its Awake runs.
        var splash = DeathSplash(root);
        root.AddComponent<HealthController>(h =>
        {
            h.m_crown = crown;
            h.nameTextMesh = label;
            h.particlePainter = splash;
        });
        return parts;
    }

    /// <summary>The burst of team paint thrown where the character falls (shown by its health component).</summary>
    private static GameObject DeathSplash(GameObject root)
    {
        var splash = root.CreateChild("DeathSplash");
        splash.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        splash.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.3f;
            p.bursts = [new ParticleBurst(0f, 12)];
            p.maxParticles = 12;
            p.startSpeed = new MinMaxFloat(2.5f, 5f);
            p.startSize = new MinMaxFloat(0.15f, 0.3f);
            p.startLifetime = new MinMaxFloat(1.5f);
            p.gravityModifier = 1.2f;
            p.collisionMode = ParticleCollisionMode.World;
            p.lifetimeLoss = 1f;
        });
        splash.AddComponent<ParticlePainter>(p => p.brush = new Brush
        {
            splatScale = 0.8f,
            splatRandomScaleMin = 0.7f,
            splatRandomScaleMax = 1.3f,
        }.WithBlobs());
        splash.AddComponent<DeathSplash>();
        splash.SetActive(false);
        return splash;
    }

    /// <summary>The crown of the match's top killer, hidden until the kill feed hands it out.</summary>
    private static GameObject Crown(GameObject anchor)
    {
        var crown = anchor.CreateChild("Crown");
        crown.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var gold = new Material { name = "Crown", color = Color.FromBytes(255, 205, 50) };
        var band = crown.CreateChild("Band");
        band.transform.localScale = new Vector3(0.45f, 0.9f, 0.45f);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = CharacterMeshes.ring;
            r.sharedMaterial = gold;
        });
        for (var i = 0; i < 5; i++)
        {
            var a = i / 5f * MathF.Tau;
            var point = crown.CreateChild($"Point{i + 1}");
            point.transform.localPosition = new Vector3(MathF.Cos(a) * 0.21f, 0f, MathF.Sin(a) * 0.21f);
            point.transform.localScale = new Vector3(0.09f, 0.2f, 0.09f);
            point.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = CharacterMeshes.cone;
                r.sharedMaterial = gold;
            });
        }
        crown.SetActive(false);
        return crown;
    }

    /// <summary>The speed streaks shown while the run power-up lasts.</summary>
    private static GameObject RunTrail(GameObject root)
    {
        var trail = root.CreateChild("RunTrail");
        trail.transform.localPosition = new Vector3(0f, 0.3f, -0.3f);
        // Dots every 0.25 units of the run, enough pool for a boosted run of 9 units a second.
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.maxParticles = 24;
            p.rateOverDistance = 4f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0f;
            p.startSpeed = new MinMaxFloat(0f);
            p.startLifetime = new MinMaxFloat(0.4f);
            p.startSize = new MinMaxFloat(0.25f);
            p.sizeOverLifetime = new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(1f, 0.02f / 0.25f)], smooth: false);
            p.startColor = new Color(1f, 1f, 1f, 0.7f);
        });
        trail.SetActive(false);
        return trail;
    }
}
