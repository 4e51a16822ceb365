using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (looping or not) and any number of one-shots over it. Timing is
/// kept here in real time, whatever the device, so <see cref="isPlaying"/> is true for exactly
/// a clip's length on a silent machine too. A source switched on with <see cref="playOnAwake"/>
/// starts its clip; switched off, it goes quiet.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int voice, float left)> _oneShots = [];
    private int _voice;
    private float _volume = 1f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                Device.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>The clip of the most recent one-shot (for tools and tests).</summary>
    public AudioClip? lastOneShot { get; private set; }

    /// <summary>One-shots sounding now.</summary>
    public int oneShotCount => _oneShots.Count;

    /// <summary>True while the main clip or a one-shot is sounding (not while paused).</summary>
    public bool isPlaying => !isPaused && (_voice != 0 || _oneShots.Count > 0);

    private IAudioDevice Device => AudioOutput.Of(gameObject.World!);

    /// <summary>Starts the main clip from the beginning.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }
        StopMain();
        isPaused = false;
        time = 0f;
        _voice = Device.Start(clip, _volume);
    }

    /// <summary>Plays a clip once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            return;
        }
        isPaused = false;
        lastOneShot = oneShot;
        _oneShots.Add((Device.Start(oneShot, _volume * volumeScale), oneShot.length));
    }

    public void Pause()
    {
        if (isPaused || !isPlaying)
        {
            return;
        }
        isPaused = true;
        ForEachVoice(Device.Pause);
    }

    public void UnPause()
    {
        if (!isPaused)
        {
            return;
        }
        isPaused = false;
        ForEachVoice(Device.Resume);
    }

    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in _oneShots)
        {
            Device.Stop(v);
        }
        _oneShots.Clear();
        isPaused = false;
        time = 0f;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update() => Advance(Time.unscaledDeltaTime);

    /// <summary>Moves the playheads on; ends what has played out and restarts a looping clip.</summary>
    internal void Advance(float dt)
    {
        if (isPaused)
        {
            return;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, left) = _oneShots[i];
            left -= dt;
            if (left <= 0f)
            {
                Device.Stop(v);
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = (v, left);
            }
        }
        if (_voice == 0 || clip is null)
        {
            return;
        }
        time += dt;
        if (time < clip.length)
        {
            return;
        }
        if (loop && clip.length > 0f)
        {
            time %= clip.length;
            Device.Stop(_voice);
            _voice = Device.Start(clip, _volume);
        }
        else
        {
            StopMain();
            time = 0f;
        }
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            Device.Stop(_voice);
            _voice = 0;
        }
    }

    private void ForEachVoice(Action<int> action)
    {
        if (_voice != 0)
        {
            action(_voice);
        }
        foreach (var (v, _) in _oneShots)
        {
            action(v);
        }
    }
}
