/*
 * Builds the rating prompt as one canvas object and returns it. A single ReviewPopup component
 * ties it together: it holds the two star sprites and the star images, and the stars and both
 * buttons send their clicks to its methods by name. The component and its filled sprite must
 * therefore be set before the stars are made.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Services;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Panels;

/// <summary>The rating prompt on a canvas of its own above every scene's: a centred card with five stars.</summary>
public static class ReviewPromptBuilder
{
    public const int SortOrder = 900;

    public static GameObject Build()
    {
        UiSetup.EnsureSprites();
        var canvas = UiKit.NewCanvas("ReviewPopup", SortOrder);
        var shade = Shade(canvas.rectTransform, "Shade");
        var card = Card(shade, "Card", new Vector2(900f, 760f), Vector2.Zero);
        var popup = canvas.gameObject.AddComponent<ReviewPopup>();
        Text(card, "Title", "ENJOYING THE GAME?", 66f, UiKit.Ink, new Vector2(840f, 100f), new Vector2(0f, -270f));
        Text(card, "Body", "Tell us how many stars it earns.", 42f, UiKit.Muted, new Vector2(800f, 70f), new Vector2(0f, -180f), bold: false);
        popup.filledStar = GameSprites.Get("ReviewStar").Get(0);
        popup.emptyStar = GameSprites.Get("ReviewStarEmpty").Get(0);
        // Centres run from -320 to 320 in steps of 160, so the five 140-wide stars sit evenly
        // about the card's middle with gaps of 20.
        popup.startImages = [.. Enumerable.Range(0, 5).Select(i =>
        {
            var star = Centred(card, $"Star_{i + 1}", new Vector2(140f, 140f), new Vector2(-320f + (i * 160f), -30f));
            var image = star.gameObject.AddComponent<Image>();
            image.sprite = popup.filledStar;
            image.preserveAspect = true;
            // Sends the zero-based index, which is also the star's place in startImages: the third
            // star sends 2.
            star.gameObject.AddComponent<Button>().onClick.Bind(popup, nameof(ReviewPopup.OnStarClick), i);
            return image;
        })];
        Button(card, "SubmitBtn", "SUBMIT", new Vector2(520f, 140f), new Vector2(0f, 150f), UiKit.Accent, popup, nameof(ReviewPopup.OnSubmiBtn), 60f);
        var later = Button(card, "LaterBtn", "LATER", new Vector2(360f, 100f), new Vector2(0f, 290f), UiKit.Muted, popup, nameof(ReviewPopup.OnLaterBtn), 42f);
        later.isBackButton = true;
        return canvas.gameObject;
    }
}
