/*
 * Registers two scenes that share one layout and differ only in the flag passed to Build. Build
 * gets the connection and review service from Ensure and wires its methods to a row of buttons. A
 * StatusLine on the canvas then opens the prompt or the no-connection panel in Start and rewrites
 * the label from the service's fields in every Update. The buttons therefore never touch the
 * label: a press changes the service, and the next Update shows it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "Review" and "Offline": the connection check and the rating prompt with a bar along the top
/// edge that plays the menu's part (a visit), shows the prompt, drops the connection until the
/// next check (every five seconds) or checks at once, and forgets a given rating. "Review" opens
/// with the prompt, "Offline" with the no-connection panel.
/// </summary>
public static class ReviewSandbox
{
    public const string SceneName = "Review";
    public const string OfflineSceneName = "Offline";
    /// <summary>
    /// The offline scene takes the number after this one, 803, so both must stay free in the
    /// registry.
    /// </summary>
    public const int BuildIndex = 802;

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SceneName, BuildIndex, _ => Build(offline: false));
        registry.Register(OfflineSceneName, BuildIndex + 1, _ => Build(offline: true));
    }

    private static void Build(bool offline)
    {
        UiSetup.EnsureSprites();
        var service = InternetCheckAndReviewPop.Ensure();
        var canvas = UiKit.NewCanvas("ReviewCanvas");
        var root = canvas.rectTransform;
        var bg = UiKit.Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Engine.Rendering.Color.FromBytes(236, 244, 255);

        var bar = UiKit.Child(root, "SandboxBar").Anchor(new Vector2(0.5f, 0f), new Vector2(1060f, 230f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        var status = UiKit.Label(bar, "Status", "", 34f, UiKit.Ink);
        status.rectTransform.Anchor(Vector2.Zero, new Vector2(1060f, 70f), new Vector2(0f, 160f), Vector2.Zero);
        (string caption, Action act)[] actions =
        [
            ("MENU VISIT", service.MainmenuSceneLoaded),
            ("PROMPT", service.ShowReviewPopUp),
            ("FORGET RATING", () =>
            {
                // The stored flag and the service's own field are cleared together; clearing only
                // the stored one would leave the status line reading "reviewed yes".
                Prefs.SetInt(ProfileKeys.IsReviewed, 0);
                service.isReviewed = false;
            }),
            ("OFFLINE", () => service.ApplyConnectivity(false)),
            ("CHECK NOW", service.CheckInternetAvailability),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var (caption, act) = actions[i];
            // Three buttons to a row: index 4 gives column 1, row 1, so it sits at (355, 80).
            var b = UiKit.Button(bar, $"Sandbox_{caption.Replace(' ', '_')}", caption, new Vector2((i % 3) * 355f, (i / 3) * 80f), new Vector2(340f, 70f), UiKit.Muted, 34f);
            b.onClick.AddListener(act);
        }
        canvas.gameObject.AddComponent<StatusLine>(s =>
        {
            s.status = status;
            s.offlineAtStart = offline;
        });
    }

    internal sealed class StatusLine : Component
    {
        public Label? status;
        public bool offlineAtStart;

        protected override void Start()
        {
            // Needs the instance to exist already; Build calls Ensure before it adds this
            // component.
            var service = InternetCheckAndReviewPop.m_instance!;
            if (offlineAtStart)
            {
                service.ApplyConnectivity(false);
            }
            else
            {
                service.ShowReviewPopUp();
            }
        }

        protected override void Update()
        {
            if (InternetCheckAndReviewPop.m_instance is { } s && status is not null)
            {
                status.text = $"visits {s.showMainmenuOpens} · later {(s.isLaterPressed ? "yes" : "no")} · reviewed {(s.isReviewed ? "yes" : "no")} · online {(s.isInternetConnected ? "yes" : "no")}";
            }
        }
    }
}
