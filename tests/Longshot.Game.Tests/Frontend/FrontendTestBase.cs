using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Frontend;

/// <summary>
/// A fresh runtime, data folder, preferences, progress store and ad plug-in per test, with a
/// gameplay scene registered that only records that it was built.
/// </summary>
public abstract class FrontendTestBase : IDisposable
{
    protected const double Frame = 0.1;

    private readonly string folder;

    protected FrontendTestBase()
    {
        folder = Path.Combine(Path.GetTempPath(), "longshot-front-" + Guid.NewGuid().ToString("N"));
        Application.Configure("io.longshot.game", folder);
        PlayerPrefs.Current = new Preferences();
        AdsPlugin.ResetForTests();
        MediationSettings.userConsent = false;
        Host = new HeadlessHost { FrameSeconds = Frame };
        Host.Runtime.Scenes.Register("Front", _ => { });
        Host.Runtime.Scenes.Register("GamePlayTest", _ => GameplayBuilt++);
        Store = new SceneObject("DataManager").AddComponent<DataManager>();
        Plugin = new SceneObject("Ads").AddComponent<AdsPlugin>();
    }

    protected HeadlessHost Host { get; }

    protected DataManager Store { get; }

    protected AdsPlugin Plugin { get; }

    protected int GameplayBuilt { get; private set; }

    protected static SceneObject Screen(string name) => new(name);

    /// <summary>Loads the rewarded video and waits until it is ready.</summary>
    protected void VideoReady()
    {
        VantorAdsHelperClass.LoadRewardedVideo();
        Host.RunFor(1.2);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        AdsPlugin.ResetForTests();
        PlayerPrefs.Current = null;
        Application.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
