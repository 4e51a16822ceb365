/*
 * Builds two headless hosts with the same widget tree, differing only in their label text, and
 * times layout and draw-list building on them. Setup has to come before the benchmark methods,
 * which use the hosts without a null check, and Cleanup disposes both. The methods can be driven
 * by BenchmarkDotNet through their attributes, or by Run, which calls Setup and Cleanup itself and
 * hands the same methods to SideBySide. Run also times the sprite sets before Setup and the flag
 * atlas after Cleanup.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Bench;

/// <summary>
/// Interface cost per frame for a screen of 300 widgets (100 rows of a flag, a rich-text name
/// label and a button): layout alone, layout plus the draw list, and the same with plain text,
/// side by side; then the start-up cost of painting the flag atlas.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost? _rich;
    private HeadlessHost? _plain;
    /// <summary>
    /// Shared by both draw-list benchmarks, so creating the list is not part of either figure.
    /// </summary>
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _rich = Build(rich: true);
        _plain = Build(rich: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rich?.Dispose();
        _plain?.Dispose();
    }

    /// <summary>
    /// As the baseline, its time is what BenchmarkDotNet divides the other two by; the excess over
    /// 1 is roughly the draw list's share.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void LayoutOnly() => Layout(_rich!);

    [Benchmark]
    public void LayoutAndDrawListRichText()
    {
        var ctx = Layout(_rich!);
        DrawListBuilder.Build(ctx, _list);
    }

    [Benchmark]
    public void LayoutAndDrawListPlainText()
    {
        var ctx = Layout(_plain!);
        DrawListBuilder.Build(ctx, _list);
    }

    private static UiContext Layout(HeadlessHost host)
    {
        // Both hosts stay alive together, so the world to be laid out is made current on every
        // call; this small cost falls on all three benchmarks alike.
        host.world.MakeCurrent();
        var ctx = UiContext.Of(host.world);
        ctx.UpdateLayoutNow();
        return ctx;
    }

    private static HeadlessHost Build(bool rich)
    {
        var host = new HeadlessHost(seed: 1);
        var ctx = UiContext.Of(host.world);
        ctx.screenSize = new Vector2(1080f, 1920f);
        GameSprites.Register(ctx.spriteSets);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var column = Child(canvas.rectTransform, "Column").Stretch(20f, 20f, 20f, 20f);
        var rows = column.gameObject.AddComponent<RowLayoutGroup>();
        rows.spacing = 2f;
        for (var i = 0; i < 100; i++)
        {
            var row = Child(column, $"Row{i}");
            row.sizeDelta = new Vector2(0f, 17f);
            var flag = Child(row, "Flag").Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 16f));
            flag.gameObject.AddComponent<Image>().sprite = GameSprites.Get(GameSprites.Flags).Get(i);
            var label = Child(row, "Name").Stretch(30f, 0f, 200f, 0f).gameObject.AddComponent<Label>();
            label.fontSize = 14f;
            // The name holds literal angle brackets, so it is escaped to keep "<Bot 7>" from being
            // read as a tag, while the sprite and colour tags around it stay live.
            label.text = rich
                ? $"<sprite index={i}>{RichText.Escape("Bot <" + i + ">")} <color=#FF4234>killed</color> you <sprite=\"DeathIcon\" index=0>   {i}"
                : $"Bot {i} killed you {i}";
            label.color = Color.Black;
            var button = Child(row, "Btn").Anchor(new Vector2(1f, 0.5f), new Vector2(180f, 16f));
            button.gameObject.AddComponent<Image>();
            button.gameObject.AddComponent<Button>();
        }
        // Frames run here, in set-up, keep the first passes over the new tree out of the timings.
        host.RunFrames(2);
        return host;
    }

    private static RectTransform Child(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>();
    }

    public static void Run(TextWriter output)
    {
        // First use in a fresh process, as at start-up (only meaningful when this suite runs first).
        var cold = Stopwatch.StartNew();
        // Must stay ahead of Setup, whose Build uses GameSprites too and would leave no first use
        // to time.
        _ = GameSprites.all;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all sprite sets, first use: {cold.Elapsed.TotalMilliseconds:F1} ms (build reported {GameSprites.buildMilliseconds:F1} ms)"));
        var b = new UiBenchmarks();
        b.Setup();
        var results = SideBySide.Measure(15, 40,
            ("layout only (300 widgets)", b.LayoutOnly),
            ("layout + draw list, rich text", b.LayoutAndDrawListRichText),
            ("layout + draw list, plain text", b.LayoutAndDrawListPlainText));
        SideBySide.Print(output, results, "layout only (300 widgets)");
        b.Cleanup();

        // Start-up: the whole flag atlas against painting one flag, measured fresh each time.
        var atlas = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            GameSprites.PaintFlagAtlas(out _);
            atlas.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorting five samples puts the best at index 0 and the median at index 2; a different
        // loop count needs a different median index.
        atlas.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  flag atlas (264 flags, painted in parallel): median {atlas[2]:F1} ms, best {atlas[0]:F1} ms over 5 builds"));
    }
}
