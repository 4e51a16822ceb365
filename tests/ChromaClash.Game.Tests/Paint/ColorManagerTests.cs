/*
 * Checks how ColorManager turns two stored colour indices into team colours, and that those
 * colours reach materials and effects. The test puts an in-memory store behind the static Prefs,
 * writes the indices, then adds the manager, which reads them while waking. A floor painted with
 * the arena material is set up last and its material inspected. The store and the manager's
 * instance are static state, so the test restores both on the way out.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// Prefs.Use swaps a static store, so xunit must not run this collection beside others: a test
/// running at the same time could read or write the wrong profile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProfileCollection
{
    public const string Name = "Profile store";
}

[Collection(ProfileCollection.Name)]
public sealed class ColorManagerTests
{
    /// <summary>
    /// Six distinct colours, so an equality check identifies the index: entry 3 is (0.3, 0.5, 0.7).
    /// No entry of Bodies equals one of Paint, so a mix-up of the two palettes fails too.
    /// </summary>
    private static readonly Color[] Paint = [.. Enumerable.Range(0, 6).Select(i => new Color(i / 10f, 0.5f, 1f - (i / 10f)))];
    private static readonly Color[] Bodies = [.. Enumerable.Range(0, 6).Select(i => new Color(0.2f, i / 10f, 0.3f))];

    /// <summary>
    /// A null leaves its key unwritten, and the defaults 0 and 1 apply. With player 1 and no enemy
    /// stored, the default enemy 1 clashes and moves to 2; 5 and 5 wraps past the last of six
    /// entries to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2, 4)]
    [InlineData(null, null, 0, 1)]
    [InlineData(5, 0, 5, 0)]
    // The same colour for both teams: the enemy takes the next free one.
    [InlineData(3, 3, 3, 4)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(1, null, 1, 2)]
    public void Awake_StoredIndices_ChooseTeamColoursAndPaintTheArena(int? player, int? enemy, int expectPlayer, int expectEnemy)
    {
        using var prefs = new MemoryPrefs();
        var previous = Prefs.Use(prefs);
        try
        {
            if (player is { } p)
            {
                Prefs.SetInt(ProfileKeys.PlayerColorIndex, p);
            }
            if (enemy is { } e)
            {
                Prefs.SetInt(ProfileKeys.EnemyColorIndex, e);
            }
            using var scene = new PaintScene();
            var arena = new Material("Paint/Surface");
            var alpha = new Material("Paint/Surface");
            var weapons = Enumerable.Range(0, 6).Select(i => new Material("Standard") { name = $"Weapon{i}" }).ToArray();
            var spawnA = new Effect();
            var spawnB = new Effect();
            // The arrays are filled in the callback because the manager needs them while waking;
            // no tick follows before the asserts.
            var manager = new GameObject("Colors").AddComponent<ColorManager>(c =>
            {
                c.envAtlasMats = [arena];
                c.alphaMat = alpha;
                c.particleColors = Paint;
                c.charColors = Bodies;
                c.weaponMats = weapons;
                c.playerTeamSpawnParts = [spawnA];
                c.enemyTeamSpawnParts = [spawnB];
            });
            // Set up after the manager has coloured the arena material, so that the floor's copy
            // starts with the team colours.
            var floor = scene.Surface(MeshFactory.Plane(4f, 4f), materials: arena);
            floor.SetupPaint();

            Assert.Same(manager, ColorManager.m_Instance);
            Assert.Equal(Paint[expectPlayer], manager.playerColor);
            Assert.Equal(Paint[expectEnemy], manager.enemyColor);
            Assert.Equal(Bodies[expectPlayer], manager.playerBodyColor);
            Assert.Same(weapons[expectEnemy], manager.enemyWeaponMat);
            // The surface's own material copy shows channel 0 in the player's colour, channel 1 in the enemy's.
            var shown = floor.paintRenderer!.sharedMaterial!;
            Assert.Equal(Paint[expectPlayer], shown.GetColor("_SplatColor1"));
            Assert.Equal(Paint[expectEnemy], shown.GetColor("_SplatColor2"));
            Assert.Equal(Paint[expectEnemy], alpha.GetColor("_SplatColor2"));
            Assert.Equal(Paint[expectPlayer], spawnA.startColor);
            Assert.Equal(Paint[expectEnemy], spawnB.startColor);
        }
        finally
        {
            // Runs even when an assert fails, and before the in-memory store is disposed, so Prefs
            // is not left pointing at a disposed store.
            Prefs.Use(previous);
            GameStatics.Reset();
        }
    }

    private sealed class Effect : ITeamColorEffect
    {
        public Color startColor { get; set; }
    }
}
