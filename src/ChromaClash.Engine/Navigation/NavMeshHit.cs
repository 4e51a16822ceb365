using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>The result of sampling the navigation grid.</summary>
public struct NavMeshHit
{
    /// <summary>The walkable point found (or the query point when nothing was found).</summary>
    public Vector3 position { get; set; }

    /// <summary>Distance from the query point to <see cref="position"/>.</summary>
    public float distance { get; set; }

    /// <summary>True when a walkable point was found.</summary>
    public bool hit { get; set; }
}
