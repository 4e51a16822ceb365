/*
 * Lets particles and thrown balls fall on surfaces and checks that the paint they leave lands in
 * the right channel. The first two tests build a floor and a burst through Scene, where
 * ParticlePainter turns particle collisions into splats of its brush. They count the burst's
 * collided events beside the tally, which tells drops that missed from drops that hit without
 * painting. The last test does the same with the sandbox scene's PaintBallThrower.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Paint;

public sealed class ParticlePainterTests
{
    /// <summary>A paintable 8 m floor with its mesh as collider, and a burst of drops above its middle.</summary>
    private static (PaintTarget floor, ParticleSystem burst, ParticlePainter painter) Scene(PaintScene scene, int channel, bool surfaceHasTarget = true)
    {
        var mesh = MeshFactory.Plane(8f, 8f);
        scene.host.world.MakeCurrent();
        var go = new GameObject("Floor");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material("Paint/Surface");
        });
        go.AddComponent<MeshCollider>(c => c.SetMesh(mesh.vertices, mesh.triangles, mesh.uv));
        var floor = go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = TextureSize.Texture64x64;
            t.renderTextureSize = TextureSize.Texture64x64;
            // Thirty drops land close together; drawing the whole queue each frame keeps a backlog
            // from outlasting the run.
            t.PaintAllSplats = true;
        });
        // Only the paint component goes. The mesh and its collider stay, so drops still have
        // something to hit.
        if (!surfaceHasTarget)
        {
            floor.enabled = false;
            EngineObject.Destroy(floor);
        }
        var fx = new GameObject("DeathSplash");
        fx.transform.position = new Vector3(0f, 1.5f, 0f);
        var burst = fx.AddComponent<ParticleSystem>(p =>
        {
            p.shape = ParticleShape.Hemisphere;
            p.bursts = [new ParticleBurst(0f, 30)];
            p.startSpeed = new MinMaxFloat(1f, 2.5f);
            p.startLifetime = new MinMaxFloat(3f);
            p.gravityModifier = 1f;
            p.collisionMode = ParticleCollisionMode.World;
            // A drop loses its whole lifetime at the first hit, so it collides once and the number
            // of events equals the burst's 30.
            p.lifetimeLoss = 1f;
        });
        var painter = fx.AddComponent<ParticlePainter>(p => p.brush = PaintScene.SolidBrush(channel: channel, scale: 0.6f));
        return (floor, burst, painter);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Drops_LandingOnAPaintSurface_PaintItInTheBrushesChannel(int channel)
    {
        using var scene = new PaintScene();
        var (_, burst, painter) = Scene(scene, channel);
        var splats = 0;
        burst.collided += (_, _) => splats++;

        // The drops start 1.5 up at no more than 2.5 per second, so two seconds are enough for
        // them all to land.
        scene.host.RunSeconds(2f);

        Assert.Equal(30, splats);
        Assert.NotEmpty(painter.collisionEvents);
        var shares = scene.Tally();
        Assert.True(channel == 0 ? shares.X > 0.01f && shares.Y == 0f : shares.Y > 0.01f && shares.X == 0f, $"{shares}");
    }

    [Fact]
    public void Drops_OnAColliderWithoutPaintSurface_PaintNothing()
    {
        using var scene = new PaintScene();
        var (_, burst, _) = Scene(scene, 0, surfaceHasTarget: false);
        var hits = 0;
        burst.collided += (_, _) => hits++;

        scene.host.RunSeconds(2f);

        // All 30 hits prove that the drops reached the collider, so the empty tally comes from the
        // missing paint surface.
        Assert.Equal(30, hits);
        Assert.Equal(Vector4.Zero, scene.Tally());
    }

    [Fact]
    public void PaintSandbox_ThrownBallsAndABurst_PaintTheFloorInTheBallTeamsChannel()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4);
        host.LoadScene(PaintSandbox.SceneName);
        // Past the demo strokes of the mouse painter, then count only what balls and drops add.
        host.RunFrames(150);
        // Wipes the demo's strokes, which use both channels; the check for no channel 0 paint at
        // the end depends on it.
        PaintTarget.ClearAllPaint();
        host.RunFrames(2);
        var thrower = EngineObject.FindObjectOfType<PaintBallThrower>()!;

        for (var i = 0; i < 6; i++)
        {
            // The balls start at x = -3 to 2, 6 up and falling at 12 per second, so they need at
            // most half a second to come down.
            thrower.Throw(new Vector3(-3f + i, 6f, -4f), new Vector3(0f, -12f, 3f));
        }
        thrower.Burst(new Vector3(3f, 1.5f, 4f));
        host.RunSeconds(2.5f);

        Assert.Equal(6, thrower.thrown);
        // Balls are switched off after use, not destroyed, so the search has to include inactive
        // objects to find them.
        Assert.All(GameObject.Find("BulletsParent")!.GetComponentsInChildren<Rigidbody>(true), b => Assert.False(b.gameObject.activeSelf));
        var scores = PaintTarget.TallyScore();
        // Balls and burst both paint in channel 1, so channel 0 must stay at exactly zero.
        Assert.True(scores.Y > 0.3f && scores.X == 0f, $"{scores}");
    }
}
