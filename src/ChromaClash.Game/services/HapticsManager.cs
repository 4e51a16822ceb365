using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Services;

/// <summary>Short, medium and heavy vibrations for game events, obeying the player's vibration setting.</summary>
public sealed class HapticsManager : Component
{
    [ThreadStatic]
    public static HapticsManager? instance;

    public const int ShortMilliseconds = 20;
    public const int MediumMilliseconds = 35;
    public const int HeavyMilliseconds = 50;

    /// <summary>Read at every request, so a change in the settings takes effect at once.</summary>
    public bool isVibrationOn => Prefs.GetInt(ProfileKeys.IsVibrationOn, 1) == 1;

    protected override void Awake() => SingleInstance.ClaimKept(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    public void DoHaptics_Short() => Vibrate(ShortMilliseconds);

    public void DoHaptics_Medium() => Vibrate(MediumMilliseconds);

    public void DoHaptics_Heavy() => Vibrate(HeavyMilliseconds);

    private void Vibrate(int milliseconds)
    {
        if (isVibrationOn)
        {
            PlatformServices.Current.vibrator.Vibrate(milliseconds);
        }
    }
}
