namespace ChromaClash.Engine.Physics;

/// <summary>A component on a character mover's object that hears about everything the mover runs into.</summary>
public interface IControllerColliderHitReceiver
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
