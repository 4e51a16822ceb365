namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// The triangles one scene pass drew, the wall time its draw calls took on the calling thread, and
/// the longest of those calls (one long call is the driver waiting, not working through vertices).
/// </summary>
public readonly record struct SceneSubmit(long triangles, TimeSpan insideDrawCalls, TimeSpan longestDrawCall);
