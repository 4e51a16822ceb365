using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The first scene's loader: shows the logo for a moment, then loads the main menu in the
/// background while the bar fills (never backwards), and clears the once-per-launch tournament
/// pop-up flag on the way.
/// </summary>
public sealed class SplashScreen : Component
{
    public Image? LoadingBar;
    public float minWaitAtStart = 2.75f;
    public float progress;

    /// <summary>The scene to load; by default the main menu.</summary>
    public string? sceneName;

    /// <summary>The load under way, once the wait is over.</summary>
    public SceneLoadOperation? loading { get; private set; }

    protected override void Awake() => Application.targetFrameRate = 60;

    protected override void Start()
    {
        ProfileCodec.SetBool(ProfileKeys.IsTournaPopupShown, false);
        StartRoutine(LoadScene());
    }

    /// <summary>Where the splash leads unless told otherwise: the main menu.</summary>
    public const string DefaultTarget = GameManager.MainMenuScene;

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(minWaitAtStart);
        var target = sceneName ?? DefaultTarget;
        loading = SceneManager.LoadSceneAsync(target);
        while (!loading.isDone && !loading.failed)
        {
            Show(loading.progress);
            yield return null;
        }
        Show(1f);
    }

    /// <summary>The bar follows the load (which reports up to 0.9 before it switches scenes) and never moves back.</summary>
    public void Show(float loadProgress)
    {
        progress = Math.Clamp(loadProgress / 0.9f, 0f, 1f);
        if (LoadingBar is not null && progress > LoadingBar.fillAmount)
        {
            LoadingBar.fillAmount = progress;
        }
    }
}
