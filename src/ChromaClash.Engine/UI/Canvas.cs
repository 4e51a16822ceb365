using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// The root of an interface tree. Its element covers the whole window; the scale from interface
/// units to window pixels comes from the reference resolution (portrait 1080×1920 by default)
/// and the match mode (the window's shorter side by default, see
/// <see cref="ScreenMatchMode.ShorterSide"/>). Canvases draw after the 3D scene, in
/// <see cref="sortOrder"/>, and the topmost one gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.ShorterSide;

    /// <summary>With <see cref="ScreenMatchMode.ShorterSide"/>: the fewest units the canvas's longer side may have.</summary>
    public float minimumLongSide { get; set; } = 1440f;

    /// <summary>0 matches the width, 1 the height (only with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    public int sortOrder { get; set; }

    /// <summary>Window pixels per interface unit, as of the last layout pass.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in interface units, as of the last layout pass.</summary>
    public Vector2 size { get; private set; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        var ctx = UiContext.Of(gameObject.World!);
        ctx.Register(this);
        _ = rectTransform;
        ctx.EnsureEventSystem();
        Gpu.UiRenderSystem.EnsureInstalled(gameObject.World!);
    }

    protected override void OnDestroy() => gameObject.World?.GetService<UiContext>()?.Unregister(this);

    /// <summary>The scale for a window of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }
        var wr = screen.X / referenceResolution.X;
        var hr = screen.Y / referenceResolution.Y;
        if (screenMatchMode == ScreenMatchMode.ShorterSide)
        {
            var shortRef = MathF.Min(referenceResolution.X, referenceResolution.Y);
            var longUnits = MathF.Max(minimumLongSide, shortRef);
            return MathF.Min(MathF.Min(screen.X, screen.Y) / shortRef, MathF.Max(screen.X, screen.Y) / longUnits);
        }
        if (screenMatchMode == ScreenMatchMode.Expand)
        {
            return MathF.Min(wr, hr);
        }
        var m = GameMath.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, GameMath.LerpUnclamped(MathF.Log2(wr), MathF.Log2(hr), m));
    }

    /// <summary>Window pixels from canvas units.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => scaleFactor > 0f ? screenPoint / scaleFactor : screenPoint;

    /// <summary>Places every active element of this canvas for a window of the given size.</summary>
    public void UpdateLayout(Vector2 screen, long stamp)
    {
        scaleFactor = ScaleFor(screen);
        size = screen / scaleFactor;
        var root = rectTransform;
        root.PlaceAsRoot(size);
        root.layoutStamp = stamp;
        PlaceChildren(root, stamp);
    }

    // Lists of active children, one for each depth of the walk, kept between frames: the layout
    // runs every frame and would otherwise make a list for every element.
    private readonly List<List<RectTransform>> _childLists = [];

    private void PlaceChildren(RectTransform parent, long stamp, int depth = 0)
    {
        if (parent.transform.childCount == 0)
        {
            return;
        }
        var children = ActiveChildren(parent, depth);
        if (parent.GetComponent<ILayoutGroup>() is { } group && group is Component { enabled: true })
        {
            group.Arrange(parent, children);
        }
        foreach (var child in children)
        {
            if (child.GetComponent<ILayoutGroup>() is { } own && own is Component { enabled: true })
            {
                own.FitSelf(child, ActiveChildren(child, depth + 1));
            }
            child.Place(parent.rect, parent.localToCanvas);
            child.layoutStamp = stamp;
            PlaceChildren(child, stamp, depth + 1);
        }
    }

    private List<RectTransform> ActiveChildren(RectTransform parent, int depth)
    {
        while (_childLists.Count <= depth)
        {
            _childLists.Add([]);
        }
        var list = _childLists[depth];
        list.Clear();
        var t = parent.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<RectTransform>() is { } rt)
            {
                list.Add(rt);
            }
        }
        return list;
    }
}
