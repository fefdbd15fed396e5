namespace Longshot.Engine;

/// <summary>Loads scenes of the build order by name or index; the switch happens at the end of the frame.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;

    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.Count;

    public static void LoadScene(string name) => Runtime.Current.RequestLoad(Runtime.Current.Scenes.Find(name), name, async: false);

    public static void LoadScene(int buildIndex) =>
        Runtime.Current.RequestLoad(Runtime.Current.Scenes.Find(buildIndex), $"#{buildIndex}", async: false);

    public static AsyncOperation? LoadSceneAsync(string name) => Runtime.Current.RequestLoad(Runtime.Current.Scenes.Find(name), name, async: true);

    public static AsyncOperation? LoadSceneAsync(int buildIndex) =>
        Runtime.Current.RequestLoad(Runtime.Current.Scenes.Find(buildIndex), $"#{buildIndex}", async: true);

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }
}
