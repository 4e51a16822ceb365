using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Services;

/// <summary>
/// A quiet strip at the bottom of the screen for the two things the player must hear about their
/// profile: changes that cannot be saved this run, and a damaged profile that was replaced (with
/// where the old file was kept). Each is shown once a run, for a few seconds, and never takes a
/// click. The object is kept across scene loads.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string SaveProblemPrefix = "Progress can't be saved: ";

    public float showSeconds = 6f;
    public float fadeSeconds = 0.4f;

    private readonly Queue<string> _waiting = new();
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private CanvasGroup? _group;
    private Label? _text;
    private float _age = -1f;

    /// <summary>The notice on screen now, if any.</summary>
    public string? showing { get; private set; }

    /// <summary>Every notice shown so far this run, in order.</summary>
    public List<string> shown { get; } = [];

    /// <summary>Puts the notice on a kept object of its own in the running world.</summary>
    public static SaveNotice Create()
    {
        var go = new GameObject("SaveNotice");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<SaveNotice>();
    }

    /// <summary>The text for a damaged profile that was replaced.</summary>
    public static string RecoveredText(string keptAs) =>
        $"Your profile could not be read, so a new one was started. The old file was kept as {keptAs}";

    protected override void Start()
    {
        var canvas = UiKit.NewCanvas("SaveNoticeCanvas", sortOrder: 950, parent: gameObject);
        var strip = UiKit.Child(canvas.rectTransform, "Strip").Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 160f), new Vector2(0f, -30f));
        var back = strip.gameObject.AddComponent<Image>();
        back.sprite = GameSprites.panel;
        back.type = ImageType.Sliced;
        back.color = new Color(0.08f, 0.09f, 0.14f, 0.82f);
        back.raycastTarget = false;
        _group = strip.gameObject.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
        _group.interactable = false;
        _text = UiKit.Label(strip, "Text", "", 36f, Color.White);
        _text.rectTransform.Stretch(24f, 12f, 24f, 12f);
        strip.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_group is null)
        {
            return;
        }
        var store = Prefs.store;
        if (store.recoveredFrom is { } kept)
        {
            Tell(RecoveredText(kept));
        }
        if (store.saveProblem is { } problem)
        {
            Tell(SaveProblemPrefix + problem);
        }
        if (showing is null && _waiting.Count > 0)
        {
            showing = _waiting.Dequeue();
            shown.Add(showing);
            _text!.SetLiteral(showing);
            _age = 0f;
            _group.gameObject.SetActive(true);
        }
        if (showing is null)
        {
            return;
        }
        _age += Time.unscaledDeltaTime;
        var fadeIn = Math.Clamp(_age / fadeSeconds, 0f, 1f);
        var fadeOut = Math.Clamp((_age - showSeconds) / fadeSeconds, 0f, 1f);
        _group.alpha = fadeIn - fadeOut;
        if (_age >= showSeconds + fadeSeconds)
        {
            showing = null;
            _group.gameObject.SetActive(false);
        }
    }

    private void Tell(string text)
    {
        if (_told.Add(text))
        {
            _waiting.Enqueue(text);
        }
    }
}
