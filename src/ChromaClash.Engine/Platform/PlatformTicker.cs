using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>Advances the simulated video and delivers due notifications, on real time, once per frame.</summary>
internal sealed class PlatformTicker(PlatformServices services, Func<DateTime> utcNow) : IWorldSystem
{
    private double _nextNotificationPoll;

    public FramePhase phase => FramePhase.Animation;

    public void Run(World world)
    {
        if (services.rewardedVideo is SimulatedRewardedVideo sim)
        {
            sim.Advance(world.clock.unscaledDeltaTime);
        }
        if (world.clock.realtime >= _nextNotificationPoll)
        {
            _nextNotificationPoll = world.clock.realtime + 1.0;
            services.notifications.Poll(utcNow());
        }
    }
}
