/*
 * Checks how CameraBrain picks among VirtualCamera views by priority and moves its own object to
 * the chosen one. The tests build views with View, step the world through HeadlessHost, and read
 * the brain's live view and position after each step, since a change to a view only shows once a
 * frame has run.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    [Fact]
    public void CameraBrain_PriorityRaisedWhileFrozen_BlendsInRealTimeToTheNewView()
    {
        using var host = new HeadlessHost(seed: 1, frameDelta: 0.1f);
        var overview = View("Overview", new Vector3(0f, 20f, 0f), 1, 40f);
        var dance = View("Dance", new Vector3(10f, 2f, 0f), 0, 70f);
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>(b => b.blendTime = 0.5f);
        host.Tick();
        Assert.Same(overview, brain.live);
        // The first view is taken at once, without a blend.
        Assert.Equal(overview.transform.position, cameraObject.transform.position);

        // With scaled time stopped, the blend can only advance on real frame time.
        Time.timeScale = 0f;
        dance.priority = 3;
        // Two frames of 0.1 s are 0.2 s of a 0.5 s blend; five more bring it to 0.7 s, past the
        // end.
        host.RunFrames(2);
        var midway = cameraObject.transform.position;
        Assert.True(brain.isBlending);
        // The wide range accepts any easing curve but rejects a jump or a standstill.
        Assert.True(midway.X is > 0.5f and < 9.5f, $"midway {midway}");

        host.RunFrames(5);
        Assert.Same(dance, brain.live);
        Assert.False(brain.isBlending);
        Assert.Equal(dance.transform.position, cameraObject.transform.position);
        Assert.Equal(70f, camera.fieldOfView, 3);
    }

    [Fact]
    public void CameraBrain_EqualPriorities_LaterEnabledViewWins()
    {
        using var host = new HeadlessHost(seed: 1);
        // Created first with the same priority, so only the order of enabling can decide.
        View("First", Vector3.Zero, 2, 60f);
        var second = View("Second", Vector3.One, 2, 60f);
        var brain = new GameObject("Cam").AddComponent<CameraBrain>();
        host.Tick();

        Assert.Same(second, brain.live);
    }

    [Fact]
    public void CameraBrain_DisabledThenEnabled_StandsStillThenFollowsAgain()
    {
        using var host = new HeadlessHost(seed: 1);
        var view = View("View", new Vector3(1f, 2f, 3f), 0, 60f);
        // A blend time of zero makes the brain cut, so one tick is enough to arrive.
        var brain = new GameObject("Cam").AddComponent<CameraBrain>(b => b.blendTime = 0f);
        host.Tick();
        Assert.Equal(new Vector3(1f, 2f, 3f), brain.transform.position);

        brain.enabled = false;
        view.transform.position = new Vector3(5f, 5f, 5f);
        host.Tick();
        // The view has moved, but the disabled brain must keep its last position.
        Assert.Equal(new Vector3(1f, 2f, 3f), brain.transform.position);

        brain.enabled = true;
        host.Tick();
        Assert.Equal(new Vector3(5f, 5f, 5f), brain.transform.position);
    }

    private static VirtualCamera View(string name, Vector3 position, int priority, float fov)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<VirtualCamera>(v =>
        {
            v.priority = priority;
            v.fieldOfView = fov;
        });
    }
}
