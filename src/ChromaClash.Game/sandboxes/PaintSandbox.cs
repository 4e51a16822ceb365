/*
 * Sets up the paint trial scene in one pass when the scene registry runs Build. Materials come
 * first, because the colour manager and the pieces must share the same instances; then the level
 * meshes and the two bodies go through Piece, which makes a mesh visible, solid and paintable.
 * Last comes one object holding the score counter, the mouse painter and the ball thrower. The
 * painter is handed the counter, so the counter has to exist before it. After Build returns, those
 * components do the work from their own Start and Update.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// A floor with ramps and walls and two character-sized bodies, all paintable, in the team
/// colours of the profile; the mouse paints, B throws paint balls and P drops a burst of paint
/// where the pointer is, the read-out shows live shares.
/// </summary>
public static class PaintSandbox
{
    public const string SceneName = "PaintSandbox";

    /// <summary>Paint colours of the six team colour choices (index = colour index).</summary>
    public static Color[] PaintPalette => TeamPalette.Paint;

    /// <summary>Body colours, a shade darker than the paint.</summary>
    public static Color[] BodyPalette => TeamPalette.Body;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, 200, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
        });
        camera.transform.position = new Vector3(0f, 13f, -13f);
        camera.transform.LookAt(new Vector3(0f, 0f, 1.5f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.85f);
        sun.transform.rotation = GameMath.FromEuler(55f, 35f, 0f);

        var floorMat = PaintMaterial("Floor", new Color(0.82f, 0.84f, 0.88f));
        var wallMat = PaintMaterial("Walls", new Color(0.68f, 0.7f, 0.76f));
        var bodyMat = PaintMaterial("Bodies", new Color(0.95f, 0.95f, 0.95f));
        // Takes the very material instances the pieces below are drawn with. A surface given a
        // further material would have to be listed in envAtlasMats too.
        new GameObject("Colors").AddComponent<ColorManager>(c =>
        {
            c.envAtlasMats = [floorMat, wallMat, bodyMat];
            c.particleColors = PaintPalette;
            c.charColors = BodyPalette;
        });

        // Centred 0.25 below zero and 0.5 thick, so the floor's top lies at y = 0, the level the
        // other pieces are placed from.
        Piece("Floor", new MeshBuilder().AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(16f, 0.5f, 16f)).Build(), floorMat, TextureSize.Texture1024x1024);
        Piece("Ramps", new MeshBuilder()
            .AddRamp(new Vector3(-4.5f, 0f, -1f), 2.5f, 4f, 1.2f)
            .AddRamp(new Vector3(4.5f, 0f, 2f), 2.5f, 4f, 1.2f)
            .AddBox(new Vector3(-4.5f, 0.6f, 2f), new Vector3(2.5f, 1.2f, 2f))
            .Build(), wallMat, TextureSize.Texture512x512);
        // The side walls run from z = -7.5 to 7.5 and meet the back wall's inner face at 7.5
        // without overlapping it. The side towards the camera stays open.
        Piece("Walls", new MeshBuilder()
            .AddBox(new Vector3(0f, 1f, 7.75f), new Vector3(16f, 2f, 0.5f))
            .AddBox(new Vector3(-7.75f, 1f, 0f), new Vector3(0.5f, 2f, 15f))
            .AddBox(new Vector3(7.75f, 1f, 0f), new Vector3(0.5f, 2f, 15f))
            .AddBox(new Vector3(0f, 0.75f, 1f), new Vector3(4f, 1.5f, 0.4f))
            .Build(), wallMat, TextureSize.Texture512x512);
        var bodyMesh = MeshFactory.Capsule(0.45f, 1.8f);
        foreach (var (name, x) in new[] { ("Hero", -1.8f), ("Rival", 2f) })
        {
            var body = Piece(name, bodyMesh, bodyMat, TextureSize.Texture256x256);
            // Raised by half the 1.8 capsule height to bring the body's foot to floor level.
            body.transform.position = new Vector3(x, 0.9f, -2.5f);
            body.GetComponent<MeshRenderer>()!.blobShadow = true;
        }

        var hud = new GameObject("Scores");
        var scores = hud.AddComponent<Scores>(s => s.updateSpeed = 0.25f);
        var atlas = SplatAtlas.Create(2, 2, 128);
        hud.AddComponent<PaintSandboxPainter>(p =>
        {
            p.scores = scores;
            p.brush = new Brush
            {
                splatTexture = atlas,
                splatsX = 2,
                splatsY = 2,
                splatScale = 1.4f,
                splatRandomScaleMin = 0.7f,
                splatRandomScaleMax = 1.3f,
            };
        });
        hud.AddComponent<PaintBallThrower>(t =>
        {
            t.ballColor = PaintPalette[1];
            // A brush of its own, sharing just the atlas: the keys that change the painter's
            // channel or tile leave the balls on the enemy channel.
            t.brush = new Brush
            {
                splatTexture = atlas,
                splatsX = 2,
                splatsY = 2,
                splatScale = 0.9f,
                splatRandomScaleMin = 0.8f,
                splatRandomScaleMax = 1.2f,
                splatChannel = Teams.EnemyChannel,
            };
        });
    }

    private static Material PaintMaterial(string name, Color baseColor)
    {
        var m = new Material("Paint/Surface") { name = name, color = baseColor };
        return m;
    }

    /// <summary>
    /// Returns the paint component rather than the object, and callers reach the transform and
    /// renderer through it. Mesh and material may be shared between pieces, as the two bodies do,
    /// while the PaintTarget is added per piece.
    /// </summary>
    private static PaintTarget Piece(string name, Mesh mesh, Material material, TextureSize size)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
        // Solid for the paint balls and drops, and the mesh that ray picking reads texture coordinates from.
        go.AddComponent<MeshCollider>(c => c.SetMesh(mesh.vertices, mesh.triangles, mesh.uv));
        return go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = size;
            t.renderTextureSize = size;
            // Leaves the set-up to the component's start, so the caller can still move the piece
            // after this returns.
            t.SetupOnStart = true;
        });
    }
}
