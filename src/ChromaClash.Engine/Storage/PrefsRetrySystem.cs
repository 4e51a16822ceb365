using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// Gives profile changes that a refused write left in memory another chance once a frame; the
/// store itself spaces the attempts out, so this costs nothing while saving works.
/// </summary>
public sealed class PrefsRetrySystem : IWorldSystem
{
    public FramePhase phase => FramePhase.Animation;

    public void Run(World world) => Prefs.store.RetryPendingWrites();
}
