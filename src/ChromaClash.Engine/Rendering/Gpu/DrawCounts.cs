namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>What one scene pass sent to the GPU: draw calls (instanced ones among them) and the copies those drew.</summary>
public record struct DrawCounts(int draws, int instancedDraws, int instances);
