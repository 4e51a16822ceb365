namespace ChromaClash.Engine.Rendering;

/// <summary>Where in a camera's rendering an attached command list runs.</summary>
public enum CameraEvent
{
    /// <summary>Before the camera draws the scene's layers.</summary>
    BeforeEverything = 0,
    /// <summary>After the camera has drawn everything.</summary>
    AfterEverything = 1,
}
