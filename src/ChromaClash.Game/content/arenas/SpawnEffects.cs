using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The glow over each team's spawn points: soft dots that well up from the ground and fade, in
/// the team's paint colour, which the colour manager hands them.
/// </summary>
public static class SpawnEffects
{
    /// <summary>One effect on each of <paramref name="points"/>, white until its team colours it.</summary>
    public static ITeamColorEffect[] AddTo(IReadOnlyList<Transform> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var effects = new ITeamColorEffect[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var go = points[i].gameObject.CreateChild("SpawnParts");
            go.transform.localPosition = new Vector3(0f, 0.05f, 0f);
            // The cone's axis points straight up.
            go.transform.localRotation = GameMath.FromEuler(-90f, 0f, 0f);
            go.AddComponent<ParticleSystem>(p =>
            {
                p.looping = true;
                p.duration = 2f;
                p.rateOverTime = 10f;
                p.maxParticles = 24;
                p.shape = ParticleShape.Cone;
                p.coneAngle = 12f;
                p.shapeRadius = 0.7f;
                p.startSpeed = new MinMaxFloat(0.9f, 1.6f);
                p.startLifetime = new MinMaxFloat(1.1f, 1.7f);
                p.startSize = new MinMaxFloat(0.2f, 0.34f);
                // Rises slowly and comes and goes gently rather than popping in and out.
                p.drag = 0.6f;
                p.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.4f, 1f), new Keyframe(1f, 0.1f));
                p.colorOverLifetime = new Gradient([(0f, Color.White)], [(0f, 0f), (0.25f, 0.75f), (1f, 0f)]);
            });
            effects[i] = go.AddComponent<TeamColorParticles>();
        }
        return effects;
    }
}
