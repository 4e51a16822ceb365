using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Services;

/// <summary>
/// The bridge between the game's rewarded-video offers and the video service. It keeps one video
/// loaded, shows it on request and answers each request exactly once: true when the reward was
/// earned, false otherwise. While one request is pending, a new one is answered false at once;
/// an answer whose requester is gone is dropped (and logged).
/// </summary>
public sealed class AdsManager : Component
{
    [ThreadStatic]
    public static AdsManager? instance;

    public string SdkKey = "";
    public string RewardedAdUnitId_Android = "";
    public string RewardedAdUnitId_IOS = "";
    public string RewardedAdUnitId = "";

    private Component? _requester;
    private IRewardedVideoProvider? _provider;

    /// <summary>The pending request's result callback, or none.</summary>
    public Action<bool>? Callback { get; private set; }

    /// <summary>A request is waiting for its answer.</summary>
    public bool isPending => Callback is not null;

    protected override void Awake()
    {
        if (!SingleInstance.ClaimKept(ref instance, this))
        {
            return;
        }
        var settings = ServiceSettings.For(World.Current);
        if (SdkKey.Length == 0)
        {
            SdkKey = settings.sdkKey;
        }
        if (RewardedAdUnitId_Android.Length == 0)
        {
            RewardedAdUnitId_Android = settings.rewardedAdUnitIdAndroid;
        }
        if (RewardedAdUnitId_IOS.Length == 0)
        {
            RewardedAdUnitId_IOS = settings.rewardedAdUnitIdIos;
        }
    }

    protected override void Start()
    {
        RewardedAdUnitId = RewardedAdUnitId_Android;
        _provider = PlatformServices.Current.rewardedVideo;
        _provider.SetSdkKey(SdkKey);
        _provider.Initialize();
        _provider.loaded += OnRewardedAdLoaded;
        _provider.loadFailed += OnRewardedAdLoadFailed;
        _provider.displayFailed += OnRewardedAdFailedToDisplay;
        _provider.displayed += OnRewardedAdDisplayed;
        _provider.clicked += OnRewardedAdClicked;
        _provider.hidden += OnRewardedAdHidden;
        _provider.rewardReceived += OnRewardedAdReceivedReward;
        LoadRewardedAd();
        if (_provider is SimulatedRewardedVideo && GetComponent<RewardedVideoOverlay>() is null)
        {
            gameObject.AddComponent<RewardedVideoOverlay>();
        }
    }

    protected override void OnDestroy()
    {
        if (_provider is not null)
        {
            _provider.loaded -= OnRewardedAdLoaded;
            _provider.loadFailed -= OnRewardedAdLoadFailed;
            _provider.displayFailed -= OnRewardedAdFailedToDisplay;
            _provider.displayed -= OnRewardedAdDisplayed;
            _provider.clicked -= OnRewardedAdClicked;
            _provider.hidden -= OnRewardedAdHidden;
            _provider.rewardReceived -= OnRewardedAdReceivedReward;
        }
        SingleInstance.Release(ref instance, this);
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="callback"/> is called exactly once, on the main
    /// thread. <paramref name="requester"/> (by default the callback's own component, when it is a
    /// method of one) is checked before the answer: if it has been destroyed, the answer is dropped.
    /// </summary>
    public void ShowRewardedAd(Action<bool> callback, Component? requester = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        requester ??= callback.Target as Component;
        if (Callback is not null)
        {
            // One request at a time: the pending requester keeps its place and will be answered.
            Log.Info("Rewarded request refused: another request is still pending");
            Deliver(callback, requester, false);
            return;
        }
        Callback = callback;
        _requester = requester;
        var provider = _provider ?? PlatformServices.Current.rewardedVideo;
        if (provider.IsReady(RewardedAdUnitId))
        {
            Log.Info("Rewarded showing");
            provider.Show(RewardedAdUnitId);
        }
        else
        {
            Log.Info("Rewarded ad not ready");
            Answer(false);
            LoadRewardedAd();
        }
    }

    private void LoadRewardedAd() => (_provider ?? PlatformServices.Current.rewardedVideo).Load(RewardedAdUnitId);

    private void OnRewardedAdLoaded(string adUnitId) => Log.Info("Rewarded ad loaded");

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        Log.Info("Rewarded ad failed to load with error code: " + errorCode);
        Answer(false);
    }

    private void OnRewardedAdFailedToDisplay(string adUnitId, int errorCode)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorCode);
        Answer(false);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayed(string adUnitId) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClicked(string adUnitId) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdHidden(string adUnitId)
    {
        Log.Info("Rewarded ad dismissed");
        Answer(false);
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedReward(string adUnitId)
    {
        Log.Info("Rewarded ad received reward");
        Answer(true);
        LoadRewardedAd();
    }

    /// <summary>Answers and clears the pending request, if there is one.</summary>
    private void Answer(bool earned)
    {
        var callback = Callback;
        var requester = _requester;
        Callback = null;
        _requester = null;
        if (callback is not null)
        {
            Deliver(callback, requester, earned);
        }
    }

    private static void Deliver(Action<bool> callback, Component? requester, bool earned)
    {
        if (requester is not null && !requester.isAlive)
        {
            Log.Info($"Rewarded answer ({earned}) dropped: {requester.GetType().Name} is gone");
            return;
        }
        callback(earned);
    }
}
