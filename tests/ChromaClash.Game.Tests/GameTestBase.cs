using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Tests;

/// <summary>
/// Gives each test a fresh in-memory profile and the game's static state at its start
/// (<see cref="GameStatics.Reset"/>), and puts the previous store back afterwards.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly IPrefs _previous;

    protected GameTestBase()
    {
        GameStatics.Reset();
        prefs = new MemoryPrefs();
        _previous = Prefs.Use(prefs);
    }

    protected MemoryPrefs prefs { get; }

    public virtual void Dispose()
    {
        Prefs.Use(_previous);
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
