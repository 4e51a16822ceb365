/*
 * Builds a complete 3D scene in code: a tagged camera, one light, a floor, four coloured boxes and
 * a moving centrepiece. Only the centrepiece is animated, by a Spinner on a parent object whose
 * two child meshes follow it. A FrameTimeReadout is added last on an object of its own.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Tools;

namespace ChromaClash.Game.Sandboxes;

/// <summary>A small lit room with a few boxes and a spinning object: proof that the loop and the window work.</summary>
public static class TestRoom
{
    public const string SceneName = "TestRoom";

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, 100, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camera.AddComponent<Camera>(c => c.fieldOfView = 62f);
        camera.transform.position = new Vector3(0f, 12.5f, -12f);
        // The aim is worked out from the camera's position, so the position has to be set first.
        camera.transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var light = new GameObject("Sun");
        light.AddComponent<Light>(l => l.intensity = 0.8f);
        light.transform.rotation = GameMath.FromEuler(50f, 30f, 0f);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(12f, 12f, 4);
            r.sharedMaterial = new Material { color = new Color(0.62f, 0.66f, 0.72f) };
        });

        // One unit cube serves all the boxes; size comes from each object's scale and colour from
        // a material of its own.
        var boxMesh = MeshFactory.Box(Vector3.One);
        (Vector3 pos, Vector3 scale, Color color)[] boxes =
        [
            (new Vector3(-3.5f, 0.75f, 2.5f), new Vector3(1.5f), new Color(0.95f, 0.35f, 0.55f)),
            (new Vector3(3.8f, 0.5f, 3f), new Vector3(2f, 1f, 1f), new Color(0.25f, 0.7f, 0.95f)),
            (new Vector3(-4f, 0.4f, -3f), new Vector3(0.8f), new Color(0.98f, 0.8f, 0.2f)),
            (new Vector3(3.2f, 1f, -2.5f), new Vector3(1f, 2f, 1f), new Color(0.4f, 0.85f, 0.45f)),
        ];
        // Each height is half the box's Y scale, so the boxes stand on y = 0: a scale of 1.5 gives
        // a centre at 0.75.
        foreach (var (pos, scale, color) in boxes)
        {
            var box = new GameObject("Box");
            box.transform.position = pos;
            box.transform.localScale = scale;
            box.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = boxMesh;
                r.sharedMaterial = new Material { color = color };
            });
        }

        var spinner = new GameObject("Spinner");
        // This parent has no mesh. Spinner's default bob of 0.25 moves it between 1.15 and 1.65,
        // and the core, 0.7 from centre to bottom, stays at least 0.45 above y = 0.
        spinner.transform.position = new Vector3(0f, 1.4f, 0f);
        spinner.AddComponent<Spinner>();
        var core = spinner.CreateChild("Core");
        core.transform.localScale = new Vector3(1.4f);
        core.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Box(Vector3.One);
            r.sharedMaterial = new Material { color = new Color(0.6f, 0.45f, 1f) };
        });
        var orbit = spinner.CreateChild("Orbit");
        // Set 1.8 off the parent's axis, so the parent's turn carries it round in a circle; at the
        // default 90 degrees per second a lap takes four seconds.
        orbit.transform.localPosition = new Vector3(1.8f, 0f, 0f);
        orbit.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Sphere(0.45f);
            r.sharedMaterial = new Material { color = new Color(1f, 0.55f, 0.2f) };
        });

        new GameObject("Readout").AddComponent<FrameTimeReadout>();
    }
}
