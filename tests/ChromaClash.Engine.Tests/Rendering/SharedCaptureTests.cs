/*
 * Each test runs a small paint surface in a headless world through InWorld, once with captures
 * recorded and, where a reference is needed, once with them computed at once. Surface issues the
 * captures in its constructor and then reads or paints them. The capture recipes form the key
 * under which SharedCaptures keeps a position index, so worlds with equal recipes meet at one
 * index. That store and its budget are static and outlive a world, which is why the budget test
 * clears the one and restores the other.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>
/// Recorded captures and the shared position indexes against the device that computes every
/// pass at once: the same texels and the same paint, bit for bit.
/// </summary>
public sealed class SharedCaptureTests
{
    /// <summary>
    /// Side of every surface texture. It also goes into the key, so surfaces that are to share an
    /// index must agree on it.
    /// </summary>
    private const int Size = 256;

    [Fact]
    public void RecordedCapture_ReadBack_GivesTheTexelsOfTheCaptureComputedAtOnce()
    {
        var recorded = InWorld(recordCaptures: true, s => s.ReadAll());
        var computed = InWorld(recordCaptures: false, s => s.ReadAll());

        Assert.Equal(computed.Length, recorded.Length);
        for (var i = 0; i < computed.Length; i++)
        {
            Assert.True(computed[i].AsSpan().SequenceEqual(recorded[i]), $"texture {i} differs");
        }
        // Guards against two blank results matching: some position texel must be covered, which a
        // W above 0 marks.
        Assert.Contains(computed[0], t => t.W > 0f);
    }

    [Fact]
    public void SplatPass_OnASharedIndex_PaintsTheTexelsOfAPrivateOne()
    {
        var shared = InWorld(recordCaptures: true, s =>
        {
            // Paint must come before the recipe checks, and nothing may read the captures in
            // between, as a read would fill them.
            var paint = s.Paint(batches: 6);
            // The splat pass read only the shared index: the capture textures were never filled.
            Assert.NotNull(s.position.captureRecipe);
            Assert.NotNull(s.tangent.captureRecipe);
            return paint;
        });
        var computed = InWorld(recordCaptures: false, s => s.Paint(batches: 6));

        Assert.Equal(computed, shared);
        // Some texel must hold clear paint, or two untouched textures would pass as equal.
        Assert.Contains(computed, t => t.X + t.Y > 0.5f);
    }

    [Fact]
    public void SharedIndex_WorldsOnTwoThreadsAtOnce_UseOneIndexAndPaintTheSame()
    {
        using var bothHold = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after both threads are
        // joined, so no lock is needed.
        var results = new (Vector4[] paint, WorldPositionIndex? index)[2];
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() => results[t] = InWorld(recordCaptures: true, s =>
        {
            var paint = s.Paint(batches: 4);
            // Looked up after painting, because it is the splat pass that brings the index into
            // being.
            var index = SharedCaptures.Find(s.Key());
            // Both worlds alive at once, so neither index can have been let go in between.
            bothHold.SignalAndWait();
            return (paint, index?.index);
        }))).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Two nulls would count as the same object, so this has to hold before the next check
        // means anything.
        Assert.NotNull(results[0].index);
        Assert.Same(results[0].index, results[1].index);
        Assert.Equal(results[0].paint, results[1].paint);
    }

    [Fact]
    public void SharedIndex_SurfaceMovedInAnotherWorld_GetsAnIndexOfItsOwnAndItsOwnPaint()
    {
        // Moving the surface changes where its draws land, and so the recipe and the key, while
        // mesh and rotation stay the same.
        var at = new Vector3(0.75f, 0.25f, 0f);
        var (firstKey, firstIndex) = InWorld(recordCaptures: true, s =>
        {
            s.Paint(batches: 1);
            return (s.Key(), SharedCaptures.Find(s.Key())?.index);
        });
        var (movedKey, movedIndex, movedPaint) = InWorld(recordCaptures: true, at, s =>
        {
            var paint = s.Paint(batches: 4);
            return (s.Key(), SharedCaptures.Find(s.Key())?.index, paint);
        });
        // The reference is painted at the moved place too; a stale index from the first world
        // would put the splats elsewhere and break the match.
        var computed = InWorld(recordCaptures: false, at, s => s.Paint(batches: 4));

        Assert.NotEqual(firstKey, movedKey);
        Assert.NotNull(movedIndex);
        Assert.NotSame(firstIndex, movedIndex);
        Assert.Equal(computed, movedPaint);
    }

    [Fact]
    public void RecordedPosition_OverwrittenByACopy_SplatPassUsesTheCopiedTexels()
    {
        var (copied, expected) = InWorld(recordCaptures: true, s =>
        {
            // Another surface's positions copied over the recorded ones: the recipe no longer holds.
            using var other = new Surface(Size, new Vector3(0.5f, 0f, 0f));
            // A blit into a recorded texture replaces what its recipe describes. If the recipe
            // stayed, a later pass could look up an index for positions the texture no longer
            // holds.
            Graphics.Blit(other.position, s.position);
            Assert.Null(s.position.captureRecipe);
            return (Graphics.ReadTexels(s.position), Graphics.ReadTexels(other.position));
        });

        Assert.Equal(expected, copied);
    }

    [Fact]
    public void Trim_OverTheBudget_LetsTheOldestUnusedIndexGoAndKeepsTheOnesInUse()
    {
        // The budget is static and shared with the other tests, so it is put back in the finally
        // block even when an assertion fails.
        var budget = SharedCaptures.budget;
        try
        {
            using var host = new HeadlessHost(seed: 1);
            // Only this class's tests keep indexes in this process (one at a time): start from none kept.
            SharedCaptures.Clear();
            // Keys of their own (clear colours nobody else uses), each index a few kilobytes.
            var keys = Enumerable.Range(0, 4).Select(i => KeyOf(new Vector4(0.25f, 0.5f, i, 0.125f))).ToArray();
            var inUse = SharedCaptures.Acquire(keys[0], SmallIndex);
            var older = SharedCaptures.Acquire(keys[1], SmallIndex);
            var newer = SharedCaptures.Acquire(keys[2], SmallIndex);
            // The order of these two releases sets which index is the older unused one, and so
            // which goes first. The first index stays acquired until the end of the test.
            SharedCaptures.Release(older);
            SharedCaptures.Release(newer);

            // Room for the three kept now, not for a fourth.
            SharedCaptures.budget = SharedCaptures.heldBytes;
            // The budget equals what is held at this moment, so a fourth index goes over it and
            // one unused index must make way; dropping the older one is enough.
            var another = SharedCaptures.Acquire(keys[3], SmallIndex);

            Assert.Same(inUse, SharedCaptures.Find(keys[0]));
            Assert.Null(SharedCaptures.Find(keys[1]));
            Assert.Same(newer, SharedCaptures.Find(keys[2]));
            Assert.Same(another, SharedCaptures.Find(keys[3]));
            // The index let go gave its memory back; the kept ones still hold theirs.
            Assert.Equal(0, older.index!.heldBytes);
            Assert.True(older.index.texel.IsEmpty && older.index.cellStart.IsEmpty);
            Assert.True(newer.index!.heldBytes > 0 && inUse.index!.count > 0);
            SharedCaptures.budget = 1;
            // Releasing trims as well. With a budget of 1 byte the unused indexes go, yet the one
            // in use stays although it is over the budget by itself.
            SharedCaptures.Release(another);
            Assert.Same(inUse, SharedCaptures.Find(keys[0]));
            Assert.Null(SharedCaptures.Find(keys[2]));
            SharedCaptures.Release(inUse);
            // Once its last user lets go, nothing protects this index and the tiny budget removes
            // it at once.
            Assert.Null(SharedCaptures.Find(keys[0]));
        }
        finally
        {
            SharedCaptures.budget = budget;
        }
    }

    /// <summary>
    /// Makes a key from a recipe that is only a clear, without tangent or binormal. The colour is
    /// what tells one key from another, and 16 × 16 matches the index SmallIndex builds.
    /// </summary>
    private static SharedCaptures.Key KeyOf(Vector4 color)
    {
        var texture = new RenderTexture(Size, Size, 0, RenderTextureFormat.ARGBFloat);
        return new SharedCaptures.Key(CaptureRecipe.Cleared(texture, color), null, null, 16, 16);
    }

    /// <summary>
    /// Builds an index of 256 entries, all at the point (1, 1, 1); W is 1 too, so each texel counts
    /// as covered. The image can be recycled straight away because the index does not read it
    /// again.
    /// </summary>
    private static WorldPositionIndex SmallIndex()
    {
        var image = new SoftwareImage(16, 16, isFloat: true, mipCount: 1);
        image.Fill(Vector4.One);
        var index = WorldPositionIndex.Build(image, 16, 16);
        image.Recycle();
        return index;
    }

    private static T InWorld<T>(bool recordCaptures, Func<Surface, T> body) => InWorld(recordCaptures, Vector3.Zero, body);

    /// <summary>
    /// Runs body on a fresh surface in a world of its own. The device must be chosen before the
    /// surface is made, since the constructor already issues the captures. The surface is disposed
    /// before the host, and the result outlives both, so body should return plain data rather than
    /// textures of that world.
    /// </summary>
    private static T InWorld<T>(bool recordCaptures, Vector3 at, Func<Surface, T> body)
    {
        using var host = new HeadlessHost(seed: 3);
        RenderDevice.Use(host.world, new SoftwareRenderDevice(recordCaptures));
        using var surface = new Surface(Size, at);
        return body(surface);
    }

    /// <summary>A paint surface set up the way the game's are: three captures in one command list, then the position filter there and back.</summary>
    private sealed class Surface : IDisposable
    {
        /// <summary>
        /// World positions go below 0 and above 1, so they need a float format; the tangent and
        /// binormal captures use the default one.
        /// </summary>
        public readonly RenderTexture position = Float();
        public readonly RenderTexture positionScratch = Float();
        public readonly RenderTexture tangent = new(Size, Size);
        public readonly RenderTexture binormal = new(Size, Size);
        private readonly MeshRenderer _renderer;

        public Surface(int size, Vector3 at)
        {
            // Two sub-meshes, so a recipe holds several draws into one texture.
            var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(6f, 1f, 5f)).Build();
            var triangles = mesh.triangles;
            // Dividing by 6 before multiplying by 3 keeps the cut on a whole triangle: 36 indices
            // give 18, and 45 give 21 rather than 22.
            var half = triangles.Length / 6 * 3;
            mesh.subMeshCount = 2;
            mesh.SetTriangles(triangles[..half], 0);
            mesh.SetTriangles(triangles[half..], 1);
            _renderer = SoftwareDeviceTests.Surface(mesh, at, GameMath.FromEuler(0f, 30f, 0f));
            var buffer = new CommandBuffer();
            foreach (var (target, shader) in new[] { (position, "Hidden/PaintPos"), (tangent, "Hidden/PaintTangent"), (binormal, "Hidden/PaintBinormal") })
            {
                // Each target is cleared to zero first, so texels no triangle covers keep a W of
                // 0. Then each sub-mesh is drawn by itself.
                buffer.SetRenderTarget(target);
                buffer.ClearRenderTarget(true, true, Color.Clear);
                buffer.DrawRenderer(_renderer, new Material(shader), 0);
                buffer.DrawRenderer(_renderer, new Material(shader), 1);
            }
            Graphics.ExecuteCommandBuffer(buffer);
            var filter = new Material("Hidden/PaintBlit");
            filter.SetVector("_SplatTexSize", new Vector4(size, size, 0f, 0f));
            // The second pass reads what the first wrote, so their order matters, and the final
            // positions end up in position, whose recipe the key is made from.
            Graphics.Blit(position, positionScratch, filter, 2);
            Graphics.Blit(positionScratch, position, filter, 2);
        }

        /// <summary>
        /// Needs a position texture that still has its recipe, so it is called only in worlds that
        /// record captures and before anything overwrites position.
        /// </summary>
        public SharedCaptures.Key Key() =>
            new(position.captureRecipe!, tangent.captureRecipe, binormal.captureRecipe, Size, Size);

        /// <summary>
        /// The position capture comes first; the read-back test relies on that when it looks for
        /// covered texels.
        /// </summary>
        public Vector4[][] ReadAll() =>
            [Graphics.ReadTexels(position), Graphics.ReadTexels(positionScratch), Graphics.ReadTexels(tangent), Graphics.ReadTexels(binormal)];

        /// <summary>Batches of splats, ping-pong, with the facing from the tangent and binormal captures; the final paint.</summary>
        public Vector4[] Paint(int batches)
        {
            var atlas = SoftwareDeviceTests.Atlas();
            // The fixed seed gives each run the same splats in the same order, without which paint
            // from two devices could not be compared bit for bit.
            var rng = new RandomSource(8);
            RenderTexture a = new(Size, Size), b = new(Size, Size);
            for (var batch = 0; batch < batches; batch++)
            {
                var m = SoftwareDeviceTests.SplatMaterial(position, a, rng, 10);
                m.SetTexture("_WorldTangentTex", tangent);
                m.SetTexture("_WorldBinormalTex", binormal);
                m.SetInt("_HasFacing", 1);
                // Draws into b while the material reads the paint so far from a, as a pass should
                // not read the texture it writes. The swap after it leaves the newest paint in a,
                // so a is the one to read back whatever the number of batches.
                Graphics.Blit(atlas, b, m, 0);
                (a, b) = (b, a);
            }
            return Graphics.ReadTexels(a);
        }

        public void Dispose() => EngineObject.Destroy(_renderer.gameObject);

        private static RenderTexture Float() => new(Size, Size, 0, RenderTextureFormat.ARGBFloat);
    }
}
