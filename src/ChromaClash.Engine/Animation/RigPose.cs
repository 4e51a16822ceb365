/*
 * Blends weighted animation clips over a rig's rest pose. The constructor turns each curve's path
 * into a part index, and that index addresses the same part in all the per-part arrays. A frame
 * runs in a fixed order: Clear empties the sums, Add runs once per playing clip, and Apply writes
 * rest pose plus sums to the transforms. Restore writes the rest pose alone and leaves the sums
 * untouched. Curve values are offsets from the rest pose, not absolute values, so a curve at 0
 * changes nothing.
 */
using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// The parts of one rig that a set of clips moves, with the rest pose they had when bound, and
/// the weighted sum of the clips sampled this frame. Everything is sized at bind time, so a frame
/// of sampling and blending allocates nothing.
/// </summary>
internal sealed class RigPose
{
    private readonly Transform[] _parts;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restScale;
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private readonly Vector3[] _scale;
    /// <summary>
    /// Scratch for the one clip being sampled in Add; the three sums above gather the weighted
    /// results of all clips in the frame.
    /// </summary>
    private readonly Vector3[] _clipPosition;
    private readonly Vector3[] _clipEuler;
    private readonly Vector3[] _clipScale;
    /// <summary>
    /// Keyed by object identity, so two clips with equal content still get separate bindings.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);

    public RigPose(Transform root, IEnumerable<AnimationClip> clips)
    {
        // Shared by all clips, so clips that move the same path get the same slot and their motion
        // adds up there.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var parts = new List<Transform>();
        foreach (var clip in clips)
        {
            if (_bindings.ContainsKey(clip))
            {
                continue;
            }
            var curveParts = new int[clip.curves.Count];
            for (var i = 0; i < clip.curves.Count; i++)
            {
                var path = clip.curves[i].path;
                if (!index.TryGetValue(path, out var p))
                {
                    var part = path.Length == 0 ? root : root.Find(path);
                    if (part is null)
                    {
                        Log.Warning($"Clip {clip.name} moves '{path}', which '{root.name}' does not have.");
                        // The miss is stored as -1 under its path too, so later curves on that
                        // path are skipped without another lookup or warning.
                        p = -1;
                    }
                    else
                    {
                        p = parts.Count;
                        parts.Add(part);
                    }
                    index[path] = p;
                }
                curveParts[i] = p;
            }
            // Distinct matters: a part with nine curves must appear once here, or Add would count
            // its weighted motion nine times.
            _bindings[clip] = new ClipBinding(curveParts, [.. curveParts.Where(p => p >= 0).Distinct()]);
        }
        _parts = [.. parts];
        var n = _parts.Length;
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _scale = new Vector3[n];
        _clipPosition = new Vector3[n];
        _clipEuler = new Vector3[n];
        _clipScale = new Vector3[n];
        // Whatever pose the parts hold now becomes the rest pose, so build this before anything
        // has animated the rig.
        for (var i = 0; i < n; i++)
        {
            _restPosition[i] = _parts[i].localPosition;
            _restRotation[i] = _parts[i].localRotation;
            _restScale[i] = _parts[i].localScale;
        }
    }

    public int partCount => _parts.Length;

    public bool Knows(AnimationClip clip) => _bindings.ContainsKey(clip);

    /// <summary>
    /// Needed before the first Add as well: new quaternion arrays hold all zeros, while the
    /// rotation sum has to start from the identity.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_position);
        Array.Fill(_rotation, Quaternion.Identity);
        Array.Clear(_scale);
    }

    /// <summary>Adds the clip's pose at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f || !_bindings.TryGetValue(clip, out var binding))
        {
            return;
        }
        // A clip may drive only some axes of a part; without this reset the others would keep
        // values from the clip sampled before.
        foreach (var p in binding.parts)
        {
            _clipPosition[p] = default;
            _clipEuler[p] = default;
            _clipScale[p] = default;
        }
        var curves = clip.curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var p = binding.curveParts[i];
            if (p < 0)
            {
                continue;
            }
            var value = curves[i].curve.Evaluate(time);
            switch (curves[i].property)
            {
                case AnimatedProperty.PositionX: _clipPosition[p].X = value; break;
                case AnimatedProperty.PositionY: _clipPosition[p].Y = value; break;
                case AnimatedProperty.PositionZ: _clipPosition[p].Z = value; break;
                case AnimatedProperty.RotationX: _clipEuler[p].X = value; break;
                case AnimatedProperty.RotationY: _clipEuler[p].Y = value; break;
                case AnimatedProperty.RotationZ: _clipEuler[p].Z = value; break;
                case AnimatedProperty.ScaleX: _clipScale[p].X = value; break;
                case AnimatedProperty.ScaleY: _clipScale[p].Y = value; break;
                case AnimatedProperty.ScaleZ: _clipScale[p].Z = value; break;
            }
        }
        foreach (var p in binding.parts)
        {
            _position[p] += _clipPosition[p] * weight;
            _scale[p] += _clipScale[p] * weight;
            var q = GameMath.FromEuler(_clipEuler[p]);
            // q and -q are the same turn, but only the one with W at or above 0 lies near the
            // identity. A no-turn stored as W = -1 would otherwise add -2 to W, and at weight 0.5
            // cancel the sum to zero.
            if (q.W < 0f)
            {
                q = -q;
            }
            // A weighted sum of turns away from the identity: what parts the clip leaves alone keep
            // their share of the rest pose.
            _rotation[p] += (q - Quaternion.Identity) * weight;
        }
    }

    /// <summary>Writes rest pose plus the summed motion to every bound part.</summary>
    public void Apply()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (!part.gameObject.isAlive)
            {
                continue;
            }
            var q = _rotation[i];
            var len = q.Length();
            // The sum is rarely of unit length. A 90° turn about Z at weight 0.5 sums to Z 0.354,
            // W 0.854, length 0.924; dividing by that gives a 45° turn. A sum near zero has no
            // direction and counts as no turn.
            q = len > 1e-6f ? q * (1f / len) : Quaternion.Identity;
            part.localPosition = _restPosition[i] + _position[i];
            // With the rest rotation on the left, the clip's turn happens first, in the part's own
            // axes at rest.
            part.localRotation = _restRotation[i] * q;
            // A scale sum of 0 keeps the rest size; a curve value of 0.5 at weight 0.5 gives 1.25
            // times it.
            part.localScale = _restScale[i] * (Vector3.One + _scale[i]);
        }
    }

    /// <summary>Puts every bound part back into its rest pose.</summary>
    public void Restore()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].gameObject.isAlive)
            {
                _parts[i].localPosition = _restPosition[i];
                _parts[i].localRotation = _restRotation[i];
                _parts[i].localScale = _restScale[i];
            }
        }
    }

    /// <summary>
    /// curveParts runs parallel to the clip's curve list, so that list must keep its order and
    /// length after binding; parts holds each resolved index once.
    /// </summary>
    private sealed record ClipBinding(int[] curveParts, int[] parts);
}
