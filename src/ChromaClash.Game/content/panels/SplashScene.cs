using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Services;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Panels;

/// <summary>
/// "Splash", the scene the game starts in: the logo in the middle, the loading bar along the
/// bottom edge, and the <see cref="SplashScreen"/> that loads the menu behind them.
/// </summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    public const int BuildIndex = 0;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, BuildIndex, _ => Build());

    public static SplashScreen Build()
    {
        UiSetup.EnsureSprites();
        // The connection check and the rating prompt live from the first scene on.
        InternetCheckAndReviewPop.Ensure();
        var canvas = UiKit.NewCanvas("SplashCanvas");
        var root = canvas.rectTransform;
        var bg = UiKit.Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Color.FromBytes(34, 38, 58);

        var logo = Centred(root, "Logo", new Vector2(640f, 400f), new Vector2(0f, -180f));
        var logoImage = logo.gameObject.AddComponent<Image>();
        logoImage.sprite = GameSprites.logo;
        logoImage.preserveAspect = true;
        Text(root, "Title", "CHROMA CLASH", 110f, Color.White, new Vector2(1000f, 150f), new Vector2(0f, 110f));
        Text(root, "Tagline", "paint the arena in your colour", 44f, UiKit.Muted, new Vector2(1000f, 70f), new Vector2(0f, 210f), bold: false);

        var barArea = UiKit.Child(root, "LoadingArea").Anchor(new Vector2(0.5f, 1f), new Vector2(760f, 150f), new Vector2(0f, -120f), new Vector2(0.5f, 1f));
        Text(barArea, "Loading", "LOADING", 38f, UiKit.Muted, new Vector2(600f, 56f), new Vector2(0f, -45f));
        var bar = Bar(barArea, "LoadingBar", new Vector2(760f, 44f), new Vector2(0f, 30f), Color.FromBytes(58, 64, 92), UiKit.Accent);

        var splash = canvas.gameObject.AddComponent<SplashScreen>();
        splash.LoadingBar = bar;
        return splash;
    }
}
