namespace ChromaClash.Engine.Storage;

/// <summary>A profile that lives only as long as the process: for tests and throw-away runs.</summary>
public sealed class MemoryPrefs : PrefsStore
{
    /// <summary>When set, every write fails as a full disk would (to test callers' error paths).</summary>
    public bool failWrites { get; set; }

    protected override void Persist(string key, PrefType type, object value)
    {
        if (failWrites)
        {
            throw new PrefsWriteException($"Write of {key} refused (simulated failure)", "saving is switched off for this test");
        }
    }

    public override void Dispose()
    {
    }
}
