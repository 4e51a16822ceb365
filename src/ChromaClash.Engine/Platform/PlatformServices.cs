using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// The outside services of one world. A host fills it with the desktop implementations; a bare
/// world gets quiet stand-ins that keep the same contracts, so game code never has to check.
/// </summary>
public sealed class PlatformServices
{
    public IVibrator vibrator { get; set; } = new LogVibrator();

    public IRewardedVideoProvider rewardedVideo { get; set; } = new SimulatedRewardedVideo();

    public IAnalyticsSink analytics { get; set; } = new MemoryAnalyticsSink();

    public INotificationService notifications { get; set; } = new LocalNotificationService(null, DateTime.UtcNow);

    public INetworkReachability reachability { get; set; } = new NetworkReachability();

    public LinkOpener links { get; set; } = new();

    public WebRequests web { get; set; } = new();

    /// <summary>The services of the world running on this thread.</summary>
    public static PlatformServices Current => For(World.Current);

    /// <summary>The services of <paramref name="world"/>; the first call also puts their ticker into the frame.</summary>
    public static PlatformServices For(World world) => world.GetOrAddService(() =>
    {
        var services = new PlatformServices();
        world.AddSystem(new PlatformTicker(services, () => services.utcNow()));
        return services;
    });

    /// <summary>The wall clock notifications are scheduled against; tests replace it.</summary>
    public Func<DateTime> utcNow { get; set; } = () => DateTime.UtcNow;
}
