/*
 * Runs the three gem flight components on a bare canvas and checks that the stored gems end on the
 * amount a flight carries, whether it finishes or is cut short. The constructor sets up what the
 * tests share: no match instance, a recording vibrator behind a new HapticsManager, and a counter
 * near the canvas corner as the target. NewFlight returns a flight that is still switched off, so
 * a test can attach Record first and then start it with SetActive(true). Progress is read from two
 * sides, the credited callback and the gems in prefs, while the host advances 0.05 s a frame.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The three gem flights on a canvas of their own: each icon credits its share on landing, with a vibration.</summary>
public sealed class GemFlightTests : GameTestBase
{
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);
    private readonly RecordingVibrator _vibrator = new();
    private readonly RectTransform _root;
    private readonly RectTransform _counter;

    public GemFlightTests()
    {
        // Static instances outlive a single test, so both are cleared before the new haptics
        // object is made. With no match instance the flights have to credit the gems without a
        // match counter.
        GameManager.gmInstance = null;
        HapticsManager.instance = null;
        // Set before the haptics component exists, so that whenever it looks up the vibrator it
        // finds the recording one.
        PlatformServices.Current.vibrator = _vibrator;
        new GameObject("Haptics").AddComponent<HapticsManager>();
        UiSetup.EnsureSprites();
        _root = UiKit.NewCanvas("FlightCanvas").rectTransform;
        _counter = UiKit.Child(_root, "Counter").Anchor(new Vector2(1f, 0f), new Vector2(100f, 100f), new Vector2(-40f, 40f), new Vector2(1f, 0f));
        _host.Tick();
    }

    public override void Dispose()
    {
        // The host is torn down while the haptics instance is still set, then the static is
        // cleared, and the base class cleans up last.
        _host.Dispose();
        HapticsManager.instance = null;
        base.Dispose();
    }

    public enum Variant
    {
        Burst,
        Stream,
        Path,
    }

    /// <summary>
    /// Builds a flight at the canvas centre, or offset by at, with a template icon and the corner
    /// counter as target. An icon's share is total / icons: 150 over 30 gives 5 gems, 100 over 30
    /// about 3.333.
    /// </summary>
    private GemFlight NewFlight(Variant variant, float total, int icons, Vector2? at = null)
    {
        var rt = UiKit.Child(_root, "Flight").Anchor(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), at ?? Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Switched off before the component is added, so the flight can't start until the fields
        // below are filled in and the test has subscribed to credited.
        rt.gameObject.SetActive(false);
        var icon = GameObject.CreateTemplate("Gem");
        icon.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        icon.AddComponent<Image>();
        GemFlight flight = variant switch
        {
            Variant.Burst => rt.gameObject.AddComponent<CoinsCollector>(c =>
            {
                c.circleRadius = 150f;
                c.minMoveSpeedInCircle = 400f;
                c.maxMoveSpeedInCircle = 800f;
                c.moveSpeed = 3000f;
            }),
            Variant.Stream => rt.gameObject.AddComponent<CoinsCollector_ScreenSpaceCam>(c => c.moveSpeed = 3000f),
            _ => rt.gameObject.AddComponent<CoinsCollector_BezeirCurve>(c =>
            {
                c.startPos = rt;
                c.curves = [new Curve { points = [new Vector3(0f, -100f, 0f), new Vector3(80f, -200f, 0f)] }];
                // Equal lower and upper bounds leave no spread in the speed, so icons don't differ
                // in pace.
                c.minSpeedPath = c.maxSpeedPath = 600f;
                c.minMoveSpeed = c.maxMoveSpeed = 3000f;
            }),
        };
        flight.coinPrefab = icon;
        flight.targetPos = _counter;
        flight.coinsToSpawn = icons;
        flight.totalCoinsToAdd = total;
        // The equal bounds leave one possible gap, 0.1 s, which is two frames at the host's 0.05
        // s.
        flight.minSpawnGap = flight.maxSpawnGap = 0.1f;
        return flight;
    }

    /// <summary>
    /// Returns a live list that grows as icons land. It has to be attached before the flight is
    /// switched on, or early credits would be missing from the sums.
    /// </summary>
    private static List<float> Record(GemFlight flight)
    {
        var credits = new List<float>();
        flight.credited += credits.Add;
        return credits;
    }

    /// <summary>
    /// Icons are children of the flight itself, so a count of zero after the end shows that none
    /// was left behind.
    /// </summary>
    private static int IconCount(GemFlight flight) => flight.transform.childCount;

    /// <summary>
    /// Reads the stored value afresh on each use, so it follows the credits as they are saved; 0
    /// stands for a profile without gems.
    /// </summary>
    private float Gems => prefs.GetFloat(ProfileKeys.Gems, 0f);

    [Theory]
    [InlineData(Variant.Burst)]
    [InlineData(Variant.Stream)]
    [InlineData(Variant.Path)]
    public void Flight_Of30IconsAnd150Gems_Credits5PerLandingIcon_WithAVibrationEach_ThenSwitchesOff(Variant variant)
    {
        // The burst and stream flights run in real time: they must work while the arena is frozen.
        Time.timeScale = variant == Variant.Path ? 1f : 0f;
        var flight = NewFlight(variant, 150f, 30);
        var credits = Record(flight);
        flight.gameObject.SetActive(true);
        var seen = new List<float>();
        // The condition doubles as a sampler: each check notes the gem total, until the flight
        // switches its own object off.
        Assert.True(_host.RunUntil(() =>
        {
            seen.Add(Gems);
            return !flight.gameObject.activeSelf;
        }, 2000), "the flight never ended");

        Assert.Equal(30, credits.Count);
        Assert.All(credits, c => Assert.Equal(5f, c, 3));
        Assert.Equal(150f, Gems, 3);
        Assert.Equal(30, _vibrator.count);
        // The counter counts up while the icons land, never jumping past the amount.
        Assert.True(seen.Distinct().Count() > 2);
        // Pairs each sample with the next one, so a single drop fails the test. Equal neighbours
        // are allowed, as many frames credit nothing.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(0, IconCount(flight));
        Time.timeScale = 1f;
    }

    [Fact]
    public void Flight_OfAnAmountThatDoesNotDivide_CreditsFractionalShares_AndEndsOnTheAmount()
    {
        var flight = NewFlight(Variant.Stream, 100f, 30);
        var credits = Record(flight);
        flight.gameObject.SetActive(true);
        Assert.True(_host.RunUntil(() => !flight.gameObject.activeSelf, 2000));
        // A third of 10 has no exact float, so the share and the sum are compared to a few
        // decimals; rounding errors over 30 credits must not show in the total.
        Assert.Equal(100f / 30f, credits[0], 4);
        Assert.Equal(100f, credits.Sum(), 3);
        Assert.Equal(100, GameMath.RoundToInt(Gems));
    }

    /// <summary>
    /// Icons that landed keep their credit and the rest arrives as one last credit. If four icons
    /// of 5 gems have landed, 20 is paid and the remaining 130 follows in one piece.
    /// </summary>
    [Theory]
    [InlineData(Variant.Burst, false)]
    [InlineData(Variant.Stream, false)]
    [InlineData(Variant.Path, false)]
    [InlineData(Variant.Burst, true)]
    [InlineData(Variant.Stream, true)]
    public void Flight_StoppedBeforeItsIconsLanded_CreditsTheRemainderAtOnce(Variant variant, bool destroy)
    {
        var flight = NewFlight(variant, 150f, 30);
        var credits = Record(flight);
        flight.gameObject.SetActive(true);
        // Waits for at least four, since one frame can land several icons; the checks below use
        // the real count and sum.
        Assert.True(_host.RunUntil(() => credits.Count >= 4, 2000));
        var landed = credits.Count;
        var paidSoFar = credits.Sum();
        // Guards the premise: something must be paid and something still outstanding, or there
        // would be no remainder to test.
        Assert.InRange(paidSoFar, 1f, 149f);
        if (destroy)
        {
            EngineObject.Destroy(flight.gameObject);
            // Destruction takes effect with the frame, so the remainder is looked for after a
            // tick. Switching off, in the other branch, has to pay within the call itself.
            _host.Tick();
        }
        else
        {
            flight.gameObject.SetActive(false);
        }

        Assert.Equal(landed + 1, credits.Count);
        Assert.Equal(150f - paidSoFar, credits[^1], 3);
        Assert.Equal(150f, Gems, 3);
        // Two more seconds give a leftover icon the chance to credit again; the total must not
        // move.
        _host.RunSeconds(2f);
        Assert.Equal(150f, Gems, 3);
        if (!destroy)
        {
            // Reset: switched on again it flies the whole amount once more.
            Assert.Equal(0, IconCount(flight));
            flight.gameObject.SetActive(true);
            Assert.True(_host.RunUntil(() => !flight.gameObject.activeSelf, 2000));
            Assert.Equal(300f, Gems, 3);
        }
    }

    [Fact]
    public void StreamIcon_StartingOnTheCounter_IsCreditedInTheFirstCollectingFrame()
    {
        var flight = NewFlight(Variant.Stream, 10f, 1);
        // The flight's own rectangle is the target, so the lone icon, worth 10 / 1 = 10 gems, has
        // no distance to cover and the frames up to its credit can be counted.
        flight.targetPos = flight.GetComponent<RectTransform>();
        var credits = Record(flight);
        flight.gameObject.SetActive(true);
        _host.Tick(); // the spawning routine's first frame
        _host.Tick(); // the icon appears
        _host.Tick(); // and is collected
        Assert.Equal([10f], credits);
    }

    [Fact]
    public void Flight_WithTheMatchRunning_CreditsThroughTheMatchCounter()
    {
        // With a match controller present the credits must reach its label as well as the stored
        // total: three icons of 10 gems make 30 in both.
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.gemsText = UiKit.Label(_root, "GemsText", "", 40f, UiKit.Ink);
        var flight = NewFlight(Variant.Stream, 30f, 3);
        flight.gameObject.SetActive(true);
        Assert.True(_host.RunUntil(() => !flight.gameObject.activeSelf, 500));
        Assert.Equal(30f, Gems, 3);
        Assert.Equal("30", gm.gemsText.text);
        EngineObject.Destroy(gm.gameObject);
        _host.Tick();
    }
}
