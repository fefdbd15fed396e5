/*
 * Checks which callbacks a Notification runs when its list is edited while it is being raised, in
 * both the plain and the one-argument form. Callbacks write to the shared calls list, so one
 * comparison covers which ran, how often and in what order. The rule under test is that a raise
 * works from the list as it stood when it began, and edits made by a callback show only in the
 * next raise. Two further tests measure allocation on the current thread.
 */
namespace Longshot.Engine.Tests.Events;

public sealed class NotificationTests
{
    private readonly List<string> calls = [];
    private readonly Notification notification = new();
    /// <summary>
    /// Not readonly, because += and -= assign their result back to it.
    /// </summary>
    private Notification fired = new();

    [Fact]
    public void RaiseCallsCallbacksInOrderOfAddition()
    {
        notification.Add(() => calls.Add("a"));
        notification.Add(() => calls.Add("b"));
        notification.Add(() => calls.Add("c"));

        notification.Raise();

        Assert.Equal(["a", "b", "c"], calls);
    }

    [Fact]
    public void CallbackRemovedDuringRaiseIsStillCalledByThatRaiseOnly()
    {
        Action b = () => calls.Add("b");
        notification.Add(() =>
        {
            calls.Add("a");
            // The first raise still reaches b, giving a, b. The second finds only the first
            // callback left, giving the final a.
            notification.Remove(b);
        });
        notification.Add(b);

        notification.Raise();
        notification.Raise();

        Assert.Equal(["a", "b", "a"], calls);
        Assert.Equal(1, notification.Count);
    }

    [Fact]
    public void CallbackAddedDuringRaiseWaitsForTheNextRaise()
    {
        bool added = false;
        notification.Add(() =>
        {
            calls.Add("a");
            // Without this guard each raise would add one more late callback.
            if (!added)
            {
                added = true;
                notification.Add(() => calls.Add("late"));
            }
        });

        notification.Raise();
        Assert.Equal(["a"], calls);

        notification.Raise();
        Assert.Equal(["a", "a", "late"], calls);
    }

    [Fact]
    public void ClearDuringRaiseFinishesThatRaise()
    {
        notification.Add(() =>
        {
            calls.Add("a");
            notification.Clear();
        });
        notification.Add(() => calls.Add("b"));

        notification.Raise();
        notification.Raise();

        Assert.Equal(["a", "b"], calls);
        Assert.Equal(0, notification.Count);
    }

    [Fact]
    public void DuplicatesAreCalledEachTimeAndRemoveTakesOutTheLastOccurrence()
    {
        Action a = () => calls.Add("a");
        notification.Add(a);
        notification.Add(() => calls.Add("b"));
        // The list is now a, b, a. Removing one a leaves a, b; removing the first occurrence
        // instead would leave b, a.
        notification.Add(a);

        notification.Raise();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        notification.Remove(a);
        notification.Raise();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        notification.Remove(a);
        // Only b is left by now, so this removal finds nothing and must change nothing.
        notification.Remove(a);
        notification.Raise();
        Assert.Equal(["b"], calls);
        Assert.Equal(1, notification.Count);
    }

    [Fact]
    public void OperatorsEditAFieldInPlace()
    {
        var original = fired;

        fired += OnShot;
        fired += OnShot;
        // Each use of OnShot here makes a new delegate, so removal has to match by delegate
        // equality, not by reference.
        fired -= OnShot;
        fired -= OnShot;
        fired += OnShot;

        Assert.Same(original, fired);
        fired.Raise();
        Assert.Equal(["shot"], calls);
    }

    [Fact]
    public void RaiseDoesNotAllocate()
    {
        int count = 0;
        notification.Add(() => count++);
        notification.Add(() => count += 2);
        // One raise before measuring keeps first-call costs out of the figure. It also counts:
        // 1001 raises of 1 + 2 give 3003.
        notification.Raise();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            notification.Raise();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3003, count);
    }

    [Fact]
    public void GenericNotificationPassesTheArgumentUnderTheSameSnapshotRule()
    {
        var hits = new Notification<int>();
        Action<int> second = value => calls.Add($"second {value}");
        hits.Add(value =>
        {
            calls.Add($"first {value}");
            hits.Remove(second);
            hits.Add(value => calls.Add($"late {value}"));
        });
        hits.Add(second);

        hits.Raise(3);

        Assert.Equal(["first 3", "second 3"], calls);
        // The callback took out second and added one late entry, so the count is back at two.
        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void GenericRaiseDoesNotAllocate()
    {
        var hits = new Notification<int>();
        int total = 0;
        hits += value => total += value;
        hits.Raise(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            hits.Raise(2);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The first raise adds 1 and the loop adds 1000 times 2.
        Assert.Equal(2001, total);
    }

    private void OnShot() => calls.Add("shot");
}
