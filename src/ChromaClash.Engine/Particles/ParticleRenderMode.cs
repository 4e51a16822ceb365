namespace ChromaClash.Engine.Particles;

/// <summary>How the drawing layer shows a particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft round sprite facing the camera.</summary>
    Billboard,
    /// <summary>A small lit cube (chunks, confetti).</summary>
    Cube,
}
