namespace ChromaClash.Engine.Physics;

/// <summary>A joint's angular limit: the angle in degrees and how it behaves at the limit.</summary>
public struct SoftJointLimit
{
    /// <summary>The limit angle in degrees; 0 locks the axis.</summary>
    public float limit { get; set; }

    /// <summary>0..1, kept for scene data; the solver's limit is soft by itself.</summary>
    public float bounciness { get; set; }

    /// <summary>Kept for scene data.</summary>
    public float contactDistance { get; set; }
}
