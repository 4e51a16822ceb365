namespace ChromaClash.Game.Core;

/// <summary>Type code written as the first byte of every encoded array in the profile.</summary>
public enum ArrayType : byte
{
    Float = 0,
    Int32 = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}
