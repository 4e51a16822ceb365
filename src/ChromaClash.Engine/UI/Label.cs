using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Text in the element's rectangle, with rich-text tags (see <see cref="RichText"/>), wrapping,
/// alignment, best fit, and an outline and a drop shadow. Text that comes from outside (a
/// player's or a bot's name) must go through <see cref="RichText.Escape"/> or
/// <see cref="SetLiteral"/> so that it is never read as tags.
/// </summary>
public sealed class Label : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private readonly List<RichTextRun> _runs = [];
    private readonly TextLayoutResult _layout = new();
    private string _text = "";
    private bool _richText = true;
    private bool _parsed;
    private (UiRect rect, TextLayoutSettings settings, IFontMetrics? metrics, SpriteSetRegistry? sprites) _laidOutFor;
    private bool _layoutValid;

    public Label() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _parsed = false;
                _layoutValid = false;
            }
        }
    }

    /// <summary>When off, every character shows as written and no tag is read.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            _richText = value;
            _parsed = false;
            _layoutValid = false;
        }
    }

    public float fontSize { get; set; } = 48f;

    public bool bold { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1.15f;

    /// <summary>Shrink or grow the base size between <see cref="minSize"/> and <see cref="maxSize"/> to fit the rectangle.</summary>
    public bool bestFit { get; set; }

    public float minSize { get; set; } = 16f;

    public float maxSize { get; set; } = 120f;

    /// <summary>Outline thickness in interface units (0 = none).</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in interface units (zero = none).</summary>
    public Vector2 shadowOffset { get; set; }

    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shows <paramref name="value"/> exactly as written, whatever it contains.</summary>
    public void SetLiteral(string? value) => text = RichText.Escape(value);

    /// <summary>The parsed runs of the current text.</summary>
    public IReadOnlyList<RichTextRun> runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The characters shown, without tags.</summary>
    public string plainText
    {
        get
        {
            EnsureParsed();
            return string.Concat(_runs.Select(r => r.text));
        }
    }

    /// <summary>Lays the text out in the element's rectangle with the given metrics.</summary>
    public TextLayoutResult Layout(IFontMetrics metrics, SpriteSetRegistry? sprites)
    {
        EnsureParsed();
        var settings = new TextLayoutSettings(fontSize, color, bold, alignment, wrap, lineSpacing, bestFit, minSize, maxSize);
        var key = (rectTransform.rect, settings, metrics, sprites);
        // Most labels do not change from frame to frame; lay out again only when something did.
        if (_layoutValid && key == _laidOutFor)
        {
            return _layout;
        }
        _laidOutFor = key;
        _layoutValid = true;
        return TextLayout.Layout(_runs, rectTransform.rect, settings, metrics, sprites, _layout);
    }

    public override void Populate(DrawList list, in DrawContext context)
    {
        var r = rectTransform.rect;
        if (string.IsNullOrEmpty(_text) || r.width <= 0f)
        {
            return;
        }
        var layout = Layout(context.metrics, context.sprites);
        var m = context.localToScreen;
        var scale = new Vector2(m.M11, m.M12).Length();
        var rotation = MathF.Atan2(m.M12, m.M11) * GameMath.Rad2Deg;
        var groupAlpha = context.alpha;
        var outlined = outlineWidth > 0f && outlineColor.a > 0f;
        // Eight copies of the text for an outline: the drawing side may keep the lot as one
        // picture while the label only moves (name labels follow their characters every frame).
        var cached = outlined && MathF.Abs(rotation) <= 0.01f;
        if (cached)
        {
            list.BeginCache(this);
        }
        if (shadowOffset != Vector2.Zero && shadowColor.a > 0f)
        {
            Emit(list, context, layout, shadowOffset, scale, rotation, shadowColor with { a = shadowColor.a * groupAlpha }, sprites: false);
        }
        if (outlined)
        {
            foreach (var d in OutlineDirections)
            {
                var offset = Vector2.Normalize(d) * outlineWidth;
                Emit(list, context, layout, offset, scale, rotation, outlineColor with { a = outlineColor.a * groupAlpha }, sprites: false);
            }
        }
        Emit(list, context, layout, Vector2.Zero, scale, rotation, null, sprites: true);
        if (cached)
        {
            list.EndCache();
        }
    }

    private void Emit(DrawList list, in DrawContext context, TextLayoutResult layout, Vector2 offset, float scale, float rotation, Color? solid, bool sprites)
    {
        foreach (var run in layout.runs)
        {
            var topLeft = new Vector2(run.x, run.y) + offset;
            if (run.sprite is { } sp)
            {
                if (!sprites)
                {
                    continue;
                }
                // Inline sprites keep their own colours; only the group opacity and the run's alpha apply.
                var tint = new Color(1f, 1f, 1f, run.color.a * stateTint.a * context.alpha);
                var b = new Vector2(topLeft.X + run.width, topLeft.Y + run.size);
                list.AddQuad(sp.texture,
                    context.ToScreen(topLeft), context.ToScreen(new Vector2(b.X, topLeft.Y)), context.ToScreen(b), context.ToScreen(new Vector2(topLeft.X, b.Y)),
                    sp.Uv(Vector2.Zero), sp.Uv(Vector2.UnitX), sp.Uv(Vector2.One), sp.Uv(Vector2.UnitY), tint);
                continue;
            }
            if (run.text.Length == 0)
            {
                continue;
            }
            var color = solid ?? Tinted(context, run.color);
            list.AddText(run.text, context.ToScreen(topLeft), run.size * scale, rotation, color, run.bold);
        }
    }

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }
        if (_richText)
        {
            RichText.Parse(_text, _runs);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new RichTextRun(_text, null, null, false));
            }
        }
        _parsed = true;
    }
}
