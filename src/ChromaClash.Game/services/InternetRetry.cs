using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Services;

/// <summary>The no-internet panel's retry button: checks the connection at once.</summary>
public sealed class InternetRetry : Component
{
    public void UI_OnRetryCheckBtn() => InternetCheckAndReviewPop.m_instance?.CheckInternetAvailability();
}
