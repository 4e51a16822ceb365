using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. The world matrix is
/// cached and rebuilt only after this transform or an ancestor changed. Axes: +Y up, +Z
/// forward, +X right; a positive turn about Y swings forward towards right.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private bool _hasChanged = true;
    private int _poseVersion;

    /// <summary>
    /// Set by <see cref="MarkDirty"/>: nobody has looked at this transform or any of its
    /// descendants since they were last marked moved (no world matrix worked out, no
    /// <see cref="poseVersion"/> read, no <see cref="hasChanged"/> cleared). Marking such a
    /// subtree again would change nothing anyone can tell, so the walk stops there: a character
    /// moved by its agent, nudged apart from another and turned by its brain in one frame walks
    /// its whole rig once instead of three times. Whatever looks clears the mark on the way up
    /// (<see cref="Observed"/>), so a marked transform only ever has marked descendants.
    /// </summary>
    private bool _markedUnseen;

    public Transform? parent { get; private set; }

    /// <summary>Set whenever the transform or an ancestor moves; cleared by whoever watches it.</summary>
    public bool hasChanged
    {
        get => _hasChanged;
        set
        {
            if (!value && _markedUnseen)
            {
                Observed();
            }
            _hasChanged = value;
        }
    }

    /// <summary>
    /// Counts the changes of this transform's world pose (its own moves and its ancestors'). Unlike
    /// <see cref="hasChanged"/> nobody clears it, so any number of watchers can tell, by keeping the
    /// value they last saw, that the world position, rotation and scale are still what they read.
    /// Only its changes mean anything, not how many there were: a move of an ancestor that nobody
    /// has seen since the last one may leave it as it was.
    /// </summary>
    internal int poseVersion
    {
        get
        {
            if (_markedUnseen)
            {
                Observed();
            }
            return _poseVersion;
        }
    }

    public int childCount => children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => GameMath.ToEuler(_localRotation);
        set => localRotation = GameMath.FromEuler(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent is null ? value : Vector3.Transform(value, parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        // Hamilton order: a * b turns by b first, then by a.
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => GameMath.ToEuler(rotation);
        set => rotation = GameMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : _localScale * parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = GameMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector convention: world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                RebuildWorld();
            }
            return _localToWorld;
        }
    }

    private void RebuildWorld()
    {
        Observed();
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = parent is null ? local : local * parent.localToWorldMatrix;
        _worldDirty = false;
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                Matrix4x4.Invert(localToWorldMatrix, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a direct child by name, or a descendant by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.gameObject.name == part && child.gameObject.isAlive)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.World?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new ArgumentException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.", nameof(newParent));
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            MarkDirty();
            _localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
        }
        MarkDirty();
        gameObject.World?.OnParentChanged(gameObject, oldParent);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = GameMath.FromEuler(eulerDegrees);
        if (inWorldSpace)
        {
            rotation = Quaternion.Normalize(q * rotation);
        }
        else
        {
            localRotation = _localRotation * q;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), GameMath.Deg2Rad * degrees);
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() > 1e-12f)
        {
            rotation = GameMath.LookRotation(dir, worldUp);
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // The values the two setters would store (the parent's pose does not depend on this
        // one), with one walk down the children to mark them moved instead of two.
        _localRotation = Quaternion.Normalize(parent is null ? worldRotation : Quaternion.Inverse(parent.rotation) * worldRotation);
        _localPosition = parent is null ? worldPosition : Vector3.Transform(worldPosition, parent.worldToLocalMatrix);
        MarkDirty();
    }

    /// <summary>Links a detached (template or fresh clone) transform under a parent without any world bookkeeping.</summary>
    internal void AttachDetached(Transform newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        // Every descendant's world matrix depends on this one, and watchers of hasChanged
        // on a child must see an ancestor's move too, so the walk goes all the way down, except
        // into a subtree already marked and not looked at since (see _markedUnseen).
        _worldDirty = true;
        _inverseDirty = true;
        _hasChanged = true;
        _poseVersion++;
        _markedUnseen = true;
        // By index: a foreach over the list would build an enumerator at every level of the rig.
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._markedUnseen)
            {
                child.MarkDirty();
            }
        }
    }

    /// <summary>
    /// Something looked at this transform: it and its ancestors may no longer be skipped by the
    /// next move. An unmarked transform has no marked ancestor, so the walk up stops at the first.
    /// </summary>
    private void Observed()
    {
        for (var t = this; t is not null && t._markedUnseen; t = t.parent)
        {
            t._markedUnseen = false;
        }
    }

    private static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-12f ? value : value / divisor;
}
