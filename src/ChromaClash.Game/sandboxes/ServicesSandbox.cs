/*
 * Builds one page of panels, each driving a different outside service: rewarded video, analytics,
 * notifications with haptics, and links. Build registers the sprites and creates the kept services
 * first, then lays out the panels and attaches a click handler to each button. The handlers look
 * up their service when pressed, not when the page is built. Video answers go to their own label,
 * while the analytics, reminder and link handlers report in the shared status label near the top.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// A sandbox for the outside services: request a rewarded video and see what the callback got,
/// fire analytics events, schedule a reminder in 10 seconds, try links of every kind, buzz.
/// </summary>
public static class ServicesSandbox
{
    public const string SceneName = "ServicesSandbox";

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, 350, Build);

    private static void Build(Scene scene)
    {
        var ctx = UiContext.Of(World.Current);
        // Sprites are registered before any widget is built, into the sprite sets of the current
        // world's interface context.
        GameSprites.Register(ctx.spriteSets);
        // Started on its own from a bare world (a test), the sandbox brings the kept services itself.
        KeptServices.Create(World.Current);

        var canvas = UiKit.NewCanvas("SandboxCanvas");
        // A tall page of panels: keep the whole portrait reference in view, whatever the window.
        canvas.screenMatchMode = Engine.UI.ScreenMatchMode.Expand;
        var root = canvas.rectTransform;
        var bg = UiKit.Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Engine.Rendering.Color.FromBytes(236, 244, 255);
        var title = UiKit.Label(root, "Title", "Services sandbox", 72f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(1000f, 120f), new Vector2(40f, 30f), Vector2.Zero);

        var status = UiKit.Label(root, "Status", "Press a button.", 40f, UiKit.Ink);
        status.rectTransform.Anchor(Vector2.Zero, new Vector2(1000f, 120f), new Vector2(40f, 150f), Vector2.Zero);

        var videoPanel = UiKit.Panel(root, "VideoPanel", new Vector2(40f, 290f), new Vector2(1000f, 200f));
        var watch = UiKit.Button(videoPanel, "WatchVideoBtn", "WATCH A VIDEO", new Vector2(30f, 40f), new Vector2(560f, 120f), UiKit.Accent);
        var result = UiKit.Label(videoPanel, "VideoResult", "no answer yet", 38f, UiKit.Ink);
        result.rectTransform.Anchor(Vector2.Zero, new Vector2(380f, 120f), new Vector2(610f, 40f), Vector2.Zero);
        // Captured by the callback below, so it keeps counting for as long as the page lives. The
        // number makes two equal answers in a row distinguishable: a second "true" reads #2.
        var answers = 0;
        watch.onClick.AddListener(() =>
        {
            // Without an ads manager the press is only logged: the label keeps its last text and
            // the counter does not move.
            if (AdsManager.instance is null)
            {
                Log.Info("AdsManager not found");
                return;
            }
            // The result arrives through the callback, so the label changes when the manager
            // answers and not at the press itself. Both outcomes count as an answer; only the word
            // and its colour differ.
            AdsManager.instance.ShowRewardedAd(earned =>
            {
                answers++;
                result.text = earned ? $"<color=#2BA84A>true</color> (#{answers})" : $"<color=#FF4234>false</color> (#{answers})";
            }, result);
        });

        var eventsPanel = UiKit.Panel(root, "AnalyticsPanel", new Vector2(40f, 520f), new Vector2(1000f, 470f));
        var eventsTitle = UiKit.Label(eventsPanel, "Heading", "Analytics", 44f, UiKit.Ink, bold: true);
        eventsTitle.rectTransform.Anchor(Vector2.Zero, new Vector2(600f, 70f), new Vector2(30f, 15f), Vector2.Zero);
        eventsTitle.alignment = TextAnchor.MiddleLeft;
        (string caption, Action fire)[] events =
        [
            ("login", () => EventAnalytics.instance?.LoginEvent()),
            ("level start", () => EventAnalytics.instance?.LevelStart(4, "ArcadeMode")),
            ("level end", () => EventAnalytics.instance?.LevelEnd(4)),
            ("weapon", () => EventAnalytics.instance?.CustomEvent("weapon", "type", WeaponKind.Gun)),
            ("map", () => EventAnalytics.instance?.CustomEvent("map", "number", 2)),
            ("progression", () => Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Complete, "5", score: 61)),
        ];
        for (var i = 0; i < events.Length; i++)
        {
            var (caption, fire) = events[i];
            // Three buttons to a row, 320 apart across and 170 down. Index 4 is column 1, row 1,
            // which gives (350, 270).
            var b = UiKit.Button(eventsPanel, $"Event_{caption}", caption, new Vector2(30f + (i % 3 * 320f), 100f + (i / 3 * 170f)), new Vector2(300f, 130f), UiKit.Accent2, 40f);
            // The caption and action are declared inside the loop body, so each handler keeps its
            // own pair. Capturing the loop counter instead would leave all handlers with its final
            // value.
            b.onClick.AddListener(() =>
            {
                fire();
                status.text = $"sent <b>{caption}</b>";
            });
        }

        var remindersPanel = UiKit.Panel(root, "ReminderPanel", new Vector2(40f, 1020f), new Vector2(1000f, 200f));
        var remind = UiKit.Button(remindersPanel, "RemindBtn", "REMIND ME IN 10 S", new Vector2(30f, 40f), new Vector2(620f, 120f), UiKit.Accent);
        remind.onClick.AddListener(() =>
        {
            var platform = PlatformServices.Current;
            // The channel is registered ahead of scheduling because the notification refers to it
            // by id, and Android drops a notification whose channel does not exist. Doing it on
            // each press keeps the button independent of any earlier set-up.
            platform.notifications.RegisterChannel(MobileNotificationManager.Channel);
            platform.notifications.Schedule(new LocalNotification
            {
                title = "Paint time!",
                text = "Your reminder from the services sandbox.",
                channel = MobileNotificationManager.ChannelId,
                fireTimeUtc = platform.utcNow().AddSeconds(10),
            });
            status.text = "reminder scheduled in 10 seconds";
        });
        var buzz = UiKit.Button(remindersPanel, "BuzzBtn", "BUZZ", new Vector2(680f, 40f), new Vector2(290f, 120f), UiKit.Muted);
        // With no haptics manager the press does nothing, and the status label is left as it was.
        buzz.onClick.AddListener(() => HapticsManager.instance?.DoHaptics_Heavy());

        var linksPanel = UiKit.Panel(root, "LinksPanel", new Vector2(40f, 1250f), new Vector2(1000f, 560f));
        var linksTitle = UiKit.Label(linksPanel, "Heading", "Links", 44f, UiKit.Ink, bold: true);
        linksTitle.rectTransform.Anchor(Vector2.Zero, new Vector2(600f, 70f), new Vector2(30f, 15f), Vector2.Zero);
        linksTitle.alignment = TextAnchor.MiddleLeft;
        // Addresses are read once while the page is built, so later changes to the settings do not
        // reach these buttons.
        var settings = ServiceSettings.For(World.Current);
        (string caption, string address)[] links =
        [
            ("store page", settings.storePage),
            ("feedback mail", settings.feedbackMail),
            ("facebook", settings.facebookPage),
            ("javascript:", "javascript:alert(1)"),
            ("file:", "file:///etc/passwd"),
            ("with spaces", "https://example.com/a b"),
        ];
        for (var i = 0; i < links.Length; i++)
        {
            var (caption, address) = links[i];
            // The first three entries come from the settings and get the accent colour; the
            // literal addresses after them are muted. The split depends on position, so an entry
            // inserted among the first three shifts the colours. Index 5 lands at (670, 300).
            var b = UiKit.Button(linksPanel, $"Link_{caption}", caption, new Vector2(30f + (i % 3 * 320f), 100f + (i / 3 * 200f)), new Vector2(300f, 150f), i < 3 ? UiKit.Accent2 : UiKit.Muted, 38f);
            b.onClick.AddListener(() =>
            {
                // The page does not check the address itself. The link service decides, and its
                // returned bool picks between "opened" and a red "refused".
                var opened = PlatformServices.Current.links.TryOpen(address);
                status.text = opened ? $"opened <b>{caption}</b>" : $"<color=#FF4234>refused</color> {caption}";
            });
        }
    }
}
