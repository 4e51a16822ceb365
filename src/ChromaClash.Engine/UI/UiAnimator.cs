using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Plays named tween clips on its element (moves, scales, fades, turns) in real time, so the
/// animations also run while the game is paused. <see cref="SetTrigger"/> plays the clip of
/// that name, which is how panels' "In" and "Out" animations are started.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, TweenClip> _clips = new(StringComparer.Ordinal);
    private TweenPlayback? _current;

    /// <summary>Use game time (stops at time scale 0) instead of real time.</summary>
    public bool useGameTime { get; set; }

    /// <summary>Switch the object off when a clip named "Out" ends.</summary>
    public bool deactivateAfterOut { get; set; }

    public TweenPlayback? current => _current;

    public IReadOnlyCollection<string> clipNames => _clips.Keys;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public UiAnimator AddClip(TweenClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts the named clip from its beginning (replacing the one playing) and applies its first frame.</summary>
    public TweenPlayback Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            throw new ArgumentException($"'{gameObject.name}' has no animation named \"{name}\".", nameof(name));
        }
        if (_current is not null)
        {
            _current.isDone = true;
        }
        _current = new TweenPlayback(clip);
        Apply(_current);
        return _current;
    }

    /// <summary>Plays the clip of that name if there is one; an unknown trigger is logged and ignored.</summary>
    public void SetTrigger(string name)
    {
        if (!_clips.ContainsKey(name))
        {
            Log.Warning($"'{gameObject.name}' has no animation for trigger \"{name}\".");
            return;
        }
        Play(name);
    }

    public void Stop()
    {
        if (_current is not null)
        {
            _current.isDone = true;
            _current = null;
        }
    }

    protected override void Update()
    {
        if (_current is null)
        {
            return;
        }
        var p = _current;
        p.time += useGameTime ? Time.deltaTime : Time.unscaledDeltaTime;
        var length = p.clip.length;
        if (p.clip.loop && length > 0f && p.time > length)
        {
            p.time %= length;
        }
        Apply(p);
        if (!p.clip.loop && p.time >= length)
        {
            p.isDone = true;
            _current = null;
            if (deactivateAfterOut && p.clip.name == "Out")
            {
                gameObject.SetActive(false);
            }
        }
    }

    private void Apply(TweenPlayback p)
    {
        var rt = rectTransform;
        foreach (var track in p.clip.tracks)
        {
            var v = track.Sample(p.time);
            switch (track.property)
            {
                case TweenProperty.Move:
                    rt.anchoredPosition = v;
                    break;
                case TweenProperty.Scale:
                    rt.localScale = v;
                    break;
                case TweenProperty.Rotate:
                    rt.rotation = v.X;
                    break;
                case TweenProperty.Fade:
                    (GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).alpha = v.X;
                    break;
            }
        }
    }
}
