using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Services;

/// <summary>
/// The services that live for the whole run: the video bridge, haptics, both analytics fronts
/// and the reminders. They are made once, before the first scene, so every scene the player
/// reaches finds them, whichever scene the game was started in. The desktop window, headless
/// runs and tests all make them through <see cref="Create"/>.
/// </summary>
public static class KeptServices
{
    public const string ObjectName = "Services";

    /// <summary>
    /// Makes the kept services in <paramref name="world"/> (its platform services should be
    /// filled first: the bridge and the fronts pick theirs up when they start). Calling it again,
    /// or from a scene, leaves the ones already there alone.
    /// </summary>
    /// <returns>The object that holds them.</returns>
    public static GameObject Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        if (Existing(world) is { } existing)
        {
            return existing;
        }
        var services = new GameObject(ObjectName);
        // Each front claims its slot and keeps the object across scene loads as it wakes.
        services.AddComponent<AdsManager>();
        services.AddComponent<HapticsManager>();
        services.AddComponent<EventAnalytics>();
        services.AddComponent<Analytics>();
        services.AddComponent<MobileNotificationManager>();
        return services;
    }

    /// <summary>The kept services of <paramref name="world"/>, if it has them.</summary>
    public static GameObject? Existing(World world)
    {
        Component?[] fronts = [AdsManager.instance, HapticsManager.instance, EventAnalytics.instance, Analytics.m_Instance, MobileNotificationManager.m_instance];
        foreach (var front in fronts)
        {
            if (front is { isAlive: true } && ReferenceEquals(front.gameObject.scene, world.persistentScene))
            {
                return front.gameObject;
            }
        }
        return null;
    }
}
