namespace ChromaClash.Engine.Rendering;

/// <summary>Gives a mesh tangents from its texture layout when it has none (the capture shaders need them).</summary>
internal static class MeshTangents
{
    public static void Ensure(Mesh mesh)
    {
        if (mesh.tangents.Length != mesh.vertexCount && mesh.uv.Length == mesh.vertexCount)
        {
            mesh.RecalculateTangents();
        }
    }
}
