namespace ChromaClash.Engine.Physics;

/// <summary>A component that hears about colliders entering, staying in and leaving trigger volumes.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
