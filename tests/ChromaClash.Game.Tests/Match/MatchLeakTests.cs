/*
 * Checks that a finished or abandoned match can be garbage collected. PlayAndLeave plays in arena
 * 1, wraps the controller, characters, surfaces and paint textures in weak references and then
 * loads the test room. Back in the test, the collector is run and any reference still alive is
 * reported by its description. The host stays alive throughout, so whatever it or a static field
 * still holds shows up as a leak.
 */
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Match;

/// <summary>Leaving a match for another scene lets go of everything the match made.</summary>
public sealed class MatchLeakTests : GameTestBase
{
    [Theory]
    [InlineData(WeaponKind.Gun, false)]
    [InlineData(WeaponKind.Roller, false)]
    [InlineData(WeaponKind.Roller, true)]
    public void MatchLeftForAnotherScene_NothingOfItStaysReachable(int weapon, bool fromTheResults)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        var match = PlayAndLeave(host, weapon, fromTheResults);

        // One pass is not enough: objects with finalizers survive the first collection and can be
        // reclaimed only after their finalizers have run.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var alive = match.Where(m => m.reference.IsAlive).Select(m => m.what).ToList();
        Assert.True(alive.Count == 0, string.Join(", ", alive));
        // Static fields keep their targets alive, so both must be cleared on leaving.
        Assert.Null(GameManager.gmInstance);
        Assert.Null(ColorManager.m_Instance);
    }

    /// <summary>
    /// Plays a few seconds of arena 1 (characters spawned, paint down), or on to the result screen,
    /// notes weak references to what it made, and loads the test room. Kept out of line so no local
    /// of it outlives the call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string what, WeakReference reference)> PlayAndLeave(HeadlessHost host, int weapon, bool fromTheResults)
    {
        host.world.SetService(new LaunchSettings { weapon = weapon });
        host.LoadScene("Map_1");
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 600), "the match never started");
        host.RunSeconds(3f);

        var gm = GameManager.gmInstance!;
        var tracked = new List<(string, WeakReference)>
        {
            ("the match controller", new WeakReference(gm)),
            ("the match controller's object", new WeakReference(gm.gameObject)),
            ("the colour manager", new WeakReference(ColorManager.m_Instance!)),
        };
        var characters = gm.spawners.Select(s => s!.GetComponent<SpawnerController>()!).SelectMany(s => s.myTeam).Select(m => m!).ToList();
        Assert.True(characters.Count >= 2, "no characters were spawned");
        tracked.AddRange(characters.Select(c => ($"character {c.name}", new WeakReference(c))));
        // Components are tracked apart from their objects, since something could hold on to a
        // component alone.
        tracked.AddRange(characters.Select(c => ($"health of {c.name}", new WeakReference(c.GetComponent<HealthController>()!))));
        var surfaces = EngineObject.FindObjectsOfType<PaintTarget>().ToList();
        Assert.NotEmpty(surfaces);
        // Without paint the test would not cover a match that has really used its surfaces.
        Assert.True(PaintTarget.TallyScore().X > 0f, "nothing was painted");
        tracked.AddRange(surfaces.Select(s => ($"surface {s.name}", new WeakReference(s))));
        tracked.AddRange(surfaces.Select(s => ($"paint texture of {s.name}", new WeakReference(s.currentSplatTex!))));
        if (fromTheResults)
        {
            // Shortens the clock so that the result screen comes after about a second of play.
            gm.totalGameDuration = 1f;
            Assert.True(host.RunUntil(() => gm.nextBtn is { activeSelf: true }, 1000), "the result screen never offered the next match");
        }

        host.LoadScene(TestRoom.SceneName);
        // A few frames in the new scene let work left over from the change finish before anything
        // is collected.
        host.RunFrames(10);
        Assert.Equal(TestRoom.SceneName, SceneManager.GetActiveScene().name);
        return tracked;
    }
}
