/*
 * Three small scenes are registered with a headless runtime and loaded by name, by build index and
 * asynchronously. LoadSceneNow sets up the starting scene, while SceneManager requests take effect
 * only as frames are stepped. Loader and Waker write their lifecycle calls to a shared static log,
 * so a test can assert the exact order in which the old scene leaves and the new one wakes.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Static because the components are created inside the scene factories, where the test
    /// instance has no handle on them. The constructor clears it, and xUnit constructs the class
    /// anew for each test.
    /// </summary>
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();

    public SceneLoadingTests()
    {
        log.Clear();
        // Registration order gives the build indices: Menu is 0, Range 1 and Town 2.
        host.Runtime.Scenes.Register("Menu", _ => new SceneObject("Title"));
        host.Runtime.Scenes.Register("Range", _ => new SceneObject("Loader").AddComponent<Loader>());
        host.Runtime.Scenes.Register("Town", _ => new SceneObject("New").AddComponent<Waker>());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ScenesLoadByNameOrBuildIndexAtTheEndOfTheFrame()
    {
        host.Runtime.LoadSceneNow("Menu");
        var title = SceneObject.Find("Title");
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);

        SceneManager.LoadScene(2);
        // The request alone changes nothing: the old scene stays active and its objects alive
        // until the step.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(title.IsAlive());
        host.Step();

        var town = SceneManager.GetActiveScene();
        Assert.Equal(("Town", 2, true), (town.name, town.buildIndex, town.isLoaded));
        Assert.False(title.IsAlive());

        SceneManager.LoadScene("Menu");
        host.Step();

        Assert.Equal(("Menu", 0), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        // The scene value taken earlier follows the unload, so code that keeps one can tell that
        // its scene has gone.
        Assert.False(town.isLoaded);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsReportedAndChangesNothing()
    {
        host.Runtime.LoadSceneNow("Menu");
        using var capture = Log.Capture();

        SceneManager.LoadScene("Swamp");
        SceneManager.LoadScene(7);
        var operation = SceneManager.LoadSceneAsync("Swamp");
        host.Step();

        Assert.Null(operation);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(SceneObject.Find("Title").IsAlive());
        // One error for each bad request: the unknown name, the index 7 beyond the last valid 2,
        // and the async load, which also returns null.
        Assert.Equal(3, capture.Lines.Count(line => line.Level == LogLevel.Error));
    }

    // Guards against the new scene waking (or replacing the old one) while a loading screen
    // still holds activation back, and against progress skipping the 0.9 hold.
    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        host.Runtime.LoadSceneNow("Range");
        host.StepFrames(4);
        var operation = Loader.operation!;

        // Loader starts the load in its first frame and logs progress in each of the four, so
        // three frames in a row sit at the 0.9 hold.
        Assert.Equal(["progress 0.0", "progress 0.9", "progress 0.9", "progress 0.9"], log);
        Assert.False(operation.isDone);
        Assert.Equal("Range", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("New"));
        Assert.Null(EngineObject.FindFirstObjectByType<Waker>());

        operation.completed += _ => log.Add("completed");
        operation.allowSceneActivation = true;
        host.Step();
        host.Step();

        // Only one more progress line appears, so the swap follows the first allowed frame's
        // Update. The old scene is torn down before the new one wakes, and completed is raised
        // after both.
        Assert.Equal(
            [
                "progress 0.0", "progress 0.9", "progress 0.9", "progress 0.9",
                "progress 0.9", "Loader.OnDestroy", "New.Awake", "completed",
            ],
            log);
        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Equal("Town", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("New"));
    }

    [Fact]
    public void AsyncLoadAllowedFromTheStartFinishesOnItsOwn()
    {
        host.Runtime.LoadSceneNow("Menu");

        var operation = SceneManager.LoadSceneAsync("Town")!;

        Assert.True(host.RunUntil(() => operation.isDone, 1.0));
        Assert.Equal("Town", SceneManager.GetActiveScene().name);
        Assert.Equal(["New.Awake"], log);
    }

    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Static so the test can reach the operation, as Loader is created by the scene factory.
        /// </summary>
        public static AsyncOperation? operation;

        protected internal override void Start()
        {
            operation = SceneManager.LoadSceneAsync("Town");
            // Set straight after the request, before a frame can pass and activate the scene.
            operation!.allowSceneActivation = false;
        }

        protected internal override void Update() => log.Add($"progress {operation!.progress:0.0}");

        protected internal override void OnDestroy() => log.Add("Loader.OnDestroy");
    }

    private sealed class Waker : Behaviour
    {
        protected internal override void Awake() => log.Add("New.Awake");
    }
}
