namespace ChromaClash.Engine.Physics;

/// <summary>
/// A component that hears about solid contacts of its object's colliders (and of the colliders
/// of a rigid body on its object). Calls arrive on the fixed step, after the physics step.
/// </summary>
public interface ICollisionReceiver
{
    /// <summary>The first step two colliders touch.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Every further step they still touch.</summary>
    void OnCollisionStay(Collision collision) { }

    /// <summary>The first step they no longer touch, or when one of them is disabled or destroyed.</summary>
    void OnCollisionExit(Collision collision) { }
}
