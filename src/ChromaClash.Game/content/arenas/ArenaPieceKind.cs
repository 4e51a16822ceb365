namespace ChromaClash.Game.Content.Arenas;

/// <summary>What an arena piece is; it decides the piece's layer, tag, colour and whether paint sticks to it.</summary>
public enum ArenaPieceKind
{
    /// <summary>Walkable, paintable ground (layer 8).</summary>
    Floor,
    /// <summary>A raised walkable block; its top is paintable ground.</summary>
    Platform,
    /// <summary>A tilted walkable slab joining two heights.</summary>
    Ramp,
    /// <summary>A blocking wall, paintable on its faces.</summary>
    Wall,
    /// <summary>A fixed obstacle (pillar, crate stack).</summary>
    Obstacle,
    /// <summary>A loose prop that characters shove ("Props").</summary>
    Prop,
    /// <summary>A tall prop with a see-through zone in front of it ("AlphaTrigger").</summary>
    TallProp,
}
