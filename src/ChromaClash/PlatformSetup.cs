using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash;

/// <summary>
/// Gives a world the desktop's services (settings, the simulated video service, analytics and
/// notification files), then the game's kept services on top of them, before the first scene.
/// </summary>
internal static class PlatformSetup
{
    public static void Configure(World world, AdsBehaviour ads, bool headless, int? weapon = null, bool developer = false)
    {
        world.SetService(new Game.Content.LaunchSettings { weapon = weapon, developer = developer });
        world.SetService(ServiceSettings.Load(DataFolder.PathFor(ServiceSettings.FileName)));
        var services = PlatformServices.For(world);
        services.web.userAgent = ProductInfo.UserAgent;
        // Headless runs have nobody to press the video's close button.
        services.rewardedVideo = new SimulatedRewardedVideo(ads) { autoClose = headless };
        services.analytics = new JsonlAnalyticsSink(DataFolder.PathFor(JsonlAnalyticsSink.FileName));
        services.notifications = new LocalNotificationService(DataFolder.PathFor(LocalNotificationService.FileName), services.utcNow());
        world.AddSystem(new Engine.Storage.PrefsRetrySystem());
        Game.Services.SaveNotice.Create();
        Game.Services.KeptServices.Create(world);
    }
}
