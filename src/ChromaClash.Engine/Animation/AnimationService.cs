using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>A world's animation: the enabled animators and clip players, stepped once per frame.</summary>
public sealed class AnimationService
{
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _players = [];
    private readonly List<Animator> _animatorWalk = [];
    private readonly List<ClipPlayer> _playerWalk = [];

    private AnimationService(World world) => world.AddSystem(new AnimationSystem(this));

    public static AnimationService For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Asked for many times a frame: the lambda that makes one (and its captured world) is
        // only built, in a method of its own, the first time.
        return world.GetService<AnimationService>() ?? Create(world);
    }

    private static AnimationService Create(World world) => world.GetOrAddService(() => new AnimationService(world));

    public int animatorCount => _animators.Count;

    public int clipPlayerCount => _players.Count;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(ClipPlayer player)
    {
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Remove(ClipPlayer player) => _players.Remove(player);

    /// <summary>Steps everything once; events may switch objects on or off, so the lists are walked as copies.</summary>
    internal void Run(FrameClock clock)
    {
        _animatorWalk.Clear();
        _animatorWalk.AddRange(_animators);
        foreach (var a in _animatorWalk)
        {
            if (a.isActiveAndEnabled)
            {
                Step(a, clock);
            }
        }
        _animatorWalk.Clear();
        _playerWalk.Clear();
        _playerWalk.AddRange(_players);
        foreach (var p in _playerWalk)
        {
            if (!p.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                p.Tick(p.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Clip player on '{p.name}'");
            }
        }
        _playerWalk.Clear();
    }

    private static void Step(Animator a, FrameClock clock)
    {
        try
        {
            a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Animator on '{a.name}'");
        }
    }
}
