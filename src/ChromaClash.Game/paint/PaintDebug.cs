namespace ChromaClash.Game.Paint;

/// <summary>Which internal texture of a surface to show on it for inspection.</summary>
public enum PaintDebug
{
    none = 0,
    splatTex = 1,
    worldPosTex = 2,
    worldTangentTex = 3,
    worldBinormalTex = 4,
}
