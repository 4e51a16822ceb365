namespace ChromaClash.Engine.Animation;

/// <summary>
/// Clips placed along one float parameter: the two clips around the parameter's value play
/// together, weighted by how near each one's threshold is. The clips run in step (their normalised
/// times stay equal), so a walk and a run blend without their feet falling out of phase.
/// </summary>
public sealed class BlendTree1D
{
    private readonly List<(float threshold, AnimationClip clip)> _children = [];

    public BlendTree1D(string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        this.parameter = parameter;
    }

    public string parameter { get; }

    public IReadOnlyList<(float threshold, AnimationClip clip)> children => _children;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var at = _children.FindLastIndex(c => c.threshold <= threshold) + 1;
        _children.Insert(at, (threshold, clip));
        return this;
    }

    /// <summary>Writes the weight of each child at <paramref name="value"/> into <paramref name="weights"/>.</summary>
    internal void Weights(float value, float[] weights)
    {
        Array.Clear(weights);
        var n = _children.Count;
        if (n == 0)
        {
            return;
        }
        if (value <= _children[0].threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= _children[n - 1].threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = _children[i].threshold;
            var b = _children[i + 1].threshold;
            if (value >= a && value <= b)
            {
                var u = b > a ? (value - a) / (b - a) : 0f;
                weights[i] = 1f - u;
                weights[i + 1] = u;
                return;
            }
        }
    }
}
