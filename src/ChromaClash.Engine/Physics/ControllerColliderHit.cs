using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>What a character mover ran into during <see cref="CharacterController.Move"/>.</summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    public CharacterController controller { get; }

    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>World position of the touch.</summary>
    public Vector3 point { get; }

    /// <summary>Surface normal of the touched collider, facing the mover.</summary>
    public Vector3 normal { get; }

    /// <summary>Unit direction of the part of the move that ran into the collider.</summary>
    public Vector3 moveDirection { get; }

    /// <summary>How far that part of the move went before the touch.</summary>
    public float moveLength { get; }
}
