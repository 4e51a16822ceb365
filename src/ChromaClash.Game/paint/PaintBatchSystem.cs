using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Paint;

/// <summary>
/// The paint-batch step of the frame (after LateUpdate): every surface with queued splats
/// stamps its batch; surfaces with empty queues cost nothing.
/// </summary>
public sealed class PaintBatchSystem : IWorldSystem
{
    private readonly List<PaintTarget> _pending = [];
    private readonly List<PaintTarget> _running = [];

    public FramePhase phase => FramePhase.PaintBatches;

    /// <summary>Surfaces waiting for a batch.</summary>
    public int pendingCount => _pending.Count;

    /// <summary>Puts a surface on the running world's list of surfaces to stamp.</summary>
    internal static void Enqueue(PaintTarget surface)
    {
        var world = World.Current;
        var system = world.GetSystem<PaintBatchSystem>();
        if (system is null)
        {
            system = new PaintBatchSystem();
            world.AddSystem(system);
        }
        if (!surface.queuedForBatch)
        {
            surface.queuedForBatch = true;
            system._pending.Add(surface);
        }
    }

    public void Run(World world)
    {
        _running.Clear();
        _running.AddRange(_pending);
        _pending.Clear();
        foreach (var surface in _running)
        {
            surface.queuedForBatch = false;
            if (!surface)
            {
                continue;
            }
            if (surface.isActiveAndEnabled)
            {
                surface.RunFrame();
            }
            if (surface.m_Splats.Count > 0 && surface.validTarget && !surface.queuedForBatch)
            {
                // Still work left (a later batch, or a switched-off surface keeping its queue).
                surface.queuedForBatch = true;
                _pending.Add(surface);
            }
        }
    }
}
