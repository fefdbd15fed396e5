using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>A fresh runtime, data folder and in-memory preferences per test.</summary>
public abstract class StoreTestBase : IDisposable
{
    protected StoreTestBase()
    {
        Folder = Path.Combine(Path.GetTempPath(), "longshot-save-" + Guid.NewGuid().ToString("N"));
        Application.Configure("io.longshot.game", Folder);
        PlayerPrefs.Current = new Preferences();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected string Folder { get; }

    protected static string SavePath => SniperConstants.dataFilepath;

    /// <summary>A store as the front-end scene creates it: its creation step loads or creates the file.</summary>
    protected static DataManager NewStore() => new SceneObject("DataManager").AddComponent<DataManager>();

    /// <summary>Ends the process's runtime and starts another, as a restart of the game does.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        SaveFile.OpenTemporary = SaveFile.DefaultOpenTemporary;
        PlayerPrefs.Current = null;
        Application.Reset();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
