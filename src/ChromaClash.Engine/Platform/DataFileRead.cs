namespace ChromaClash.Engine.Platform;

/// <summary>What <see cref="DataFile.TryReadText"/> found.</summary>
public enum DataFileRead
{
    Missing,
    Read,
    NotRegular,
    TooLarge,
    Unreadable,
}
