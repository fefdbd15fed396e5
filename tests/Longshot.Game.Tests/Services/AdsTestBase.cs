using Longshot.Engine;
using Longshot.Engine.Ads;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

/// <summary>A fresh runtime with one ad plug-in, as the first scene holds it; loads answer after 1 s.</summary>
public abstract class AdsTestBase : IDisposable
{
    protected const double Frame = 0.1;

    protected AdsTestBase()
    {
        AdsPlugin.ResetForTests();
        MediationSettings.userConsent = false;
        Host = new HeadlessHost { FrameSeconds = Frame };
        Plugin = new SceneObject("Ads").AddComponent<AdsPlugin>();
    }

    protected HeadlessHost Host { get; }

    protected AdsPlugin Plugin { get; }

    protected static AdNetwork Network => AdNetwork.Current;

    /// <summary>Shows the rewarded video, waits <paramref name="watchSeconds"/> of it and closes it.</summary>
    protected void WatchRewarded(double watchSeconds)
    {
        Assert.True(VantorAdsHelperClass.IsRewardedAvailable());
        VantorAdsHelperClass.ShowRewardedVideo(null);
        Host.RunFor(watchSeconds);
        Assert.True(Network.CloseFullScreen());
        Host.Step();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        AdsPlugin.ResetForTests();
    }
}
