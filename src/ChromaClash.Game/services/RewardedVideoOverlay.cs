/*
 * Draws the screen for a simulated rewarded video and passes the player's presses back to it. The
 * simulation owns the state: whether it is showing, the seconds left and whether the reward is
 * earned. Start looks the simulation up and builds the hidden screen; Update polls it each frame,
 * switches the screen to match and refreshes the card, bar and texts. The buttons only call the
 * simulation, so the screen closes when a later poll sees that it stopped showing.
 */
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Services;

/// <summary>
/// The desktop's stand-in for a rewarded video: while the simulated service "shows" a video, a
/// full-screen sponsor card plays over the game with a countdown, a close button (closing early
/// earns nothing) and "Reward earned!" at the end. It runs on real time, so it plays while the
/// game is paused.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string SponsorName = "FIZZ POP";

    private SimulatedRewardedVideo? _video;
    private GameObject? _screen;
    private RectTransform? _card;
    private Image? _cardImage;
    private Image? _progress;
    private Label? _countdown;
    private Image? _closeImage;
    private Label? _headline;
    /// <summary>
    /// Seconds since the screen last switched on or off. It drives only the card's animation; the
    /// countdown reads the simulation's own remaining time.
    /// </summary>
    private float _clock;

    /// <summary>The overlay is up (for tests and screenshots).</summary>
    public bool isVisible => _screen is not null && _screen.activeSelf;

    /// <summary>
    /// Includes the rich text markup once the reward is earned, and keeps the last text after the
    /// screen is hidden. It is empty until the label is built.
    /// </summary>
    public string countdownText => _countdown?.text ?? "";

    protected override void Start()
    {
        // The cast doubles as the test for the simulated service; any other implementation gives
        // null, and the overlay switches itself off without building a screen.
        _video = PlatformServices.Current.rewardedVideo as SimulatedRewardedVideo;
        if (_video is null)
        {
            // A real video service draws its own video.
            enabled = false;
            return;
        }
        Build();
        // Build must run first, since it assigns the screen object. Only that child canvas is
        // deactivated, so this component keeps getting updates and can notice when a video begins.
        _screen!.SetActive(false);
    }

    protected override void Update()
    {
        if (_video is null || _screen is null)
        {
            return;
        }
        // Acts only on a change between the simulation and the screen, so the clock restarts once
        // per showing and not on every frame.
        if (_video.isShowing != _screen.activeSelf)
        {
            _screen.SetActive(_video.isShowing);
            _clock = 0f;
        }
        if (!_video.isShowing)
        {
            return;
        }
        _clock += Time.unscaledDeltaTime;
        var earned = _video.rewardEarned;
        // The hue runs round the wheel at 0.15 turns a second, about 6.7 seconds a turn; the
        // remainder keeps it in 0 to 1.
        var hue = (_clock * 0.15f) % 1f;
        _cardImage!.color = FromHue(hue);
        // The scale swings between 0.96 and 1.04. The rotation below uses a slower sine, so the
        // two motions do not run in step.
        var bounce = 1f + (0.04f * MathF.Sin(_clock * 5f));
        _card!.localScale = new Vector2(bounce, bounce);
        _card.rotation = 2.5f * MathF.Sin(_clock * 1.7f);
        // The floor keeps the division below valid when the video length is zero.
        var length = Math.Max(0.001f, _video.videoSeconds);
        // The bar grows as the time runs down: with 6 of 15 seconds left it is 0.6 full. An earned
        // reward forces it full whatever time is left.
        _progress!.fillAmount = earned ? 1f : 1f - (_video.secondsLeft / length);
        // Rounding up means 4.2 seconds left reads as 5, and 0 does not appear while any time
        // remains.
        _countdown!.text = earned
            ? "<color=#70DB3E><b>Reward earned!</b></color>  Close to collect"
            : string.Create(CultureInfo.InvariantCulture, $"Reward in {MathF.Ceiling(_video.secondsLeft):0} s");
        _closeImage!.color = earned ? UiKit.Accent : UiKit.Muted;
        _headline!.text = earned ? "Thanks for watching!" : "The soda that <color=#FF3D7F>splashes back</color>";
    }

    /// <summary>
    /// Creates the whole screen under this object and keeps references only to the parts Update
    /// changes. It is called once, from Start; the button handlers read the video field when
    /// pressed, not when they are added.
    /// </summary>
    private void Build()
    {
        var canvas = UiKit.NewCanvas("RewardedVideoCanvas", sortOrder: 1000, parent: gameObject);
        _screen = canvas.gameObject;
        var root = canvas.rectTransform;
        var backdrop = UiKit.Child(root, "Backdrop").Stretch();
        backdrop.gameObject.AddComponent<Image>().color = new Color(0.04f, 0.04f, 0.08f, 0.94f);

        var tag = UiKit.Label(root, "Sponsored", "Sponsored", 34f, new Color(1f, 1f, 1f, 0.6f));
        tag.rectTransform.Anchor(Anchors.TopLeft, new Vector2(300f, 60f), new Vector2(40f, 40f));
        tag.alignment = TextAnchor.MiddleLeft;

        var close = UiKit.Button(root, "CloseVideoBtn", "X", Anchors.TopRight, new Vector2(-40f, 30f), new Vector2(140f, 110f), UiKit.Muted, 56f);
        close.isBackButton = true;
        close.onClick.AddListener(() => _video?.Close());
        _closeImage = close.GetComponent<Image>();

        // The card in the middle (it sways about its centre), the progress and countdown under it at the bottom edge.
        _card = UiKit.Panel(root, "SponsorCard", Anchors.Center, new Vector2(0f, -80f), new Vector2(800f, 720f));
        _cardImage = _card.GetComponent<Image>();
        // The whole card is a button that reports a click to the simulation; it neither closes the
        // screen nor grants anything here.
        var cardButton = _card.gameObject.AddComponent<Button>();
        cardButton.pressScale = 0.98f;
        cardButton.onClick.AddListener(() => _video?.Click());
        var logo = UiKit.Child(_card, "Logo").Anchor(new Vector2(0.5f, 0f), new Vector2(480f, 240f), new Vector2(0f, 50f), new Vector2(0.5f, 0f));
        var logoImage = logo.gameObject.AddComponent<Image>();
        logoImage.sprite = GameSprites.logo;
        logoImage.preserveAspect = true;
        // The logo lies over the card, so it is taken out of hit testing to let presses reach the
        // card's button.
        logoImage.raycastTarget = false;
        var name = UiKit.Label(_card, "Brand", SponsorName, 120f, Color.White, bold: true);
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(760f, 160f), new Vector2(0f, 300f), new Vector2(0.5f, 0f));
        name.outlineWidth = 6f;
        name.outlineColor = UiKit.Ink;
        _headline = UiKit.Label(_card, "Headline", "", 48f, UiKit.Ink, bold: true);
        _headline.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(720f, 200f), new Vector2(0f, 480f), new Vector2(0.5f, 0f));

        var bar = UiKit.Panel(root, "ProgressBack", Anchors.Bottom, new Vector2(0f, -170f), new Vector2(800f, 40f), new Color(1f, 1f, 1f, 0.2f));
        var fill = UiKit.Child(bar, "ProgressFill").Stretch();
        _progress = fill.gameObject.AddComponent<Image>();
        _progress.sprite = GameSprites.panel;
        // The filled type is what makes the fill amount set in Update show as a bar growing
        // horizontally.
        _progress.type = ImageType.Filled;
        _progress.fillMethod = FillMethod.Horizontal;
        _progress.color = UiKit.Accent2;
        _countdown = UiKit.Label(root, "Countdown", "", 52f, Color.White, bold: true);
        _countdown.rectTransform.Anchor(Anchors.Bottom, new Vector2(1000f, 100f), new Vector2(0f, -50f));
    }

    /// <summary>
    /// Three cosines a third of a turn apart, each kept between 0.5 and 1. For h = 0 this gives red
    /// 1 and green and blue 0.625, a light pink; h = 1 gives the same colour, so the cycle has no
    /// jump.
    /// </summary>
    private static Color FromHue(float h)
    {
        // A soft pastel wheel, so the dark ink stays readable on it.
        var r = 0.75f + (0.25f * MathF.Cos(MathF.Tau * h));
        var g = 0.75f + (0.25f * MathF.Cos(MathF.Tau * (h - (1f / 3f))));
        var b = 0.75f + (0.25f * MathF.Cos(MathF.Tau * (h - (2f / 3f))));
        return new Color(r, g, b);
    }
}
