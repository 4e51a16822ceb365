using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Match;

/// <summary>The crown the match's top killer wears: a gold band with points, hidden until the kill ranking hands it out.</summary>
public static class CrownModel
{
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);

    /// <summary>Builds a hidden crown <paramref name="height"/> above <paramref name="character"/> and makes it the character's <c>m_crown</c>.</summary>
    public static GameObject AddTo(GameObject character, float height)
    {
        ArgumentNullException.ThrowIfNull(character);
        var crown = character.CreateChild("Crown");
        crown.transform.localPosition = new Vector3(0f, height, 0f);
        var gold = new Material { name = "CrownGold", color = Gold };
        var band = crown.CreateChild("Band");
        band.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(0.22f, 0.14f, 12);
            r.sharedMaterial = gold;
        });
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var point = crown.CreateChild($"Point_{i + 1}");
            point.transform.localPosition = new Vector3(MathF.Sin(a) * 0.17f, 0.14f, MathF.Cos(a) * 0.17f);
            point.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Sphere(0.06f, 6, 4);
                r.sharedMaterial = gold;
            });
        }
        crown.SetActive(false);
        if (character.GetComponent<HealthController>() is { } health)
        {
            health.m_crown = crown;
        }
        return crown;
    }
}
