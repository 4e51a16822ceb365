/*
 * Checks that a press and release arriving between two frames are both delivered, on separate
 * frames, instead of cancelling out. The tests feed the host's input directly, run a counted
 * number of frames, and look at either a button's click count or a component that records what the
 * input queries answer on each update.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

/// <summary>A press and its release between the same two frames (a touchpad tap, a quick key).</summary>
public sealed class LatchedInputTests
{
    /// <summary>
    /// Records in a fixed order: key down, held and up, then pointer down and up. The expected
    /// lists follow this order, not the order in which the input was sent.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> seen = [];

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                seen.Add("down");
            }
            if (Input.GetKey(Key.Space))
            {
                seen.Add("held");
            }
            if (Input.GetKeyUp(Key.Space))
            {
                seen.Add("up");
            }
            if (Input.GetMouseButtonDown(0))
            {
                seen.Add("pointer down");
            }
            if (Input.GetMouseButtonUp(0))
            {
                seen.Add("pointer up");
            }
        }
    }

    [Fact]
    public void TapInsideOneFrame_ButtonClicksOnce()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        ui.Button("Play", new Vector2(100f, 100f), new Vector2(300f, 200f), onClick: () => clicks++);
        // One frame runs first so that the button is laid out before it is pressed.
        ui.host.RunFrames(1);
        // Converts a point inside the button from canvas units to the screen units the pointer
        // uses.
        var at = new Vector2(200f, 180f) * ui.canvas.scaleFactor;
        ui.host.input.PointerDown(at);
        ui.host.input.PointerUp(at);
        // The press takes one frame and the delayed release the next; the third would expose a
        // repeated click.
        ui.host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TapInsideOneFrame_IsSeenAsPressThenReleaseOnTheNextFrame()
    {
        using var ui = new UiFixture();
        var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
        ui.host.RunFrames(1);
        ui.host.input.Press(Key.Space);
        ui.host.input.Release(Key.Space);
        ui.host.input.PointerDown(Vector2.One);
        ui.host.input.PointerUp(Vector2.One);
        ui.host.RunFrames(1);
        Assert.Equal(["down", "held", "pointer down"], watcher.seen);
        watcher.seen.Clear();
        // Two frames show that the release comes once and that the key no longer counts as held.
        ui.host.RunFrames(2);
        Assert.Equal(["up", "pointer up"], watcher.seen);
    }

    [Fact]
    public void HeldKey_ReleasedOnALaterFrame_ReleasesAtOnce()
    {
        using var ui = new UiFixture();
        var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
        ui.host.input.Press(Key.Space);
        // The press has already been seen by the time the release is sent, so nothing needs
        // delaying and "up" must arrive on the very next frame, without another "held".
        ui.host.RunFrames(2);
        watcher.seen.Clear();
        ui.host.input.Release(Key.Space);
        ui.host.RunFrames(1);
        Assert.Equal(["up"], watcher.seen);
    }
}
