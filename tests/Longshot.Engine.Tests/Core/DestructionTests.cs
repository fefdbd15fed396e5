/*
 * Runs small scenes on a headless host and checks when a destroyed object, component or subtree
 * stops counting as present. Destroy only files a request, which is carried out while the host
 * steps, so the tests call Destroy, advance frames and then assert. The nested components report
 * through the static log, which the constructor empties because xUnit builds a new instance for
 * each test.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();

    public DestructionTests() => log.Clear();

    public void Dispose() => host.Dispose();

    // Guards against Destroy taking effect at once, which would pull objects out from under the
    // rest of the frame, or against a destroyed object still being found afterwards.
    [Fact]
    public void DestroyedObjectStaysUsableForTheRestOfTheFrameThenCountsAsAbsent()
    {
        var target = new SceneObject("Target");
        var marker = target.AddComponent<Marker>();
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.target = target;
        host.Step();
        // Scheduling at the current wall time makes the request run inside the second frame, ahead
        // of its Update, instead of between frames. Both Watcher phases therefore look at the
        // target after Destroy was called.
        host.At(host.WallTime, () => EngineObject.Destroy(target));

        host.Step();

        Assert.Equal(["Update: alive, found", "LateUpdate: alive, found", "Target.OnDestroy"], log);
        Assert.False(target.IsAlive());
        Assert.False(marker.IsAlive());
        Assert.Null(target.OrNull());
        Assert.Null(marker.OrNull());
        Assert.Null(SceneObject.Find("Target"));
        Assert.Null(EngineObject.FindFirstObjectByType<Marker>());
        Assert.DoesNotContain(target, SceneManager.GetActiveScene().GetRootGameObjects());
        // Both helpers are extension methods, so calling them on a null reference is legal and
        // must answer absent too.
        Assert.False(((SceneObject?)null).IsAlive());
        Assert.Null(((SceneObject?)null).OrNull());
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var obj = new SceneObject("Rifle");
        var marker = obj.AddComponent<Marker>();

        EngineObject.Destroy(marker);
        Assert.Same(marker, obj.GetComponent<Marker>());
        host.Step();

        Assert.False(marker.IsAlive());
        Assert.Null(obj.GetComponent<Marker>());
        Assert.True(obj.IsAlive());
        Assert.Equal(["Rifle.OnDestroy"], log);
    }

    /// <summary>
    /// Game time is wall time multiplied by timeScale, and the object dies once that reaches the 1
    /// second delay: at scale 0.2, 4.9 wall seconds give 0.98 and it lives, while 5.0 give 1.0 and
    /// it dies. At scale 0 game time stands still, so even 30 seconds leave it alive.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95, true)]
    [InlineData(1f, 1.0, false)]
    [InlineData(0.2f, 4.9, true)]
    [InlineData(0.2f, 5.0, false)]
    [InlineData(0f, 30.0, true)]
    public void DelayedDestroyCountsGameTime(float timeScale, double wallSeconds, bool aliveAfter)
    {
        Time.timeScale = timeScale;
        var obj = new SceneObject("Flare");
        EngineObject.Destroy(obj, 1f);

        host.RunFor(wallSeconds);

        Assert.Equal(aliveAfter, obj.IsAlive());
    }

    [Fact]
    public void DestroyingAParentTakesItsWholeTree()
    {
        var parent = new SceneObject("Tower");
        var child = new SceneObject("Floor");
        var grandchild = new SceneObject("Sniper");
        child.transform.SetParent(parent.transform);
        grandchild.transform.SetParent(child.transform);
        grandchild.AddComponent<Marker>();
        var bystander = new SceneObject("Tree");

        EngineObject.Destroy(parent);
        host.Step();

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.True(bystander.IsAlive());
        // Only the grandchild carries a Marker, so this one line shows that the callback reaches
        // the deepest level.
        Assert.Equal(["Sniper.OnDestroy"], log);
    }

    [Fact]
    public void DestroyingAChildDetachesItFromItsParent()
    {
        var parent = new SceneObject("Tower");
        var child = new SceneObject("Floor");
        child.transform.SetParent(parent.transform);

        EngineObject.Destroy(child);
        host.Step();

        Assert.True(parent.IsAlive());
        Assert.Equal(0, parent.transform.childCount);
    }

    // Guards against a second request re-running OnDestroy or failing on a dead object.
    [Fact]
    public void DestroyingTwiceIsHarmless()
    {
        using var capture = Log.Capture();
        var obj = new SceneObject("Crate");
        obj.AddComponent<Marker>();

        EngineObject.Destroy(obj);
        EngineObject.Destroy(obj);
        // This delayed request outlives the object, which dies in the next Step. RunFor(1.0) goes
        // past its 0.5 seconds, so it would come due on a dead object, and the pending count must
        // end at zero.
        EngineObject.Destroy(obj, 0.5f);
        host.Step();
        EngineObject.Destroy(obj);
        EngineObject.Destroy(obj.GetComponent<Marker>());
        EngineObject.Destroy(null);
        host.RunFor(1.0);

        Assert.Equal(["Crate.OnDestroy"], log);
        Assert.DoesNotContain(capture.Lines, line => line.Level == LogLevel.Error);
        Assert.Equal(0, host.Runtime.PendingDestroyCount);
    }

    // Guards against a component added from OnDisable breaking the loop that destroys its object.
    [Fact]
    public void ComponentAddedWhileItsObjectIsDestroyedGoesWithIt()
    {
        var obj = new SceneObject("Dying");
        obj.AddComponent<AddsOnDisable>();
        host.Step();
        EngineObject.Destroy(obj);

        host.Step();

        Assert.False(obj.IsAlive());
        // Assert.All also passes on an empty list, so this holds whether a dead object still lists
        // its components or not.
        Assert.All(obj.GetComponents<Component>(), c => Assert.False(c.IsAlive()));
    }

    // Guards against an object made in OnDestroy during a scene switch surviving in the unloaded scene.
    [Fact]
    public void ObjectMadeInOnDestroyDuringASceneSwitchGoesWithTheOldScene()
    {
        host.Runtime.Scenes.Register("First", _ => new SceneObject("Spawner").AddComponent<SpawnsOnDestroy>());
        host.Runtime.Scenes.Register("Second", _ => new SceneObject("Calm"));
        host.Runtime.LoadSceneNow("First");
        host.Step();

        SceneManager.LoadScene("Second");
        // The first Step carries out the switch, which destroys Spawner and so creates the extra
        // object; the second runs a full frame in the new scene.
        host.Step();
        host.Step();

        // Needed because IsAlive answers false for null: without this line the next check would
        // pass even if OnDestroy had never run.
        Assert.NotNull(SpawnsOnDestroy.spawned);
        Assert.False(SpawnsOnDestroy.spawned.IsAlive());
        Assert.Equal(["Calm"], SceneManager.GetActiveScene().GetRootGameObjects().Select(o => o.name));
    }

    private sealed class AddsOnDisable : Behaviour
    {
        protected internal override void OnDisable() => gameObject.AddComponent<Marker>();
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        public static SceneObject? spawned;

        protected internal override void OnDestroy() => spawned = new SceneObject("Spawned in OnDestroy");
    }

    private sealed class Marker : Behaviour
    {
        protected internal override void OnDestroy() => log.Add($"{name}.OnDestroy");
    }

    private sealed class Watcher : Behaviour
    {
        public SceneObject? target;

        protected internal override void Update() => Look("Update");

        protected internal override void LateUpdate() => Look("LateUpdate");

        /// <summary>
        /// Both lookups, by name and by component type, must succeed for "found", so either one
        /// dropping the target early changes the logged line.
        /// </summary>
        private void Look(string phase)
        {
            // Only the frame of the destroy request is of interest.
            if (Time.frameCount != 2) return;
            var found = SceneObject.Find("Target") == target && FindFirstObjectByType<Marker>() is not null;
            log.Add($"{phase}: {(target.IsAlive() ? "alive" : "gone")}, {(found ? "found" : "missing")}");
        }
    }
}
