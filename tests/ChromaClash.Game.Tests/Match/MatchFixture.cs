/*
 * Provides the match that the other tests drive: a real arena scene run headless, filled with
 * simple capsule characters. The constructor installs the character templates, loads the map and
 * picks up the match controller; StartPlay then chooses a weapon and runs frames until play
 * begins. The recording components stand in for bot brains and the player character and keep what
 * they were told, so tests can read it back. Disposing ends the host and resets the game's static
 * state.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

/// <summary>A bot brain that only records what the spawner and the match controller ask of it.</summary>
public sealed class RecordingBrain : Component, IBotBrain
{
    public Vector3 startPos { get; set; }
    public Quaternion startRot { get; set; } = Quaternion.Identity;
    public bool brainEnabled { get; set; }
    public bool loaded;
    /// <summary>
    /// Null until WinLoseAnim is called, which keeps "not told yet" apart from "lost".
    /// </summary>
    public bool? won;

    public void LoadStart() => loaded = true;

    public void WinLoseAnim(bool win) => won = win;
}

/// <summary>A player character with the two weapon objects and nothing else.</summary>
public sealed class RecordingPlayer : Component, IPlayerCharacter
{
    public Vector3 startPos { get; set; }
    public Quaternion startRot { get; set; } = Quaternion.Identity;
    public GameObject? gun { get; set; }
    public GameObject? paintRoller { get; set; }
    public bool? won;

    public void WinLoseAnim(bool win) => won = win;
}

/// <summary>Builds an arena match headless with small capsule characters as templates.</summary>
public sealed class MatchFixture : IDisposable
{
    /// <param name="map">Arena number.</param>
    /// <param name="frameDelta">Seconds per frame.</param>
    /// <param name="realBots">Bots with their real brains and weapons instead of recording stand-ins.</param>
    public MatchFixture(int map = 1, float frameDelta = 0.05f, bool realBots = false)
    {
        // This is static and must be set before LoadScene, because the arena takes its characters
        // from it.
        ArenaScenes.characterTemplates = gm =>
        {
            // Names count from 1 while the array counts from 0, so Player4 sits at index 3.
            gm.playerPrefabs = [.. Enumerable.Range(1, 27).Select(i => Template($"Player{i}", player: true, gun: true))];
            if (realBots)
            {
                BotTemplates.InstallPlain(gm);
                return;
            }
            gm.enemyGunChars = [.. Enumerable.Range(1, 27).Select(i => Template($"GunBot{i}", player: false, gun: true))];
            gm.enemyRollerChars = [.. Enumerable.Range(1, 27).Select(i => Template($"RollerBot{i}", player: false, gun: false))];
        };
        // The fixed seed makes random choices repeat from run to run.
        host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: frameDelta);
        host.LoadScene($"Map_{map}");
        host.Tick();
        gm = GameManager.gmInstance!;
    }

    public HeadlessHost host { get; }

    public GameManager gm { get; }

    public SpawnerController enemySpawner => gm.spawners[Teams.EnemySpawner]!.GetComponent<SpawnerController>()!;

    public SpawnerController playerSpawner => gm.spawners[Teams.PlayerSpawner]!.GetComponent<SpawnerController>()!;

    /// <summary>Chooses the weapon and runs until play has started.</summary>
    public void StartPlay(int weapon = WeaponKind.Gun)
    {
        gm.UI_OnWeaponSelection(weapon);
        // The limit is in frames, so it is 20 seconds at the default frame length but 50 at 0.125.
        Assert.True(host.RunUntil(() => gm.isGamePlaying, 400), "play never started");
    }

    /// <summary>
    /// Builds one template with 2 health. The capsule's centre lies at half its height, which puts
    /// its feet at the object's origin.
    /// </summary>
    public static GameObject Template(string name, bool player, bool gun)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.4f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        t.AddComponent<HealthController>(h => h.startHealth = h.health = 2f);
        t.AddComponent<AnimatorReceiver>();
        if (player)
        {
            t.layer = GameLayers.PlayerTeam;
            t.tag = GameTags.Player;
            var g = t.CreateChild("Gun");
            // Both weapons start switched off, so an active one later shows which weapon the match
            // chose.
            g.SetActive(false);
            var r = t.CreateChild("Roller");
            r.SetActive(false);
            t.AddComponent<RecordingPlayer>(p =>
            {
                p.gun = g;
                p.paintRoller = r;
            });
        }
        else
        {
            t.AddComponent<RecordingBrain>();
            // A bare object without a weapon component, so these bots neither shoot nor paint.
            t.CreateChild(gun ? "BotGun" : "BotRoller");
        }
        return t;
    }

    public void Dispose()
    {
        // The host goes first, while the static state its scene uses is still in place.
        host.Dispose();
        GameStatics.Reset();
    }
}
