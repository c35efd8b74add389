using HangarTen.Engine;

namespace HangarTen.Tests.Screens;

/// <summary>The ads service of a screen world with a video always loaded and watched to its end at once.</summary>
sealed class InstantVideos : IDisposable
{
    public InstantVideos()
    {
        AdsSettings.Mode = AdsMode.Instant;
        AdsManager.OnRewardedVideoViewed = null;
        new GameObject("AdsManager").AddComponent<AdsManager>().Initialize();
    }

    public void Dispose()
    {
        AdsSettings.Reset();
        AdsManager.OnRewardedVideoViewed = null;
    }
}
