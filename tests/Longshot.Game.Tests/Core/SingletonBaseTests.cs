using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Tests.Core;

public sealed class SingletonBaseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SingletonBaseTests()
    {
        host.Runtime.Scenes.Register("Menu", _ =>
        {
            var store = new SceneObject("Store").AddComponent<TestStore>();
            store.selectedMission = 0;
        });
        host.Runtime.Scenes.Register("Play", _ => new SceneObject("Controller").AddComponent<TestController>());
        host.Runtime.Scenes.Register("Other", _ => new SceneObject("Nothing"));
    }

    public void Dispose() => host.Dispose();

    private void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        host.Step();
    }

    // A scene-local manager must not be found (or kept) while its scene is not loaded.
    [Fact]
    public void SceneManagerIsAbsentWhileItsSceneIsNotLoaded()
    {
        Load("Other");
        Assert.Null(TestController.Instance);
        Load("Play");
        Assert.True(TestController.Instance.IsAlive());
        Load("Other");
        Assert.False(TestController.Instance.IsAlive());
    }

    // A stale slot from the previous scene must never be handed out after a reload.
    [Fact]
    public void ReloadedSceneGivesTheNewController()
    {
        Load("Play");
        var first = TestController.Instance;
        Load("Play");
        var second = TestController.Instance;
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotSame(first, second);
        Assert.False(second.gameObject.isPersistent);
    }

    // Loading the menu again must not replace the kept store or lose its state.
    [Fact]
    public void SecondCopyOfPersistentManagerDestroysItselfAndFirstKeepsState()
    {
        Load("Menu");
        var keeper = TestStore.Instance!;
        keeper.selectedMission = 7;
        Assert.True(keeper.gameObject.isPersistent);

        SceneManager.LoadScene("Menu");
        host.Step();
        host.Step();

        Assert.Same(keeper, TestStore.Instance);
        Assert.Equal(7, TestStore.Instance!.selectedMission);
        Assert.Single(host.Runtime.PersistentScene.GetRootGameObjects());
    }

    // The duplicate is marked persistent before it destroys itself, and is gone by the end of that frame.
    [Fact]
    public void DuplicateIsPersistentThenGoneAtEndOfFrame()
    {
        Load("Menu");
        TestStore? duplicate = null;
        var obj = new SceneObject("Late copy");
        duplicate = obj.AddComponent<TestStore>();
        Assert.True(obj.isPersistent);
        Assert.True(duplicate.IsAlive());
        host.Step();
        Assert.False(duplicate.IsAlive());
        Assert.True(TestStore.Instance.IsAlive());
    }

    // A lookup that runs before the store wakes fills the slot with the store itself; it must not take that for a duplicate.
    [Fact]
    public void StoreLookedUpBeforeItWakesKeepsItself()
    {
        host.Runtime.Scenes.Register("EarlyLookup", _ =>
        {
            new SceneObject("Asker").AddComponent<EarlyAsker>();
            new SceneObject("Store").AddComponent<TestStore>();
        });
        Load("EarlyLookup");
        host.Step();
        Assert.True(TestStore.Instance.IsAlive());
        Assert.Equal("Store", TestStore.Instance!.name);
    }

    [Fact]
    public void CreatingVariantMakesItsOwnObjectWhenNoneIsLoaded()
    {
        var made = TestAutoSingleton.Instance;
        Assert.Equal(nameof(TestAutoSingleton), made.name);
        Assert.True(made.gameObject.isPersistent);
        Assert.Same(made, TestAutoSingleton.Instance);
    }

    [Fact]
    public void SceneVariantClaimsEmptySlotButNeverPersistsOrDestroysItself()
    {
        var first = new SceneObject("A").AddComponent<TestSceneSingleton>();
        var second = new SceneObject("B").AddComponent<TestSceneSingleton>();
        host.Step();
        Assert.Same(first, TestSceneSingleton.Instance);
        Assert.True(second.IsAlive());
        Assert.False(first.gameObject.isPersistent);
    }

    public sealed class TestStore : SingletonBase<TestStore>
    {
        public int selectedMission;
    }

    public sealed class TestController : SingletonBase<TestController>
    {
        protected override void Awake() { }
    }

    public sealed class EarlyAsker : Behaviour
    {
        protected override void Awake() => _ = TestStore.Instance;
    }

    public sealed class TestAutoSingleton : Singleton<TestAutoSingleton>
    {
    }

    public sealed class TestSceneSingleton : SingletonScene<TestSceneSingleton>
    {
    }
}
