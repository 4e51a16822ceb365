/*
 * Checks what a cloned object shares with its source and what it gets for itself. The first class
 * clones a physics body and switches the copies off and on in turn, watching positions and the
 * error log. The second clones a component with a cloneable data object and a delegate: the data
 * must be copied for each clone and the delegate kept as the same reference.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class CloneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClonedBodies_EachKeepTheirOwnShapes_SwitchingThemOffAndOnInTurnLogsNothing(bool sourceLive)
    {
        using var host = PhysicsFixture.Host();
        using var log = new LogCapture(LogLevel.Error);
        PhysicsFixture.Floor();
        var source = PhysicsFixture.Box("Ball", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), dynamic: true);
        source.SetActive(sourceLive);
        var clones = Enumerable.Range(0, 3).Select(i => EngineObject.Instantiate(source, new Vector3(i * 2f, 2f, 0f), Quaternion.Identity)).ToList();
        foreach (var c in clones)
        {
            // With an inactive source the clones have to be switched on here before they can fall.
            c.SetActive(true);
        }
        host.RunFrames(5);
        var heldAt = clones[1].transform.position.Y;
        // The order is interleaved on purpose: clone 0 comes back while clone 1 is off, which
        // would go wrong if the two shared a shape.
        clones[0].SetActive(false);
        clones[1].SetActive(false);
        clones[0].SetActive(true);
        host.RunFrames(100);

        Assert.Empty(log.Messages);
        // The clones switched on fell on their own and rest on the floor where they were dropped;
        // the one switched off hangs where it was.
        for (var i = 0; i < clones.Count; i++)
        {
            // A 0.3 m box at rest has its centre at 0.15 m.
            Assert.Equal(i == 1 ? heldAt : 0.15f, clones[i].transform.position.Y, 0.02f);
            Assert.Equal(i * 2f, clones[i].transform.position.X, 0.05f);
        }
    }
}

/// <summary>A component holding a plain data object, as a roller holds its brush.</summary>
internal sealed class HoldsSettings : Component
{
    public Settings settings = new();
    public Action? onHit;
}

internal sealed class Settings : ICloneable
{
    public int channel;

    /// <summary>
    /// A shallow copy is enough, since the only field is a number.
    /// </summary>
    public object Clone() => MemberwiseClone();
}

public sealed class DataCloneTests
{
    [Fact]
    public void CloneableDataField_EachCloneGetsItsOwnCopy_DelegatesStayAsTheyWere()
    {
        using var host = PhysicsFixture.Host();
        var template = GameObject.CreateTemplate("Holder");
        Action hit = () => { };
        var source = template.AddComponent<HoldsSettings>(h => h.onHit = hit);
        // Set before cloning and different from the default 0, so a 3 in a clone proves a copy and
        // not a fresh object.
        source.settings.channel = 3;
        var a = EngineObject.Instantiate(template).GetComponent<HoldsSettings>()!;
        var b = EngineObject.Instantiate(template).GetComponent<HoldsSettings>()!;
        a.settings.channel = 1;

        // Changing a to 1 must reach neither b nor the source.
        Assert.Equal((1, 3, 3), (a.settings.channel, b.settings.channel, source.settings.channel));
        Assert.NotSame(a.settings, b.settings);
        Assert.Same(hit, b.onHit);
    }
}
