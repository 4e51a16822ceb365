/*
 * Keeps an exponential moving average of the unscaled frame time and replaces all overlay lines
 * with it on each update.
 */
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Tools;

/// <summary>Shows the smoothed frame time in the corner of the window.</summary>
public sealed class FrameTimeReadout : Component
{
    private float _smoothed;

    public float smoothedMilliseconds => _smoothed;

    protected override void Update()
    {
        var ms = Time.unscaledDeltaTime * 1000f;
        // Zero means no sample yet, so the first one seeds the average; afterwards 10 then 20
        // gives 11.
        _smoothed = _smoothed <= 0f ? ms : GameMath.LerpUnclamped(_smoothed, ms, 0.1f);
        var lines = RenderScene.Current.overlayLines;
        lines.Clear();
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"Chroma Clash test room  {_smoothed:F1} ms/frame  frame {Time.frameCount}"));
    }
}
