/*
 * Gives UI tests a seeded headless host, its UI context and a canvas, with helpers that add
 * elements and buttons. The constructor's order matters: the context is looked up from the host's
 * world, and the window size is set before the canvas is made. Tests change elements, then call
 * Layout or run host frames, and dispose the fixture to release the host.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

/// <summary>A headless world with one canvas at a chosen window size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1080f, float height = 1920f)
    {
        host = new HeadlessHost(seed: 1);
        context = UiContext.Of(host.world);
        context.screenSize = new Vector2(width, height);
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost host { get; }

    public UiContext context { get; }

    public Canvas canvas { get; }

    public EventSystem events => context.eventSystem!;

    public RectTransform Element(string name, RectTransform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent((parent ?? canvas.rectTransform).transform, false);
        return go.AddComponent<RectTransform>();
    }

    public Button Button(string name, Vector2 position, Vector2 size, RectTransform? parent = null, Action? onClick = null)
    {
        var rt = Element(name, parent);
        // Anchor and pivot are both zero, so position is the button's top left corner measured
        // from its parent's.
        rt.Anchor(new Vector2(0f, 0f), size, position, Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            b.onClick.AddListener(onClick);
        }
        return b;
    }

    public void Layout() => context.UpdateLayoutNow();

    public void Dispose() => host.Dispose();
}
