using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Engine.UI.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// Outlined labels drawn from kept pictures must look as they do drawn copy by copy, follow the
/// label when it moves without being drawn again, and be drawn again when the text changes.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class LabelPictureGpuTests(GpuThread gpu)
{
    // The GPU tests' window is 64 × 64.
    private const int Side = 64;

    [GpuTheory]
    [InlineData(16f, 2f)]
    // Large text with a thick outline, as the result screens have.
    [InlineData(40f, 4f)]
    public void UiDraw_OutlinedLabelAsPicture_LooksAsDrawnCopyByCopy(float fontSize, float outline)
    {
        var steps = gpu.Run(() =>
        {
            using var host = new HeadlessHost(seed: 1);
            host.world.MakeCurrent();
            // An inline sprite, as the name labels' flags: its quad is part of the picture too.
            var red = Enumerable.Range(0, 16).SelectMany(_ => new byte[] { 230, 30, 30, 255 }).ToArray();
            UiContext.Of(host.world).spriteSets.Register(new SpriteSet("flags", [Sprite.Whole(new UiTexture(4, 4, red))]), asDefault: true);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // One interface unit to a window pixel.
            canvas.referenceResolution = new Vector2(Side, Side);
            canvas.minimumLongSide = Side;
            var go = new GameObject("Name");
            go.transform.SetParent(canvas.transform, false);
            var rect = go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(60f, fontSize * 1.5f), new Vector2(3.3f, 10.6f), Vector2.Zero);
            var label = go.AddComponent<Label>(l =>
            {
                l.fontSize = fontSize;
                l.bold = true;
                l.wrap = false;
                l.outlineWidth = outline;
                // See-through, so wrong blending of the picture's layers would show.
                l.outlineColor = new Color(0f, 0f, 0.2f, 0.6f);
                l.color = new Color(1f, 0.5f, 0.1f);
            });
            label.text = "<sprite index=0>Hi";
            using var copies = new UiRenderSystem { cachePictures = false };
            using var pictures = new UiRenderSystem();
            var results = new List<(byte[] copies, byte[] pictures, int redraws)>();
            void Step()
            {
                // The drawer lays out once a frame; these frames all share the world's frame 0.
                UiContext.Of(host.world).UpdateLayoutNow();
                var a = Frame(copies, host.world);
                var b = Frame(pictures, host.world);
                results.Add((a, b, pictures.pictureCounts.redraws));
            }
            Step();
            // Moved by whole pixels: the same picture, somewhere else.
            rect.anchoredPosition += new Vector2(7f, 5f) / canvas.scaleFactor;
            Step();
            label.text = "<sprite index=0>Ho";
            Step();
            label.enabled = false;
            var empty = Frame(copies, host.world);
            return (results, empty);
        });

        var (results, empty) = steps;
        Assert.Equal([1, 1, 2], results.Select(r => r.redraws));
        foreach (var (copies, pictures, _) in results)
        {
            Assert.True(Differing(copies, empty, 8) > 30, "the label drew next to nothing");
            // The picture's texels are rounded to 8 bits once more than the screen's.
            Assert.True(Differing(copies, pictures, 3) == 0, $"{Differing(copies, pictures, 3)} pixels differ from the label drawn copy by copy");
        }
        // The three frames show different things: the label moved, then changed.
        Assert.True(Differing(results[0].pictures, results[1].pictures, 8) > 30);
        Assert.True(Differing(results[1].pictures, results[2].pictures, 8) > 10);
    }

    /// <summary>One frame of the interface over a plain background, read back from the window.</summary>
    private static byte[] Frame(UiRenderSystem ui, World world) => GpuThread.DrawWindowFrame(() => ui.Run(world));

    /// <summary>Pixels where some channel differs by more than <paramref name="levels"/>.</summary>
    private static int Differing(byte[] a, byte[] b, int levels)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > levels || Math.Abs(a[i + 1] - b[i + 1]) > levels || Math.Abs(a[i + 2] - b[i + 2]) > levels)
            {
                count++;
            }
        }
        return count;
    }
}
