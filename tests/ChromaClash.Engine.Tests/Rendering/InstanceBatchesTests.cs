/*
 * Pins down which materials can share an instanced draw and how copies of meshes are gathered into
 * batches. Accepts is asked about a range of materials built from short names, and Add is fed
 * copies of two meshes whose batches are then read through pending. Clear ends a round of adding,
 * and the last steps check that the same object can be filled again afterwards.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class InstanceBatchesTests
{
    /// <summary>
    /// Each row holds just a name and the expected answer; the test builds the material from the
    /// name, so the rows stay readable in the test list.
    /// </summary>
    public static TheoryData<string, bool> Materials => new()
    {
        { "none", true },
        { "standard, opaque tint", true },
        { "standard, no values", true },
        { "standard, see-through tint", false },
        { "standard, textured", false },
        { "standard, another value", false },
        { "paint surface", false },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void Accepts_OnlyUntexturedOpaqueStandardTints(string kind, bool accepted)
    {
        var material = kind switch
        {
            "none" => null,
            "standard, opaque tint" => new Material { color = new Color(0.2f, 0.7f, 0.3f) },
            "standard, no values" => new Material(),
            "standard, see-through tint" => new Material { color = new Color(1f, 1f, 1f, 0.45f) },
            "standard, textured" => new Material { color = Color.White, mainTexture = new Texture2D(1, 1) },
            "standard, another value" => Another(),
            "paint surface" => new Material("Paint/Surface") { color = Color.White },
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(accepted, InstanceBatches.Accepts(material));

        static Material Another()
        {
            var m = new Material { color = Color.White };
            // The white tint alone would be accepted, as the opaque tint row shows, so a refusal
            // here can come only from the extra float.
            m.SetFloat("_Glossiness", 0.5f);
            return m;
        }
    }

    [Fact]
    public void Add_PartsInTheOrderOfTheirFirstCopies_TintsAsRaylibHandsThemOver()
    {
        var box = MeshFactory.Box(Vector3.One);
        var ball = MeshFactory.Sphere(0.5f, 8, 6);
        var green = new Material { color = Color.FromBytes(40, 200, 60) };
        var batches = new InstanceBatches();

        batches.Add(ball, 0, green, Matrix4x4.CreateTranslation(1f, 0f, 0f));
        batches.Add(box, 0, null, Matrix4x4.Identity);
        batches.Add(ball, 0, null, Matrix4x4.CreateTranslation(2f, 0f, 0f));

        Assert.Equal([ball, box], batches.pending.Select(b => b.mesh));
        var balls = batches.pending[0];
        // Both balls share one batch although one has a material and the other none: the batch
        // keeps the first copy's material, and colour travels with each instance.
        Assert.Same(green, balls.firstMaterial);
        Assert.Equal(2, balls.count);
        Assert.Equal(new Vector4(40 / 255f, 200 / 255f, 60 / 255f, 1f), balls.instances[0].tint);
        // A copy without a material is tinted opaque white, which leaves colours unchanged when
        // multiplied.
        Assert.Equal(Vector4.One, balls.instances[1].tint);
        // System.Numerics keeps the translation in the fourth row, so M41 is the X of the second
        // ball.
        Assert.Equal(2f, balls.instances[1].model.M41);

        // Cleared, a batch lets go of its mesh and material and starts empty when taken again.
        batches.Clear();
        Assert.Empty(batches.pending);
        Assert.Null(balls.mesh);
        batches.Add(box, 0, green, Matrix4x4.Identity);
        Assert.Equal(1, batches.pending.Single().count);
    }
}
