using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>How the simulated rewarded-video service behaves.</summary>
public enum AdsBehaviour
{
    /// <summary>Loads in about a second; the video plays and can be watched or closed.</summary>
    Ok,
    /// <summary>Nothing to show: loads never complete.</summary>
    None,
    /// <summary>Every load fails with error code 204 (no fill).</summary>
    FailLoad,
    /// <summary>Loads fine; every show fails with error code -4205.</summary>
    FailShow,
    /// <summary>Loads take eight seconds.</summary>
    Slow,
}

/// <summary>
/// A rewarded-video service of our own for the desktop: it loads after a short random time and
/// "shows" a video that an overlay draws from <see cref="isShowing"/>, <see cref="secondsLeft"/>
/// and <see cref="rewardEarned"/>. Time runs on real seconds, so it plays while the game is paused.
/// </summary>
public sealed class SimulatedRewardedVideo : IRewardedVideoProvider
{
    public const int NoFillCode = 204;
    public const int DisplayFailedCode = -4205;

    private readonly Random _random;
    private State _state = State.Idle;
    private float _timer;
    private string _unit = "";

    public SimulatedRewardedVideo(AdsBehaviour behaviour = AdsBehaviour.Ok, int seed = 0)
    {
        this.behaviour = behaviour;
        _random = new Random(seed);
    }

    public AdsBehaviour behaviour { get; set; }

    /// <summary>Length of a video in seconds.</summary>
    public float videoSeconds { get; set; } = 5f;

    /// <summary>Close the video by itself shortly after the reward (headless runs have no player to press close).</summary>
    public bool autoClose { get; set; }

    public bool initialized { get; private set; }

    public bool hasSdkKey { get; private set; }

    public int loadsStarted { get; private set; }

    public bool isLoading => _state == State.Loading;

    public bool isShowing => _state is State.Showing or State.Finished;

    public bool rewardEarned => _state == State.Finished;

    public float secondsLeft => _state == State.Showing ? Math.Max(0f, _timer) : 0f;

    public event Action<string>? loaded;

    public event Action<string, int>? loadFailed;

    public event Action<string, int>? displayFailed;

    public event Action<string>? displayed;

    public event Action<string>? clicked;

    public event Action<string>? hidden;

    public event Action<string>? rewardReceived;

    public void SetSdkKey(string sdkKey) => hasSdkKey = !string.IsNullOrEmpty(sdkKey);

    public void Initialize() => initialized = true;

    public void Load(string adUnitId)
    {
        if (_state is State.Loading or State.Ready or State.Showing or State.Finished)
        {
            return;
        }
        _unit = adUnitId;
        loadsStarted++;
        _state = State.Loading;
        _timer = behaviour switch
        {
            AdsBehaviour.Slow => 8f,
            AdsBehaviour.None => float.PositiveInfinity,
            _ => 0.5f + ((float)_random.NextDouble()),
        };
    }

    public bool IsReady(string adUnitId) => _state == State.Ready && adUnitId == _unit;

    public void Show(string adUnitId)
    {
        if (!IsReady(adUnitId) || behaviour == AdsBehaviour.FailShow)
        {
            _state = State.Idle;
            displayFailed?.Invoke(adUnitId, DisplayFailedCode);
            return;
        }
        _state = State.Showing;
        _timer = videoSeconds;
        displayed?.Invoke(adUnitId);
    }

    /// <summary>The player closes the video (early, or after the reward).</summary>
    public void Close()
    {
        if (!isShowing)
        {
            return;
        }
        _state = State.Idle;
        hidden?.Invoke(_unit);
    }

    /// <summary>The player taps the sponsor card.</summary>
    public void Click()
    {
        if (isShowing)
        {
            clicked?.Invoke(_unit);
        }
    }

    /// <summary>Advances loads and the video by real seconds; called once per frame.</summary>
    public void Advance(float seconds)
    {
        switch (_state)
        {
            case State.Loading:
                _timer -= seconds;
                if (_timer <= 0f)
                {
                    if (behaviour == AdsBehaviour.FailLoad)
                    {
                        _state = State.Idle;
                        loadFailed?.Invoke(_unit, NoFillCode);
                    }
                    else
                    {
                        _state = State.Ready;
                        loaded?.Invoke(_unit);
                    }
                }
                break;
            case State.Showing:
                _timer -= seconds;
                if (_timer <= 0f)
                {
                    _state = State.Finished;
                    _timer = 0.5f;
                    rewardReceived?.Invoke(_unit);
                }
                break;
            case State.Finished when autoClose:
                _timer -= seconds;
                if (_timer <= 0f)
                {
                    Close();
                }
                break;
        }
    }

    private enum State
    {
        Idle,
        Loading,
        Ready,
        Showing,
        Finished,
    }

    /// <summary>Parses the command line's words: ok, none, fail-load, fail-show, slow.</summary>
    public static bool TryParseBehaviour(string text, out AdsBehaviour behaviour)
    {
        behaviour = text switch
        {
            "ok" => AdsBehaviour.Ok,
            "none" => AdsBehaviour.None,
            "fail-load" => AdsBehaviour.FailLoad,
            "fail-show" => AdsBehaviour.FailShow,
            "slow" => AdsBehaviour.Slow,
            _ => (AdsBehaviour)(-1),
        };
        if ((int)behaviour < 0)
        {
            Log.Debug($"unknown ads behaviour '{text}'");
            return false;
        }
        return true;
    }
}
