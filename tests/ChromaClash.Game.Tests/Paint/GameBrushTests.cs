/*
 * Checks that brushes in a real match use the game's splat shapes, and that a roller's stroke is
 * turned along its drum. The first test plays Map_1 headless with either weapon, gathers the
 * brushes of player, bots and death splashes, and compares their textures by reference. The second
 * skips the match: it feeds one rotation from PaintTarget.TurnOnto into a splat and inspects the
 * matrix stored for it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class GameBrushTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ArenaMatch_EveryBrushInPlay_HasTheGameSplatShapes(int weapon)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 3, frameDelta: 0.05f);
        host.LoadScene("Map_1");
        host.Tick();
        var gm = GameManager.gmInstance!;
        gm.UI_OnWeaponSelection(weapon);
        Assert.True(host.RunUntil(() => gm.isGamePlaying, 400), "play never started");
        // At a frame delta of 0.05 these 40 frames give the bots 2 seconds of game time before the
        // brushes are gathered.
        host.RunFrames(40);

        // The labels steer the checks below: the "bot" prefix proves that a bot brush was found,
        // and the "roller" suffix selects the stroke texture instead of the blobs.
        var brushes = new List<(string who, Brush brush)>();
        brushes.AddRange(EngineObject.FindObjectsOfType<RollerBrush>(true).Select(b => ("player roller", b.brush)));
        brushes.AddRange(EngineObject.FindObjectsOfType<PlayerBulletController>(true).Select(b => ("player ball", b.brush)));
        brushes.AddRange(EngineObject.FindObjectsOfType<RollerControllerEnemy>(true).Select(b => ("bot roller", b.brush)));
        brushes.AddRange(EngineObject.FindObjectsOfType<EnemyBullet>(true).Select(b => ("bot ball", b.brush)));
        brushes.AddRange(EngineObject.FindObjectsOfType<ParticlePainter>(true).Select(b => ("death splash", b.brush)));

        // These three checks keep the loop from passing on an empty or one-sided list. Weapon 1
        // must yield the ball, weapon 2 the roller.
        Assert.Contains(brushes, b => b.who == (weapon == 1 ? "player ball" : "player roller"));
        Assert.Contains(brushes, b => b.who == "death splash");
        Assert.Contains(brushes, b => b.who.StartsWith("bot", StringComparison.Ordinal));
        foreach (var (who, brush) in brushes)
        {
            var expected = who.EndsWith("roller", StringComparison.Ordinal) ? GameSplats.stroke : GameSplats.blobs;
            Assert.True(ReferenceEquals(expected, brush.splatTexture), $"{who} paints with {brush.splatTexture?.name ?? "no texture"}");
        }
    }

    /// <summary>
    /// Normals cover floor, wall and slope. The axis need not lie in the surface: with normal (0,
    /// 1, 0), axis (0.6, 0.3, -0.8) counts only as (0.6, 0, -0.8).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0.6f, 0.3f, -0.8f)]
    [InlineData(0f, 1f, 0f, -1f, 0f, 0.01f)]
    [InlineData(-1f, 0f, 0f, 0f, 0.2f, 1f)]
    [InlineData(0.3f, 0.9f, -0.2f, 0f, 0f, 1f)]
    public void TurnOnto_RollerStroke_LiesAlongTheDrumOnAnySurface(float nx, float ny, float nz, float ax, float ay, float az)
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var axis = new Vector3(ax, ay, az);
        var brush = PaintScene.SolidBrush();
        brush.splatRotation = PaintTarget.TurnOnto(normal, axis);

        PaintTarget.PaintObject(floor, Vector3.Zero, normal, brush);

        // Removes the part of the axis along the normal, then maps the rest into splat space as a
        // direction, so the splat's position has no effect. No tick has run, so the one queued
        // splat is still in the list.
        var local = Vector3.TransformNormal(axis - (normal * Vector3.Dot(axis, normal)), Assert.Single(floor.m_Splats).paintMatrix);
        // X must be positive, which rejects a stroke turned by 180 degrees. The Z tolerance is
        // relative to X because the matrix also scales.
        Assert.True(local.X > 0f && MathF.Abs(local.Y) < 1e-4f && MathF.Abs(local.Z) < 1e-3f * local.X, $"the drum lands at {local} in splat space");
    }
}
