/*
 * Checks that a SceneEvent keeps two sets of listeners, persistent ones and those added by code,
 * and runs the persistent set first whatever order they were added in. Removal calls touch only
 * the code set, and an invoke uses the listeners that were present when it began. Most tests
 * compare the order recorded in calls; the allocation tests compare byte counts and totals
 * instead.
 */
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
        // The same delegate goes into both sets, so a removal that looked in the wrong set would
        // show in the counts.
        clicked.AddPersistentListener(shared);
        clicked.AddListener(shared);
        clicked.AddListener(() => calls.Add("code"));

        clicked.RemoveListener(shared);
        // The code set no longer holds shared, so this second call must not fall through to the
        // persistent copy.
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
            // Clearing the code set mid-invoke does not stop "code" from running in that invoke,
            // and the listener added next waits for the following one.
            clicked.RemoveAllListeners();
            clicked.AddListener(() => calls.Add("late"));
        });
        clicked.AddListener(() => calls.Add("code"));

        clicked.Invoke();
        Assert.Equal(["scene", "code"], calls);

        calls.Clear();
        clicked.Invoke();
        // The second invoke clears and adds again, but it runs the late listener left by the first
        // invoke, so "late" appears once.
        Assert.Equal(["scene", "late"], calls);
    }

    [Fact]
    public void GenericEventPassesTheValueToBothSets()
    {
        var changed = new SceneEvent<float>();
        changed.AddListener(value => calls.Add($"code {value}"));
        changed.AddPersistentListener(value => calls.Add($"scene {value}"));

        changed.Invoke(0.5f);
        // Only the persistent listener survives this, so the second value is recorded once.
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
        // Each round adds 1 + 1 from clicked and 1 + 1 from changed. With the warm-up that is 1001
        // rounds of 4.
        Assert.Equal(4004, count);
    }

    /// <summary>
    /// Static, so it outlives a single test instance and has to be zeroed before use.
    /// </summary>
    private static int firstHandlerCalls;
    private static void CountFirstHandler() => firstHandlerCalls++;
    private static void CountFirstHandler(int value) => firstHandlerCalls += value;

    // A control's first handler is often wired when the control first appears, mid-mission.
    [Fact]
    public void TheFirstCodeListenerIsWiredWithoutAllocatingAndLaterEditsStillCopy()
    {
        // The delegates and both events are created before the measurement starts, so only the
        // cost of AddListener itself is counted.
        Action first = CountFirstHandler;
        Action<int> firstOfInt = CountFirstHandler;
        var clicked = new SceneEvent();
        var changed = new SceneEvent<int>();
        firstHandlerCalls = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        clicked.AddListener(first);
        changed.AddListener(firstOfInt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

                // Added while an invoke runs: not called by it, called by the next; the first stays first.
        clicked.AddListener(() => { calls.Add("second"); clicked.AddListener(() => calls.Add("late")); });
        clicked.Invoke();
        Assert.Equal(["second"], calls);
        Assert.Equal(1, firstHandlerCalls);
        // Moves first to the end: the list goes from first, second, late to second, late, first.
        // The next invoke runs those three while second adds another late, which makes four
        // listeners.
        clicked.RemoveListener(first);
        clicked.AddListener(first);
        clicked.Invoke();
        Assert.Equal(["second", "second", "late"], calls);
        Assert.Equal(2, firstHandlerCalls);
        Assert.Equal(4, clicked.ListenerCount);

        changed.Invoke(5);
        changed.RemoveAllListeners();
        changed.AddListener(firstOfInt);
        changed.Invoke(2);
        // The count was 2; the value 5 makes it 7, and after the listener is cleared and added
        // again the value 2 makes it 9.
        Assert.Equal(9, firstHandlerCalls);
        Assert.Equal(1, changed.ListenerCount);
    }
}
