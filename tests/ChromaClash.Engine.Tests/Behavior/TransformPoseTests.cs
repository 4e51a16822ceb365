/*
 * Checks a transform's pose bookkeeping on live object trees: what the setters store, and what
 * versions, flags and matrices report afterwards. The first test builds twin trees and compares
 * one combined call on the first with two separate setters on the second. The second test applies
 * random moves and looks to one tree while keeping its own record of which nodes moved. Each move
 * updates that record, and each look checks the engine against it or against a matrix computed
 * from the local poses.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class TransformPoseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotation_UnderAParentOrNot_StoresWhatTheTwoSettersStoreAndMarksTheChildren(bool parented)
    {
        using var host = new HeadlessHost(seed: 1);
        (Transform moved, Transform child) Make(string name)
        {
            // Made in both cases, but the moved transform hangs under it only when parented is
            // true.
            var parent = new GameObject(name + " parent").transform;
            parent.position = new Vector3(1f, 2f, 3f);
            parent.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
            parent.localScale = new Vector3(2f, 0.5f, 1.5f);
            var moved = new GameObject(name).transform;
            if (parented)
            {
                moved.SetParent(parent, worldPositionStays: false);
            }
            var child = new GameObject(name + " child").transform;
            child.SetParent(moved, worldPositionStays: false);
            // The offset makes the child's position depend on the moved transform's rotation too,
            // not just on its position.
            child.localPosition = new Vector3(0f, 1f, 0f);
            return (moved, child);
        }
        var to = new Vector3(-4f, 0.5f, 7.25f);
        var turn = Quaternion.CreateFromYawPitchRoll(1.1f, -0.2f, 0.05f);
        var (byOne, oneChild) = Make("one");
        var (byTwo, twoChild) = Make("two");
        // Read before the move as the baseline; the child itself is never set again, so a new
        // version can only come from its ancestor.
        var seen = oneChild.poseVersion;

        byOne.SetPositionAndRotation(to, turn);
        byTwo.rotation = turn;
        byTwo.position = to;

        // No tolerance: the combined call must give the very same floats as the two setters.
        Assert.Equal(byTwo.localPosition, byOne.localPosition);
        Assert.Equal(byTwo.localRotation, byOne.localRotation);
        Assert.Equal(twoChild.position, oneChild.position);
        Assert.NotEqual(seen, oneChild.poseVersion);
    }

    /// <summary>
    /// Seeded jumbles of moves, re-parenting and looks at a small tree of transforms. Whatever a
    /// look reads must be what a walk of the whole subtree at every move would give: a pose
    /// version differs from the one last read exactly when the transform or an ancestor moved
    /// since, hasChanged is set exactly when it did since it was cleared, and the world matrix is
    /// the product of the local poses up the chain.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MarkDirty_AlongAJumbleOfMovesAndLooks_ReportsEveryChangeAWholeWalkWould(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 24; i++)
        {
            var t = new GameObject($"node {i}").transform;
            // Node 0 is a root and later nodes get a parent four times in five, picked among the
            // nodes already listed, so no loop can form.
            if (i > 0 && random.Next(5) > 0)
            {
                t.SetParent(nodes[random.Next(nodes.Count)], worldPositionStays: false);
            }
            nodes.Add(t);
        }
        var seenVersion = new int[nodes.Count];
        var movedSinceSeen = new bool[nodes.Count];
        var movedSinceCleared = new bool[nodes.Count];
        // Baselines are taken once the tree is complete, so parenting during the build doesn't
        // count as a move.
        for (var i = 0; i < nodes.Count; i++)
        {
            seenVersion[i] = nodes[i].poseVersion;
            nodes[i].hasChanged = false;
        }
        void Moved(Transform t)
        {
            // Relies on IsChildOf being true for t itself as well as for its descendants.
            foreach (var (node, k) in nodes.Select((n, k) => (n, k)))
            {
                if (node.IsChildOf(t))
                {
                    (movedSinceSeen[k], movedSinceCleared[k]) = (true, true);
                }
            }
        }
        static Matrix4x4 Expected(Transform t)
        {
            // Row-vector order: scale, rotate, translate, then the parent's matrix on the right. A
            // node at (0, 1, 0) under an unturned, unscaled root at (5, 0, 0) gets the translation
            // (5, 1, 0).
            var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            return t.parent is null ? local : local * Expected(t.parent);
        }
        Vector3 Point() => new((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f);

        for (var step = 0; step < 3000; step++)
        {
            var k = random.Next(nodes.Count);
            var t = nodes[k];
            // Of nine equally likely draws, 0 to 3 move and 4 to 8 look, so several moves often
            // pile up between two looks at a node.
            switch (random.Next(9))
            {
                case 0:
                    t.localPosition = Point();
                    Moved(t);
                    break;
                case 1:
                    t.rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), 0.3f, 0f);
                    Moved(t);
                    break;
                case 2:
                    t.SetPositionAndRotation(Point(), Quaternion.CreateFromYawPitchRoll(0.2f, (float)random.NextDouble(), 0.1f));
                    Moved(t);
                    break;
                case 3:
                {
                    var to = nodes[random.Next(nodes.Count)];
                    if (random.Next(4) == 0 && t.parent is not null)
                    {
                        t.SetParent(null);
                        Moved(t);
                    }
                    else if (!to.IsChildOf(t) && to != t.parent)
                    {
                        // The guard keeps t out of its own subtree and skips its current parent,
                        // where the record would claim a move though nothing changed.
                        t.SetParent(to, worldPositionStays: random.Next(2) == 0);
                        // Counts as a move even when the world pose is kept.
                        Moved(t);
                    }
                    break;
                }
                case 4:
                case 5:
                {
                    var version = t.poseVersion;
                    // Comparing the two booleans catches both a missed change and a version that
                    // changed without a move.
                    Assert.True(movedSinceSeen[k] == (version != seenVersion[k]), $"step {step}: {t.name}'s pose version (moved: {movedSinceSeen[k]})");
                    (seenVersion[k], movedSinceSeen[k]) = (version, false);
                    break;
                }
                case 6:
                    Assert.True(movedSinceCleared[k] == t.hasChanged, $"step {step}: {t.name}'s hasChanged");
                    // Left set half the time, so later looks also check that the flag persists
                    // until cleared.
                    if (random.Next(2) == 0)
                    {
                        (t.hasChanged, movedSinceCleared[k]) = (false, false);
                    }
                    break;
                case 7:
                    Assert.Equal(Expected(t), t.localToWorldMatrix);
                    break;
                default:
                    // Inverts the whole world matrix; multiplying the local inverses could round
                    // differently and fail the exact comparison.
                    Matrix4x4.Invert(Expected(t), out var inverse);
                    Assert.Equal(inverse, t.worldToLocalMatrix);
                    break;
            }
        }
    }
}
