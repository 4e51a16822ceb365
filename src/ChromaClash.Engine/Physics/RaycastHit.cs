using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>One hit of a ray or sphere query.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit on the collider's surface.</summary>
    public Vector3 point { get; set; }

    /// <summary>Surface normal at the hit, facing the query.</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance travelled along the query direction to the hit.</summary>
    public float distance { get; set; }

    public Collider collider { get; set; }

    /// <summary>
    /// Texture coordinate of the hit, interpolated from the mesh's UVs with the barycentric
    /// coordinates of the hit in its triangle. Zero for anything but a <see cref="MeshCollider"/> with UVs.
    /// </summary>
    public Vector2 textureCoord { get; set; }

    /// <summary>Index of the hit triangle in the mesh's triangle list (index / 3), or −1.</summary>
    public int triangleIndex { get; set; }

    /// <summary>Weights of the triangle's three corners at the hit point.</summary>
    public Vector3 barycentricCoordinate { get; set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => collider?.transform;
}
