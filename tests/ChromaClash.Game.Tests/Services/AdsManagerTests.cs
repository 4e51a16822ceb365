/*
 * Checks that AdsManager answers each rewarded-video request once, with true only when the video
 * was watched. The constructor installs a simulated video service and creates the manager; the
 * tests then move simulated time with the host, steer the service through its behaviour and Close,
 * and read the collected answers. A request made while nothing is loaded or another is pending
 * gets false at once; an accepted one stays pending until its video ends, fails or is closed.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

public sealed class AdsManagerTests : GameTestBase
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    /// <summary>
    /// Two seconds of video set the times used below: 2.5 seconds runs past the end and earns the
    /// reward, 0.5 seconds does not.
    /// </summary>
    private readonly SimulatedRewardedVideo _video = new() { videoSeconds = 2f };

    public AdsManagerTests()
    {
        // The simulated service has to be in place before the manager is created and ticked, so
        // that the manager starts out with it.
        PlatformServices.Current.rewardedVideo = _video;
        new GameObject("Ads").AddComponent<AdsManager>();
        _host.Tick();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Answers go into a list, so a second answer shows up as an extra item. As a component it can
    /// also be destroyed while its callback is still held by the manager.
    /// </summary>
    private sealed class Requester : Component
    {
        public readonly List<bool> answers = [];

        public void Ask() => AdsManager.instance!.ShowRewardedAd(OnResult);

        public void OnResult(bool earned) => answers.Add(earned);
    }

    private Requester NewRequester() => new GameObject("Offer").AddComponent<Requester>();

    /// <summary>
    /// Fails the test here if no video gets loaded; otherwise a later request would be refused as
    /// not ready and the test would check the wrong path.
    /// </summary>
    private void WaitUntilLoaded() => Assert.True(_host.RunUntil(() => _video.IsReady(AdsManager.instance!.RewardedAdUnitId), 200));

    public enum Outcome
    {
        Watched,
        ClosedEarly,
        NotReady,
        FailedToShow,
        FailedToLoad,
    }

    [Theory]
    [InlineData(Outcome.Watched, true)]
    [InlineData(Outcome.ClosedEarly, false)]
    [InlineData(Outcome.NotReady, false)]
    [InlineData(Outcome.FailedToShow, false)]
    [InlineData(Outcome.FailedToLoad, false)]
    public void EveryRequest_IsAnsweredExactlyOnce_TrueOnlyWhenWatched(Outcome outcome, bool expected)
    {
        var r = NewRequester();
        switch (outcome)
        {
            case Outcome.Watched:
            case Outcome.ClosedEarly:
                WaitUntilLoaded();
                r.Ask();
                _host.RunSeconds(outcome == Outcome.Watched ? 2.5f : 0.5f);
                _video.Close();
                break;
            case Outcome.NotReady:
                // Set only one tick after the manager was created, so no video is ready when the
                // request comes.
                _video.behaviour = AdsBehaviour.None;
                r.Ask();
                break;
            case Outcome.FailedToShow:
                WaitUntilLoaded();
                _video.behaviour = AdsBehaviour.FailShow;
                r.Ask();
                break;
            case Outcome.FailedToLoad:
                _video.behaviour = AdsBehaviour.FailLoad;
                _host.RunSeconds(3f); // the first load fails; nothing is pending yet
                r.Ask();                // not ready: false at once, and a new load
                break;
        }
        // Long enough for late events to arrive, followed by one more Close. If either caused a
        // second answer, the list would no longer equal the single expected one.
        _host.RunSeconds(12f);
        _video.Close();
        _host.RunSeconds(1f);
        Assert.Equal([expected], r.answers);
        Assert.False(AdsManager.instance!.isPending);
    }

    [Fact]
    public void RequestWithNothingLoaded_AnswersFalseAtOnce_AndStartsExactlyOneLoad_ThatIsNotRetriedAfterFailing()
    {
        _video.behaviour = AdsBehaviour.FailLoad;
        _host.RunSeconds(3f);
        // The count is taken after the manager's first load has failed, so the difference below
        // belongs to the request alone.
        var loadsBefore = _video.loadsStarted;
        var r = NewRequester();
        r.Ask();
        Assert.Equal([false], r.answers);
        Assert.Equal(loadsBefore + 1, _video.loadsStarted);

        // The load started by the request fails in this time too. It must bring neither another
        // load nor a second answer.
        _host.RunSeconds(10f);
        Assert.Equal([false], r.answers);
        Assert.Equal(loadsBefore + 1, _video.loadsStarted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondRequestWhileTheFirstIsPending_IsRefused_AndTheFirstKeepsItsReward(bool whileShowing)
    {
        WaitUntilLoaded();
        var first = NewRequester();
        var second = NewRequester();
        first.Ask();
        // The second request comes either straight after the first or one second into the
        // two-second video. It is refused both times.
        if (whileShowing)
        {
            _host.RunSeconds(1f);
            Assert.True(_video.isShowing);
        }
        second.Ask();
        Assert.Equal([false], second.answers);

        _host.RunSeconds(2.5f);
        _video.Close();
        _host.Tick();
        Assert.Equal([true], first.answers);
        Assert.Equal([false], second.answers);
    }

    [Fact]
    public void AnswerForARequesterThatIsGone_IsDroppedAndLogged()
    {
        WaitUntilLoaded();
        var r = NewRequester();
        using var log = new LogCapture();
        r.Ask();
        // The requester goes while its request is pending. The manager must drop the answer and
        // still clear the pending state, or it would refuse every later request.
        EngineObject.Destroy(r.gameObject);
        _host.RunSeconds(2.5f);
        _video.Close();
        _host.Tick();
        Assert.Empty(r.answers);
        Assert.True(log.Contains("dropped"));
        Assert.False(AdsManager.instance!.isPending);
    }

    [Fact]
    public void RandomRequestAndEventSequences_AnswerEveryRequestExactlyOnce()
    {
        // The fixed seed makes the sequence repeatable, so a failing request number can be found
        // again.
        var random = new Random(20261223);
        var requests = 0;
        var answers = new Dictionary<int, int>();
        for (var step = 0; step < 1000; step++)
        {
            switch (random.Next(6))
            {
                case 0:
                    var id = requests++;
                    answers[id] = 0;
                    // Each pass of the loop has its own id, so a callback counts only its own
                    // request. Counting, not just marking, reveals double answers.
                    AdsManager.instance!.ShowRewardedAd(_ => answers[id]++);
                    break;
                case 1:
                    _video.Close();
                    break;
                case 2:
                    _video.Click();
                    break;
                case 3:
                    _video.behaviour = (AdsBehaviour)random.Next(5);
                    break;
                // Two of the six draws land here, so about a third of the steps let up to 3
                // seconds pass, enough for a whole video.
                default:
                    _host.RunSeconds((float)random.NextDouble() * 3f);
                    break;
            }
        }
        // Let everything still in flight finish.
        _video.behaviour = AdsBehaviour.Ok;
        _host.RunSeconds(10f);
        _video.Close();
        _host.RunSeconds(1f);
        // Guards against an empty success: one draw in six is a request, so about 167 are
        // expected.
        Assert.True(requests > 100);
        Assert.All(answers, kv => Assert.True(kv.Value == 1, $"request {kv.Key} answered {kv.Value} times"));
    }

    [Fact]
    public void SecondBridge_DestroysItself_AndTheFirstStays()
    {
        var first = AdsManager.instance;
        new GameObject("Ads2").AddComponent<AdsManager>();
        // The second manager must be gone after this tick, with the shared instance still pointing
        // to the first.
        _host.Tick();
        Assert.Same(first, AdsManager.instance);
        Assert.Single(_host.world.FindObjectsOfType<AdsManager>());
    }
}
