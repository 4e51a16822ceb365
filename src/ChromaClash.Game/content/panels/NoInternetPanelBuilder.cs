/*
 * Builds the offline panel in one call: a shaded canvas, a card of text and a retry button whose
 * click goes to an InternetRetry component on the same canvas object, which is returned to the
 * caller.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Services;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Panels;

/// <summary>The no-internet panel on a canvas of its own above everything: a centred card with a retry button.</summary>
public static class NoInternetPanelBuilder
{
    /// <summary>
    /// Higher than the rating prompt's 900, so this panel lies over it when both are up.
    /// </summary>
    public const int SortOrder = 950;

    public static GameObject Build()
    {
        UiSetup.EnsureSprites();
        var canvas = UiKit.NewCanvas("NoInternetPanel", SortOrder);
        var shade = Shade(canvas.rectTransform, "Shade", 0.7f);
        var card = Card(shade, "Card", new Vector2(860f, 620f), Vector2.Zero);
        // Added before the button, which binds its click to this instance by method name.
        var retry = canvas.gameObject.AddComponent<InternetRetry>();
        Text(card, "Title", "NO CONNECTION", 70f, UiKit.Ink, new Vector2(800f, 100f), new Vector2(0f, -200f));
        var body = Text(card, "Body", "Check your connection\nand try again.", 44f, UiKit.Muted, new Vector2(760f, 150f), new Vector2(0f, -50f), bold: false);
        body.wrap = true;
        Button(card, "RetryBtn", "RETRY", new Vector2(480f, 140f), new Vector2(0f, 150f), UiKit.Accent, retry, nameof(InternetRetry.UI_OnRetryCheckBtn), 60f);
        return canvas.gameObject;
    }
}
