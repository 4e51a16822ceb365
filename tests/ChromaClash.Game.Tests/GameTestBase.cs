using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Tests;

/// <summary>Gives each test a fresh in-memory profile and puts the previous store back afterwards.</summary>
public abstract class GameTestBase : IDisposable
{
    private readonly IPrefs _previous;

    protected GameTestBase()
    {
        prefs = new MemoryPrefs();
        _previous = Prefs.Use(prefs);
    }

    protected MemoryPrefs prefs { get; }

    public virtual void Dispose()
    {
        Prefs.Use(_previous);
        GC.SuppressFinalize(this);
    }
}
