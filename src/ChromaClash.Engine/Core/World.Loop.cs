namespace ChromaClash.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame. This is the only place the frame order is written down:
    /// input → posted work → pending Starts → fixed steps (FixedUpdate, then the FixedStep systems: physics,
    /// contacts, triggers) → pending Starts → Update → routines → delayed calls → Animation
    /// systems → LateUpdate → PaintBatches systems → Render systems → end-of-frame routines →
    /// deferred destroys → scene loads.
    /// NOTE: when changing the order, update docs/ARCHITECTURE.md and the frame-order test.
    /// </summary>
    /// <param name="rawDelta">Seconds since the previous frame, before clamping and scaling.</param>
    /// <param name="realtimeNow">The host's wall clock in seconds since start, or null to add up the deltas.</param>
    public void Tick(float rawDelta, double? realtimeNow = null)
    {
        ObjectDisposedException.ThrowIf(isDisposed, this);
        MakeCurrent();
        inFrame = true;
        var t = timings;
        t?.Begin();
        try
        {
            clock.BeginFrame(rawDelta, realtimeNow);
            input.BeginFrame();
            RunPosted();
            CompactPhaseLists();
            t?.Lap("input, posted work");

            RunPendingStarts();
            t?.Lap("Start");
            var steps = clock.TakeFixedSteps();
            for (var s = 0; s < steps; s++)
            {
                clock.inFixedStep = true;
                try
                {
                    Walk(_fixedUpdate, Hook.FixedUpdate);
                    t?.Lap("FixedUpdate, the walk");
                    RunSystems(FramePhase.FixedStep);
                    clock.AdvanceFixedTime();
                }
                finally
                {
                    clock.inFixedStep = false;
                }
                RunPendingStarts();
                t?.Lap("Start");
            }

            RunPendingStarts();
            t?.Lap("Start");
            Walk(_update, Hook.Update);
            t?.Lap("Update, the walk");
            ResumeRoutines(endOfFrame: false);
            t?.Lap("routines");
            RunInvokes();
            t?.Lap("delayed calls");
            RunSystems(FramePhase.Animation);
            Walk(_lateUpdate, Hook.LateUpdate);
            t?.Lap("LateUpdate, the walk");
            RunSystems(FramePhase.PaintBatches);
            RunSystems(FramePhase.Render);
            ResumeRoutines(endOfFrame: true);
            t?.Lap("routines");
            ProcessDestroyQueue(flushDelayed: false);
            t?.Lap("destroys");
            ProcessSceneLoads();
            t?.Lap("scene loads");
        }
        finally
        {
            inFrame = false;
        }
    }

    private static readonly string[] HookNames = Enum.GetNames<Hook>();

    /// <summary>When set, every frame books its wall time by part of the frame (benchmarks, diagnostics).</summary>
    public FrameTimings? timings { get; set; }

    private void Walk(PhaseList list, Hook hook)
    {
        // Components enabled during the walk wait for the next frame (and their Start).
        var n = list.count;
        var t = timings;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is not null && c.enabledState && c.started && !c.destroyRequested)
            {
                Call(c, hook);
                t?.LapHook(HookNames[(int)hook], c.GetType());
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system.phase != phase)
            {
                continue;
            }
            try
            {
                system.Run(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{system.GetType().Name} in {phase}");
            }
            timings?.Lap(system.GetType().Name);
        }
    }

    private void CompactPhaseLists()
    {
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        CompactRoutines();
    }
}
