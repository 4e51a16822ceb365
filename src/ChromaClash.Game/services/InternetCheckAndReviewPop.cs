using System.Web;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Services;

/// <summary>
/// A kept service with two jobs. It checks the connection every few seconds (a probe of the
/// address in the settings, or the network interfaces when none is set) and shows the
/// no-internet panel while there is none. And it counts the main-menu visits and, every few of
/// them, asks for a rating: four or five stars open the store page, fewer a feedback mail to
/// the studio. The menu calls <see cref="MainmenuSceneLoaded"/> at the end of its start-up.
/// </summary>
public sealed class InternetCheckAndReviewPop : Component
{
    public static InternetCheckAndReviewPop? m_instance;

    public const string DefaultMailSubject = "Review about game";
    public const string DefaultMailBody = "I am giving you the stars are ";

    public bool isInternetConnected;
    /// <summary>Makes the no-internet panel (its own canvas, above everything).</summary>
    public Func<GameObject> noInternetPanel = NoInternetPanelBuilder.Build;
    public float timeDelayToCheck = 5f;
    public GameObject? internetCreatedPanel;
    public int showMainmenuOpenTime = 3;
    public int showMainmenuOpens;
    public int showAfterLaterBtnPress = 5;
    public bool isReviewed;
    /// <summary>Makes the rating prompt (its own canvas, above everything).</summary>
    public Func<GameObject> reviewPopup = ReviewPromptBuilder.Build;
    public GameObject? reviewCreatedPanel;
    public bool isLaterPressed;
    /// <summary>The prompt shows only on occasions where this is 0; every occasion flips it.</summary>
    public int reviewShowFlip;
    public string targetEmail = "";
    public string mailSubject = DefaultMailSubject;
    public string mailBody = DefaultMailBody;
    public string storePage = "";

    private ReachabilityProbe? _probe;

    /// <summary>Checks that found no probe answer yet (for tests: a check is on its way).</summary>
    public bool isChecking => _probe?.isChecking ?? false;

    public const string ObjectName = "ConnectivityAndReview";

    /// <summary>
    /// The running service, made on first use: the splash makes it as the game starts, and the
    /// menu reaches it through here (so a menu started on its own gets one too).
    /// </summary>
    public static InternetCheckAndReviewPop Ensure()
    {
        if (m_instance is { isAlive: true } running)
        {
            return running;
        }
        return new GameObject(ObjectName).AddComponent<InternetCheckAndReviewPop>();
    }

    protected override void Awake()
    {
        if (!SingleInstance.ClaimKept(ref m_instance, this))
        {
            return;
        }
        var settings = ServiceSettings.For(World.Current);
        targetEmail = settings.supportMail;
        storePage = settings.storePage;
        if (!string.IsNullOrWhiteSpace(settings.connectivityProbe))
        {
            try
            {
                _probe = new ReachabilityProbe(settings.connectivityProbe);
            }
            catch (ArgumentException ex)
            {
                Log.Warning($"{ex.Message} The connection check trusts the network interfaces instead.");
            }
        }
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(CheckInternetAvailability), 5f, timeDelayToCheck);
        isReviewed = Prefs.GetInt(ProfileKeys.IsReviewed, 0) == 1;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref m_instance, this);
        Destroy(internetCreatedPanel);
        Destroy(reviewCreatedPanel);
    }

    /// <summary>Runs the connectivity check now; the answer of a probe arrives a few frames later.</summary>
    public void CheckInternetAvailability()
    {
        if (_probe is null)
        {
            ApplyConnectivity(PlatformServices.Current.reachability.isReachable);
            return;
        }
        _probe.Check(this, ApplyConnectivity);
    }

    /// <summary>Shows exactly one panel while offline; the first check that finds a connection removes it.</summary>
    public void ApplyConnectivity(bool reachable)
    {
        isInternetConnected = reachable;
        if (reachable)
        {
            if (internetCreatedPanel is not null)
            {
                Destroy(internetCreatedPanel);
                internetCreatedPanel = null;
            }
            return;
        }
        if (internetCreatedPanel is null || !internetCreatedPanel.isAlive)
        {
            internetCreatedPanel = noInternetPanel();
            DontDestroyOnLoad(internetCreatedPanel);
        }
    }

    /// <summary>One main-menu visit: counts it and, every few visits, offers the prompt.</summary>
    public void MainmenuSceneLoaded()
    {
        showMainmenuOpens++;
        if (isLaterPressed)
        {
            if (showMainmenuOpens >= showAfterLaterBtnPress)
            {
                ShowReviewPopUp();
                isLaterPressed = false;
                showMainmenuOpens = 0;
            }
        }
        else if (showMainmenuOpens >= showMainmenuOpenTime)
        {
            ShowReviewPopUp();
            showMainmenuOpens = 0;
        }
    }

    /// <summary>An occasion for the prompt: shown on every other one, never once a rating was given.</summary>
    public void ShowReviewPopUp()
    {
        if (isReviewed)
        {
            return;
        }
        if (reviewShowFlip == 0 && (reviewCreatedPanel is null || !reviewCreatedPanel.isAlive))
        {
            reviewCreatedPanel = reviewPopup();
            DontDestroyOnLoad(reviewCreatedPanel);
        }
        reviewShowFlip = 1 - reviewShowFlip;
    }

    public void OnReviewLaterBtn()
    {
        isLaterPressed = true;
        RemovePrompt();
    }

    /// <summary>Stores the rating and sends the player on: the store page for 4 or 5 stars, the feedback mail for fewer.</summary>
    public void OnReviewSubmitBtn(int givenStars)
    {
        Prefs.SetInt(ProfileKeys.IsReviewed, 1);
        isReviewed = true;
        // The prompt goes at once: it outlives scene loads and a second press would open the store again.
        RemovePrompt();
        if (givenStars >= 4)
        {
            PlatformServices.Current.links.TryOpen(storePage);
        }
        else
        {
            SendEmail(givenStars);
        }
    }

    public void SendEmail(int givenStars) => PlatformServices.Current.links.TryOpen(FeedbackMailLink(givenStars));

    /// <summary>The feedback mail's link (RFC 6068): the studio's address, the subject and the body with the stars.</summary>
    public string FeedbackMailLink(int givenStars)
    {
        // The subject's start and the name would run together ("gameChroma") without a space.
        var start = mailSubject.Length == 0 || char.IsWhiteSpace(mailSubject[^1]) ? mailSubject : mailSubject + " ";
        var subject = MyEscapeURL(start + ProductInfo.ProductName);
        var body = MyEscapeURL(mailBody + givenStars.ToString(System.Globalization.CultureInfo.InvariantCulture) + " stars.");
        return "mailto:" + targetEmail + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>Form escaping (a space becomes "+", a real "+" "%2b"), then "+" as "%20", so mail clients show spaces.</summary>
    public static string MyEscapeURL(string url) => HttpUtility.UrlEncode(url ?? "").Replace("+", "%20", StringComparison.Ordinal);

    private void RemovePrompt()
    {
        if (reviewCreatedPanel is not null)
        {
            Destroy(reviewCreatedPanel);
            reviewCreatedPanel = null;
        }
    }
}
