namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A coarser copy of a mesh (same size, pivot and texture layout) with the most its surface
/// strays from the full mesh's, in the mesh's own units: the GPU scene drawer draws it wherever
/// that stray comes to less than <see cref="Mesh.MaxStandInPixels"/> on screen.
/// </summary>
public readonly record struct MeshStandIn(Mesh mesh, float outlineError);
