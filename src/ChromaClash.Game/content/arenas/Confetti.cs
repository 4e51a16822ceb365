using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The confetti of a won or tied match: little cubes in every team colour, thrown from above the
/// dance stage and drifting down past the dancers. It runs on real time, because the arena freezes
/// (time scale 0) while it is still falling.
/// </summary>
public static class Confetti
{
    /// <summary>Height of the throw above the stage.</summary>
    public const float Height = 5f;

    /// <summary>The confetti over <paramref name="stage"/>, switched off until the match controller switches it on.</summary>
    public static GameObject Build(Vector3 stage)
    {
        var root = new GameObject("Confetti");
        // A little behind the stage, so the pieces fall past the dancers rather than into the camera.
        root.transform.position = stage + new Vector3(0f, Height, 1.5f);
        // The cones' axes point down.
        root.transform.rotation = GameMath.FromEuler(90f, 0f, 0f);
        for (var i = 0; i < TeamPalette.Paint.Length; i++)
        {
            var color = TeamPalette.Paint[i];
            root.CreateChild($"Confetti{i}").AddComponent<ParticleSystem>(p =>
            {
                p.looping = false;
                p.duration = 2.5f;
                p.playOnAwake = true;
                p.useUnscaledTime = true;
                p.maxParticles = 50;
                p.bursts = [new ParticleBurst(0f, 14)];
                p.rateOverTime = 10f;
                p.shape = ParticleShape.Cone;
                p.coneAngle = 30f;
                p.shapeRadius = 2.5f;
                p.startSpeed = new MinMaxFloat(1.5f, 4f);
                p.startLifetime = new MinMaxFloat(3f, 4.5f);
                p.startSize = new MinMaxFloat(0.06f, 0.11f);
                p.startColor = color;
                p.gravityModifier = 0.25f;
                // Paper flutters: it falls slowly instead of dropping like a stone.
                p.drag = 1.4f;
                p.renderMode = ParticleRenderMode.Cube;
                p.colorOverLifetime = new Gradient([(0f, Color.White)], [(0f, 1f), (0.8f, 1f), (1f, 0f)]);
            });
        }
        root.SetActive(false);
        return root;
    }
}
