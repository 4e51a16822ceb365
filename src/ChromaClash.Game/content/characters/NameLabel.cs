using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The name and flag floating above a character: its object's world position is projected
/// through the main camera every frame and a label on a shared overlay canvas is put there.
/// The name is outside text and is shown literally; the flag is sprite markup.
/// </summary>
public sealed class NameLabel : Component, INameLabel
{
    public const string CanvasName = "NameLabels";

    public float fontSize = 30f;

    private Label? _label;
    private string _name = "";
    private int _country = -1;
    private Color _color = Color.White;
    private bool _hidden;

    /// <summary>The text shown (markup), for tests.</summary>
    public string text => _label?.text ?? "";

    /// <summary>The label's centre on the canvas as of the last frame, and whether it is on screen.</summary>
    public Vector2 canvasPosition { get; private set; }

    public bool onScreen { get; private set; }

    public void Show(string name, int country)
    {
        _name = name ?? "";
        _country = country;
        Refresh();
    }

    public void SetColor(Color color)
    {
        _color = color;
        if (_label is not null)
        {
            _label.color = color;
        }
    }

    public void Hide()
    {
        _hidden = true;
        onScreen = false;
        if (_label is not null && _label)
        {
            _label.gameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (_label is not null && !_hidden)
        {
            _label.gameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (_label is not null && _label)
        {
            _label.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_label is not null && _label)
        {
            Destroy(_label.gameObject);
        }
    }

    protected override void LateUpdate()
    {
        if (_label is null || _hidden)
        {
            return;
        }
        var cam = Camera.main;
        var canvas = _label.GetComponentInParent<Canvas>();
        onScreen = cam is not null && canvas is not null && Project(cam, transform.position, out var screen) && Place(canvas, screen);
        _label.enabled = onScreen;
    }

    private bool Place(Canvas canvas, Vector2 screen)
    {
        canvasPosition = canvas.ScreenToCanvas(screen);
        _label!.rectTransform.anchoredPosition = canvasPosition;
        return true;
    }

    /// <summary>Screen pixels (top-left origin, y down) of a world point seen by <paramref name="cam"/>; false behind it.</summary>
    public static bool Project(Camera cam, Vector3 world, out Vector2 screen)
    {
        var size = RenderScene.Current.screenSize;
        var aspect = size.X / MathF.Max(1f, size.Y);
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), cam.worldToCameraMatrix), cam.ProjectionMatrix(aspect));
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        screen = new Vector2((ndc.X + 1f) * 0.5f * size.X, (1f - ndc.Y) * 0.5f * size.Y);
        return true;
    }

    private void Refresh()
    {
        if (_label is null)
        {
            var canvas = SharedCanvas();
            var go = new GameObject(name + " Label");
            go.transform.SetParent(canvas.transform, false);
            var rect = go.AddComponent<RectTransform>();
            rect.Anchor(Vector2.Zero, new Vector2(420f, fontSize * 1.6f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            rect.placedByCode = true;
            _label = go.AddComponent<Label>(l =>
            {
                l.fontSize = fontSize;
                l.bold = true;
                l.wrap = false;
                l.outlineWidth = 2f;
                l.outlineColor = new Color(0f, 0f, 0f, 0.8f);
                l.color = _color;
            });
            go.SetActive(isActiveAndEnabled && !_hidden);
        }
        _label.text = Countries.GetCountryIcon(_country) + " " + RichText.Escape(_name);
    }

    private static Canvas SharedCanvas()
    {
        if (GameObject.Find(CanvasName)?.GetComponent<Canvas>() is { } existing)
        {
            return existing;
        }
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        // Below the match screens, above nothing: names sit under every panel.
        canvas.sortOrder = -10;
        return canvas;
    }
}
