namespace ChromaClash.Engine.Animation;

/// <summary>
/// A state of a state machine: it plays one clip or a 1D blend of clips, at <see cref="speed"/>
/// (times the float <see cref="speedParameter"/> when one is named), and leaves by its transitions.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        this.clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public AnimatorState(string name, BlendTree1D blend)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        this.blend = blend ?? throw new ArgumentNullException(nameof(blend));
        if (blend.children.Count == 0)
        {
            throw new ArgumentException($"The blend of state {name} has no clips.", nameof(blend));
        }
    }

    public string name { get; }

    /// <summary>The clip played, or null when the state plays <see cref="blend"/>.</summary>
    public AnimationClip? clip { get; }

    public BlendTree1D? blend { get; }

    public float speed { get; init; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? speedParameter { get; init; }

    public List<AnimatorTransition> transitions { get; } = [];

    /// <summary>Whether the state loops: its clip's setting, or the first clip of its blend.</summary>
    public bool isLooping => clip?.isLooping ?? blend!.children[0].clip.isLooping;

    /// <summary>The clips the state can play.</summary>
    public IEnumerable<AnimationClip> clips => clip is not null ? [clip] : blend!.children.Select(c => c.clip);

    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        transitions.Add(transition);
        return transition;
    }
}
