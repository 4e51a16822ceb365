namespace ChromaClash.Engine.Platform;

/// <summary>
/// A rewarded-video service as the game's bridge uses it. Every event is raised on the world's
/// thread and carries the ad-unit identifier (and an error code for failures).
/// </summary>
public interface IRewardedVideoProvider
{
    void SetSdkKey(string sdkKey);

    void Initialize();

    event Action<string>? loaded;

    event Action<string, int>? loadFailed;

    event Action<string, int>? displayFailed;

    event Action<string>? displayed;

    event Action<string>? clicked;

    event Action<string>? hidden;

    event Action<string>? rewardReceived;

    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    void Show(string adUnitId);
}
