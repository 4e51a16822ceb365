using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>One point of a contact between two colliders, seen from one of them.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);
