namespace Longshot.Engine.Tests.Events;

public sealed class SceneEventTests
{
    private readonly List<string> calls = [];

    [Fact]
    public void PersistentListenersRunBeforeRuntimeListenersEachInOrderOfAddition()
    {
        var clicked = new SceneEvent();
        clicked.AddListener(() => calls.Add("code 1"));
        clicked.AddPersistentListener(() => calls.Add("scene 1"));
        clicked.AddListener(() => calls.Add("code 2"));
        clicked.AddPersistentListener(() => calls.Add("scene 2"));

        clicked.Invoke();

        Assert.Equal(["scene 1", "scene 2", "code 1", "code 2"], calls);
    }

    [Fact]
    public void RemovingListenersLeavesThePersistentOnes()
    {
        var clicked = new SceneEvent();
        Action shared = () => calls.Add("shared");
        clicked.AddPersistentListener(shared);
        clicked.AddListener(shared);
        clicked.AddListener(() => calls.Add("code"));

        clicked.RemoveListener(shared);
        clicked.RemoveListener(shared);
        Assert.Equal(1, clicked.PersistentListenerCount);
        Assert.Equal(1, clicked.ListenerCount);

        clicked.RemoveAllListeners();
        clicked.Invoke();

        Assert.Equal(1, clicked.PersistentListenerCount);
        Assert.Equal(0, clicked.ListenerCount);
        Assert.Equal(["shared"], calls);
    }

    [Fact]
    public void InvokeCallsTheListenersRegisteredWhenItBegan()
    {
        var clicked = new SceneEvent();
        clicked.AddPersistentListener(() =>
        {
            calls.Add("scene");
            clicked.RemoveAllListeners();
            clicked.AddListener(() => calls.Add("late"));
        });
        clicked.AddListener(() => calls.Add("code"));

        clicked.Invoke();
        Assert.Equal(["scene", "code"], calls);

        calls.Clear();
        clicked.Invoke();
        Assert.Equal(["scene", "late"], calls);
    }

    [Fact]
    public void GenericEventPassesTheValueToBothSets()
    {
        var changed = new SceneEvent<float>();
        changed.AddListener(value => calls.Add($"code {value}"));
        changed.AddPersistentListener(value => calls.Add($"scene {value}"));

        changed.Invoke(0.5f);
        changed.RemoveAllListeners();
        changed.Invoke(1f);

        Assert.Equal(["scene 0.5", "code 0.5", "scene 1"], calls);
    }

    [Fact]
    public void InvokeDoesNotAllocate()
    {
        var clicked = new SceneEvent();
        var changed = new SceneEvent<int>();
        int count = 0;
        clicked.AddPersistentListener(() => count++);
        clicked.AddListener(() => count++);
        changed.AddPersistentListener(value => count += value);
        changed.AddListener(value => count += value);
        clicked.Invoke();
        changed.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            clicked.Invoke();
            changed.Invoke(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4004, count);
    }
}
