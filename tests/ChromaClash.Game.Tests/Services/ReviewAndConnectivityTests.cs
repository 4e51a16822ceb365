/*
 * Exercises one service that both asks for ratings and watches the connection. The constructor
 * swaps the link launcher for a list and points the probe at a small local server, so nothing
 * leaves the machine. Rating tests step through menu visits with Visits, or open the prompt
 * directly and submit it. Connection tests stop and restart the server and wait with
 * RunUntilAnswered, since network answers arrive in real time while the game moves in frames.
 * Service must be called after any stored preference a test relies on has been set.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

/// <summary>The rating prompt's visit counting and links, and the connection check against a local server and a refused port.</summary>
public sealed class ReviewAndConnectivityTests : GameTestBase
{
    private readonly HeadlessHost _host = new(SceneCatalog.Create(), frameDelta: 0.05f);
    private readonly List<string> _opened = [];
    private readonly LocalAnswerer _server = new();
    /// <summary>
    /// Counts the prompts built, raised by the wrapper that Service installs. Visits compares it
    /// before and after a visit to tell whether a prompt appeared.
    /// </summary>
    private int _prompts;

    public ReviewAndConnectivityTests()
    {
        // Returning true reports the link as opened, so the caller behaves as if a browser or mail
        // program had started.
        PlatformServices.Current.links.launcher = a => { _opened.Add(a); return true; };
        _host.world.SetService(new ServiceSettings { connectivityProbe = _server.address, supportMail = "support@example.com", storePage = "https://example.com/store" });
        UiSetup.EnsureSprites();
        UiKit.NewCanvas("MenuCanvas");
    }

    public override void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds: a probe's answer comes in real time, not in frames.</summary>
    private bool RunUntilAnswered(Func<bool> done, float seconds = 10f)
    {
        // The limit is in real seconds, not game time. A frame is worth 0.05 game seconds but
        // waits about 5 milliseconds, so game time can run up to ten times faster: five game
        // seconds may pass in about half a real one.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var pause = new ManualResetEventSlim();
        // The condition is tested before the first tick, so one that already holds costs no frame.
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            _host.Tick();
            pause.Wait(5);
        }
        return true;
    }

    private InternetCheckAndReviewPop Service()
    {
        // The builder is replaced before any frame runs, so that no prompt can escape the count.
        // The two frames after it let the service start.
        var s = InternetCheckAndReviewPop.Ensure();
        s.reviewPopup = () =>
        {
            _prompts++;
            return Game.Content.Panels.ReviewPromptBuilder.Build();
        };
        _host.RunFrames(2);
        return s;
    }

    /// <summary>The visits, 1-based, on which a prompt appeared; each prompt is put away again before the next visit.</summary>
    private List<int> Visits(InternetCheckAndReviewPop s, int count, int laterOnPrompt = 0)
    {
        var shownOn = new List<int>();
        for (var visit = 1; visit <= count; visit++)
        {
            var before = _prompts;
            s.MainmenuSceneLoaded();
            _host.RunFrames(2);
            if (_prompts == before)
            {
                continue;
            }
            shownOn.Add(visit);
            // The count is at least 1 here, so the default of 0 matches no prompt and Later is not
            // pressed. With 1, the first prompt is answered with Later.
            if (shownOn.Count == laterOnPrompt)
            {
                Assert.True(UiContext.Of(_host.world).eventSystem!.Click("LaterBtn"));
                _host.RunFrames(2);
                Assert.Null(s.reviewCreatedPanel);
            }
            else
            {
                // Destroying the panel directly skips its buttons, so the visit count goes on as
                // if the player had given no answer.
                EngineObject.Destroy(s.reviewCreatedPanel);
                _host.RunFrames(1);
            }
        }
        return shownOn;
    }

    /// <summary>
    /// Every third visit is an occasion, and every second occasion passes silently. In 16 visits
    /// the occasions are 3, 6, 9, 12 and 15, of which 3, 9 and 15 prompt.
    /// </summary>
    [Fact]
    public void DefaultCounting_PromptsOnVisits3And9_ButNot6()
    {
        Assert.Equal([3, 9, 15], Visits(Service(), 16));
    }

    [Fact]
    public void LaterOnTheFirstPrompt_TheNextOccasionComesFiveVisitsOn_ShowsNothing_ThenThreeAfterThat()
    {
        // Visit 3 prompts (later); visit 8 is the even occasion; visit 11 prompts again.
        Assert.Equal([3, 11], Visits(Service(), 13, laterOnPrompt: 1));
    }

    /// <summary>
    /// The star index counts from 0, so index 2 means three stars. The rows sit on both sides of
    /// the boundary: three stars or fewer write a mail, four or more open the store page.
    /// </summary>
    [Theory]
    [InlineData(4, 5, "https://example.com/store")]
    [InlineData(0, 1, "mailto:support@example.com?subject=Review%20about%20game%20Chroma%20Clash&body=I%20am%20giving%20you%20the%20stars%20are%201%20stars.")]
    [InlineData(2, 3, "mailto:support@example.com?subject=Review%20about%20game%20Chroma%20Clash&body=I%20am%20giving%20you%20the%20stars%20are%203%20stars.")]
    [InlineData(3, 4, "https://example.com/store")]
    public void Submit_StoresTheRating_OpensStoreOrMail_AndRemovesThePrompt(int lastStar, int stars, string link)
    {
        var s = Service();
        s.ShowReviewPopUp();
        _host.RunFrames(2);
        var popup = s.reviewCreatedPanel!.GetComponent<ReviewPopup>()!;
        // The prompt opens with four stars chosen, so the click in the next step has to replace
        // that value, downwards as well as upwards.
        Assert.Equal(4, popup.reviewStars);
        popup.OnStarClick(lastStar);
        Assert.Equal(lastStar + 1, popup.startImages.Count(i => i.sprite == popup.filledStar));
        Assert.True(UiContext.Of(_host.world).eventSystem!.Click("SubmitBtn"));
        _host.RunFrames(2);

        Assert.Equal([link], _opened);
        Assert.EndsWith(stars + "%20stars.", s.FeedbackMailLink(stars));
        Assert.Equal(1, prefs.GetInt(ProfileKeys.IsReviewed));
        Assert.Null(s.reviewCreatedPanel);
        Assert.Null(GameObject.Find("SubmitBtn"));
        // The click finds no button any more, so a second press cannot send a second rating; the
        // list still holds one link.
        Assert.False(UiContext.Of(_host.world).eventSystem!.Click("SubmitBtn"));
        Assert.Single(_opened);
    }

    [Fact]
    public void OnceReviewed_NoPromptEver_AlsoAfterARestart()
    {
        // Stored before the service exists, as it would be after a restart. Twelve visits take in
        // 3 and 9, which would otherwise prompt.
        prefs.SetInt(ProfileKeys.IsReviewed, 1);
        Assert.Empty(Visits(Service(), 12));
    }

    /// <summary>
    /// The escapes use lower-case hex digits of the UTF-8 bytes, so ë becomes the two bytes %c3%ab.
    /// A plus sign in the text becomes %2b and a space %20, which keeps the two apart.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1=2 & more?", "1%2b1%3d2%20%26%20more%3f")]
    [InlineData("line\nbreak", "line%0abreak")]
    [InlineData("Zoë's", "Zo%c3%ab%27s")]
    public void MyEscapeURL_WritesSpacesAsPercent20_AndEscapesEveryLinkCharacter(string text, string escaped) =>
        Assert.Equal(escaped, InternetCheckAndReviewPop.MyEscapeURL(text));

    [Fact]
    public void FeedbackMail_PassesTheSafeLinkOpener_EvenWithOddTextInTheSettings()
    {
        var s = Service();
        // Left unescaped, the ampersand would end the subject and turn the rest into a cc field of
        // the mail link. The line break in the body tests the same for control characters.
        s.mailSubject = "Review? & cc=boss@example.com ";
        s.mailBody = "Stars:\n";
        Assert.True(LinkOpener.IsAllowed(s.FeedbackMailLink(2), out var reason), reason);
        s.SendEmail(2);
        Assert.Single(_opened);
    }

    [Fact]
    public void Connectivity_LocalServerAnswers_NoPanel_RefusedPort_OnePanel_RetryOnlineRemovesIt()
    {
        var s = Service();
        s.CheckInternetAvailability();
        Assert.True(RunUntilAnswered(() => !s.isChecking && s.isInternetConnected));
        Assert.Null(s.internetCreatedPanel);

        _server.Stop();
        // The second failed check is the point of the loop: it must find the panel from the first
        // and not add another.
        for (var i = 0; i < 2; i++)
        {
            s.CheckInternetAvailability();
            Assert.True(RunUntilAnswered(() => !s.isChecking && !s.isInternetConnected));
            _host.RunFrames(2);
        }
        Assert.NotNull(s.internetCreatedPanel);
        Assert.Single(EngineObject.FindObjectsOfType<InternetRetry>());

        // The server comes back on the same port, so the address in the settings still holds when
        // Retry starts a new check.
        _server.Start();
        Assert.True(UiContext.Of(_host.world).eventSystem!.Click("RetryBtn"));
        Assert.True(RunUntilAnswered(() => s.isInternetConnected));
        _host.RunFrames(2);
        Assert.Null(s.internetCreatedPanel);
        Assert.Empty(EngineObject.FindObjectsOfType<InternetRetry>());
    }

    [Fact]
    public void Connectivity_IsCheckedEveryFiveSeconds_AndThePanelSurvivesASceneLoad()
    {
        _server.Stop();
        var s = Service();
        // Stops short of the five-second interval, counting the two frames Service has already
        // run. No check is asked for by hand, so the panel that follows must come from the timer.
        _host.RunSeconds(4.5f);
        Assert.Null(s.internetCreatedPanel);
        Assert.True(RunUntilAnswered(() => s.internetCreatedPanel is not null));

        _host.LoadScene(Game.Sandboxes.TestRoom.SceneName);
        _host.RunFrames(3);
        // A destroyed object can still be referenced, so the test asks for isAlive and not just
        // for a value that is not null.
        Assert.True(s.internetCreatedPanel is { isAlive: true });
        Assert.Same(s, InternetCheckAndReviewPop.m_instance);
        Assert.Single(EngineObject.FindObjectsOfType<InternetRetry>());
    }

    /// <summary>A local HTTP answerer on 127.0.0.1 that can be stopped, so its port refuses, and started again on the same port.</summary>
    private sealed class LocalAnswerer : IDisposable
    {
        private readonly int _port;
        private TcpListener? _listener;

        public LocalAnswerer()
        {
            // Port 0 lets the system pick a free port. It is noted and released, and Start then
            // binds that same number, now and after each stop.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            _port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Start();
        }

        public string address => $"http://127.0.0.1:{_port}/";

        public void Start()
        {
            // The accept loop keeps this local listener, so a later Stop or Start that changes the
            // field does not switch a running loop to another listener.
            var listener = new TcpListener(IPAddress.Loopback, _port);
            // Lets the port be bound again while connections from before the stop are still
            // winding down.
            listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            listener.Start();
            _listener = listener;
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        using var client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        // The request is read, though its content is ignored, because closing a
                        // socket with unread data can reset the connection before the client has
                        // its answer.
                        _ = await stream.ReadAsync(buffer).ConfigureAwait(false);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n")).ConfigureAwait(false);
                    }
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException)
                {
                    // Stopped.
                }
            });
        }

        public void Stop()
        {
            // Stopping the listener makes the waiting accept throw, which ends the loop through
            // its catch. With no listener running this does nothing, so Dispose may follow a Stop.
            _listener?.Stop();
            _listener = null;
        }

        public void Dispose() => Stop();
    }
}
