using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// The interface's world-wide state: the canvases, the window size they lay out for, the font
/// metrics and clipboard in use, and the sprite sets text can show. The drawing side replaces
/// the metrics and clipboard with real ones and keeps the window size current.
/// </summary>
public sealed class UiContext
{
    private readonly List<Canvas> _canvases = [];
    private long _layoutStamp;
    private long _laidOutFrame = -1;

    /// <summary>Window size in pixels; headless runs use the reference portrait size unless a test sets another.</summary>
    public Vector2 screenSize { get; set; } = new(1080f, 1920f);

    public IFontMetrics fontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    public IClipboard clipboard { get; set; } = new MemoryClipboard();

    public SpriteSetRegistry spriteSets { get; } = new();

    /// <summary>The object that routes input to the widgets (made with the first canvas).</summary>
    public EventSystem? eventSystem { get; internal set; }

    /// <summary>Live canvases, lowest <see cref="Canvas.sortOrder"/> first (drawing order).</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    public static UiContext Of(World world) => world.GetOrAddService(() => new UiContext());

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void EnsureEventSystem()
    {
        if (eventSystem is { } existing && existing.isAlive)
        {
            return;
        }
        var go = new GameObject("EventSystem");
        eventSystem = go.AddComponent<EventSystem>();
    }

    /// <summary>Lays every active canvas out for the current window size (at most once per frame unless forced).</summary>
    public void UpdateLayout(long frame, bool force = false)
    {
        if (!force && frame == _laidOutFrame)
        {
            return;
        }
        _laidOutFrame = frame;
        _layoutStamp++;
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (c.isAlive && c.gameObject.activeInHierarchy)
            {
                c.UpdateLayout(screenSize, _layoutStamp);
            }
        }
    }

    /// <summary>Forces a fresh layout now (after a test or a script moved elements).</summary>
    public void UpdateLayoutNow() => UpdateLayout(_laidOutFrame, force: true);

    private void SortCanvases()
    {
        // Insertion sort: stable, and the list is short and almost always already in order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
