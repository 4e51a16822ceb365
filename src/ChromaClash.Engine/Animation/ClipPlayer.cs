using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// A light player for crowds: plays one clip of <see cref="clips"/> at a time by name or index,
/// with no state machine and no blending, and can queue the next clip to follow the current one.
/// A hundred of them cost little more than sampling their curves. Events of its clips fire like
/// an <see cref="Animator"/>'s.
/// </summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip[] clips = [];

    /// <summary>The clip started when the player is switched on, by name; none if null.</summary>
    public string? autoPlayClip;

    public float speed = 1f;

    public AnimatorUpdateMode updateMode;

    private Bound? _bound;
    private int _current = -1;
    private int _queued = -1;
    private double _time;
    private bool _fresh;

    /// <summary>The clip playing or holding its last pose, or null.</summary>
    public AnimationClip? currentClip => _current >= 0 && _current < clips.Length ? clips[_current] : null;

    /// <summary>False once a clip that does not loop has reached its end with nothing queued.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Passes of the current clip played so far.</summary>
    public float normalizedTime => currentClip is { } c ? (float)(_time / c.length) : 0f;

    /// <summary>Starts the clip of that name from its beginning; false (and a log line) if there is none.</summary>
    public bool Play(string clipName)
    {
        var i = IndexOf(clipName);
        if (i < 0)
        {
            return false;
        }
        Play(i);
        return true;
    }

    public void Play(int index)
    {
        if ((uint)index >= (uint)clips.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {clips.Length} clips.");
        }
        _current = index;
        _queued = -1;
        _time = 0;
        _fresh = true;
        isPlaying = true;
    }

    /// <summary>
    /// Plays the clip once the current one ends (a looping one at the end of its pass); at once
    /// when nothing plays.
    /// </summary>
    public bool PlayQueued(string clipName)
    {
        var i = IndexOf(clipName);
        if (i < 0)
        {
            return false;
        }
        if (!isPlaying)
        {
            Play(i);
        }
        else
        {
            _queued = i;
        }
        return true;
    }

    /// <summary>Stops where it is; the rig keeps its pose.</summary>
    public void Stop()
    {
        isPlaying = false;
        _queued = -1;
    }

    protected override void OnEnable()
    {
        AnimationService.For(gameObject.World!).Add(this);
        if (autoPlayClip is { } first)
        {
            Play(first);
        }
    }

    protected override void OnDisable() => gameObject.World?.GetService<AnimationService>()?.Remove(this);

    internal void Tick(float dt)
    {
        if (currentClip is not { } clip)
        {
            return;
        }
        // A copy made by Instantiate shares the original's binding until it makes its own.
        if (_bound is null || !ReferenceEquals(_bound.owner, this))
        {
            _bound = new Bound(this, new RigPose(transform, clips));
        }
        if (isPlaying)
        {
            var before = _time;
            _time += MathF.Max(dt * speed, 0f);
            QueueEvents(clip, before / clip.length, _time / clip.length);
            _fresh = false;
            var end = clip.isLooping ? (Math.Floor(before / clip.length) + 1) * clip.length : clip.length;
            if (_time >= end && (_queued >= 0 || !clip.isLooping))
            {
                if (_queued >= 0)
                {
                    var overshoot = _time - end;
                    _current = _queued;
                    _queued = -1;
                    clip = clips[_current];
                    _time = Math.Min(overshoot, clip.length);
                    _fresh = true;
                }
                else
                {
                    _time = clip.length;
                    isPlaying = false;
                }
            }
        }
        var t = clip.isLooping ? (float)(_time % clip.length) : (float)Math.Min(_time, clip.length);
        _bound.pose.Clear();
        _bound.pose.Add(clip, t, 1f);
        _bound.pose.Apply();
        if (_bound.pending.Count > 0)
        {
            Dispatch();
        }
    }

    private void QueueEvents(AnimationClip clip, double before, double after)
    {
        var events = clip.events;
        if (events.Count == 0)
        {
            return;
        }
        var first = clip.isLooping ? (int)Math.Floor(before) : 0;
        var last = clip.isLooping ? (int)Math.Floor(after) : 0;
        first = Math.Max(first, last - 64);
        for (var k = first; k <= last; k++)
        {
            foreach (var e in events)
            {
                var at = k + (double)e.normalizedTime;
                if ((at > before || (_fresh && at >= before)) && at <= after)
                {
                    _bound!.pending.Add((e, clip));
                }
            }
        }
    }

    private void Dispatch()
    {
        // A handler may play another clip; that one queues nothing until the next frame.
        var pending = _bound!.pending;
        for (var i = 0; i < pending.Count && isActiveAndEnabled; i++)
        {
            AnimationEventDispatcher.Dispatch(gameObject, pending[i].e, pending[i].clip);
        }
        pending.Clear();
    }

    private int IndexOf(string clipName)
    {
        for (var i = 0; i < clips.Length; i++)
        {
            if (clips[i].name == clipName)
            {
                return i;
            }
        }
        Log.Warning($"'{name}' has no clip {clipName}.");
        return -1;
    }

    /// <summary>The rig binding and event queue of one player; not shared with copies.</summary>
    private sealed class Bound(ClipPlayer owner, RigPose pose)
    {
        public ClipPlayer owner { get; } = owner;

        public RigPose pose { get; } = pose;

        public List<(AnimationEvent e, AnimationClip clip)> pending { get; } = [];
    }
}
