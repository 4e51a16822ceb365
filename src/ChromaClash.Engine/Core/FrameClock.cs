namespace ChromaClash.Engine.Core;

/// <summary>
/// The world's clock. The host hands it the raw time of each frame; it clamps that, scales it
/// and feeds the fixed-step accumulator. Read it through <see cref="Time"/>.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private double _accumulator;
    private double _lastDebtWarning = double.NegativeInfinity;

    /// <summary>Longest frame the simulation will advance by; a longer stall is cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps one frame may take before the rest of the debt is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            }
            _timeScale = value;
        }
    }

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be above 0.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed step).</summary>
    public float deltaTime => inFixedStep ? _fixedDeltaTime : frameDeltaTime;

    public float frameDeltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, as of the beginning of this frame.</summary>
    public float time => (float)timeDouble;

    public double timeDouble { get; private set; }

    public float unscaledTime { get; private set; }

    public float fixedTime { get; private set; }

    /// <summary>Real seconds since the world started (the host's wall clock; summed deltas headless).</summary>
    public float realtimeSinceStartup => (float)realtime;

    public double realtime { get; private set; }

    public long frameCount { get; private set; }

    public bool inFixedStep { get; internal set; }

    /// <summary>Starts a frame. <paramref name="realtimeNow"/> is the host's clock, or null to add up the deltas.</summary>
    internal void BeginFrame(float rawDelta, double? realtimeNow)
    {
        if (!(rawDelta >= 0f) || float.IsInfinity(rawDelta))
        {
            rawDelta = 0f;
        }
        realtime = realtimeNow ?? (realtime + rawDelta);
        unscaledDeltaTime = Math.Min(rawDelta, maximumDeltaTime);
        frameDeltaTime = unscaledDeltaTime * _timeScale;
        unscaledTime += unscaledDeltaTime;
        timeDouble += frameDeltaTime;
        frameCount++;
    }

    /// <summary>How many fixed steps this frame takes. NOTE: changing this, rerun the clock tests (time scale 0, debt).</summary>
    internal int TakeFixedSteps()
    {
        _accumulator += frameDeltaTime;
        var steps = (int)Math.Floor((_accumulator + 1e-7) / _fixedDeltaTime);
        if (steps > maxFixedStepsPerFrame)
        {
            if (realtime - _lastDebtWarning > 5.0)
            {
                Log.Warning($"Simulation is behind: {steps} fixed steps were due in one frame; running {maxFixedStepsPerFrame} and dropping the rest.");
                _lastDebtWarning = realtime;
            }
            steps = maxFixedStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * _fixedDeltaTime;
            if (_accumulator < 0)
            {
                _accumulator = 0;
            }
        }
        return steps;
    }

    internal void AdvanceFixedTime() => fixedTime += _fixedDeltaTime;
}
