/*
 * Coroutines are started on a Runner component and advanced by stepping a headless host. The tests
 * cover which clock a wait follows, the frame in which a sequence resumes, nesting and waiting on
 * handles, and what ends a sequence. Steps, Then and Forever are the shared bodies: a finite
 * labelled sequence, a single wait with a callback, and an endless ticker. Order is checked
 * through the static log, which the constructor clears for each test.
 */
using System.Collections;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Timing;

public sealed class CoroutineTests : IDisposable
{
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();

    public CoroutineTests() => log.Clear();

    public void Dispose() => host.Dispose();

    // Guards against real-time waits following the scaled clock (frozen in a pause menu) and
    // game-time waits following the wall clock (ending during slow motion or a pause).
    [Theory]
    [InlineData(0f, "real", 0.3f, 0.3)]
    [InlineData(0.2f, "real", 0.3f, 0.3)]
    [InlineData(1f, "real", 0.3f, 0.3)]
    [InlineData(0f, "game", 3f, null)]
    [InlineData(0.2f, "game", 3f, 15.0)]
    [InlineData(1f, "game", 3f, 3.0)]
    public void WaitEndsAfterItsOwnClockHasRun(float timeScale, string clock, float seconds, double? endsAtWallTime)
    {
        // Run a while in slow motion first, so the game and wall clocks no longer agree.
        Time.timeScale = 0.5f;
        host.RunFor(1.0);
        // The wait starts at wall time 1.0, when only about 0.5 s of game time has passed.
        // Comparing against the wrong clock would therefore give a visibly wrong end.
        Time.timeScale = timeScale;
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        double? endedAt = null;
        object wait = clock == "real" ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        // Subtracting the 1.0 s lead-in gives the wall time since the wait began.
        runner.StartCoroutine(Then(wait, () => endedAt = host.WallTime - 1.0));

        // The limit is twice the longest expected wait, which is 3 s of game time at a scale of
        // 0.2, or 15 s of wall time. Where no end is expected, it bounds the run.
        host.RunUntil(() => endedAt.HasValue, 30.0);

        if (endsAtWallTime is null)
        {
            Assert.Null(endedAt);
            return;
        }
        Assert.NotNull(endedAt);
        // A wait may end up to one frame late, because it is only checked once a frame, but never
        // early. The tiny margin is for rounding.
        Assert.InRange(endedAt.Value, endsAtWallTime.Value - 1e-6, endsAtWallTime.Value + host.FrameSeconds + 1e-6);
    }

    [Theory]
    [InlineData("WaitUntil")]
    [InlineData("WaitWhile")]
    public void ConditionWaitResumesInTheFrameTheConditionTurns(string kind)
    {
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var spotted = false;
        double? resumedAt = null;
        // The two conditions are opposites, so both waits end on the same change of the flag.
        object wait = kind == "WaitUntil" ? new WaitUntil(() => spotted) : new WaitWhile(() => !spotted);
        runner.StartCoroutine(Then(wait, () => resumedAt = host.WallTime));
        host.At(0.5, () => spotted = true);

        // Stops just before the flag turns at 0.5, to show that the wait does not end early.
        host.RunFor(0.45);
        Assert.Null(resumedAt);
        host.RunFor(0.55);

        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt.Value, 0.5 - 1e-6, 0.5 + host.FrameSeconds + 1e-6);
    }

    [Fact]
    public void SequenceRunsToItsFirstYieldAtOnce()
    {
        var runner = new SceneObject("Runner").AddComponent<Runner>();

        runner.StartCoroutine(Steps("a", 2));

        // No frame has been stepped yet, so this line was logged inside StartCoroutine itself.
        Assert.Equal(["a 0"], log);
        host.StepFrames(3);
        Assert.Equal(["a 0", "a 1", "a done"], log);
    }

    [Fact]
    public void NestedSequenceRunsToItsEndBeforeItsParentGoesOn()
    {
        var runner = new SceneObject("Runner").AddComponent<Runner>();

        runner.StartCoroutine(Outer());
        host.StepFrames(10);

        Assert.Equal(["outer begins", "inner 0", "inner 1", "inner 2", "inner done", "outer ends"], log);

        static IEnumerator Outer()
        {
            log.Add("outer begins");
            // Yielding an enumerator directly, without StartCoroutine, makes the parent wait for
            // its end.
            yield return Steps("inner", 3);
            log.Add("outer ends");
        }
    }

    [Fact]
    public void WaitingOnAHandleResumesOnceThatSequenceEnds()
    {
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var worker = runner.StartCoroutine(Steps("worker", 3));

        var waiter = runner.StartCoroutine(Waiter(worker));
        host.StepFrames(10);

        // Both sequences run to their first yield when started, so "waiting" comes right after
        // "worker 0". The waiter goes on only after the worker's last line.
        Assert.Equal(["worker 0", "waiting", "worker 1", "worker 2", "worker done", "resumed"], log);
        Assert.True(worker.isDone);
        Assert.True(waiter.isDone);

        static IEnumerator Waiter(Coroutine other)
        {
            log.Add("waiting");
            yield return other;
            log.Add("resumed");
        }
    }

    // Guards against sequences outliving a deactivated object, or being cut short by a mere
    // disable of the behaviour that owns them.
    [Theory]
    [InlineData("disable the behaviour", true)]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate the parent", false)]
    [InlineData("destroy the object", false)]
    public void SequenceEndsWithItsObjectNotItsBehaviour(string action, bool keepsRunning)
    {
        var parent = new SceneObject("Tower");
        var obj = new SceneObject("Runner");
        obj.transform.SetParent(parent.transform);
        var runner = obj.AddComponent<Runner>();
        var ticks = 0;
        var handle = runner.StartCoroutine(Forever(() => ticks++));
        host.StepFrames(2);

        switch (action)
        {
            case "disable the behaviour": runner.enabled = false; break;
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(obj); break;
        }
        // One frame lets the action take effect, since destruction may not be immediate, before
        // the count is taken.
        host.Step();
        var before = ticks;
        host.StepFrames(3);
        // Undoes the action, to show that a sequence ended by deactivation stays ended when its
        // object comes back. A destroyed object cannot be revived and is skipped.
        if (action.StartsWith("disable")) runner.enabled = true;
        else if (obj.IsAlive()) { obj.SetActive(true); parent.SetActive(true); }
        host.StepFrames(3);

        Assert.Equal(keepsRunning, ticks > before);
        // A sequence that was cut off also reports itself as done, so anything waiting on its
        // handle can tell.
        Assert.Equal(!keepsRunning, handle.isDone);
    }

    [Fact]
    public void StopCoroutineEndsOnlyTheSequenceItNames()
    {
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        int a = 0, b = 0;
        var first = runner.StartCoroutine(Forever(() => a++));
        runner.StartCoroutine(Forever(() => b++));
        host.StepFrames(2);

        runner.StopCoroutine(first);
        // Stopping a finished sequence, or null, must do nothing and leave the other one running.
        runner.StopCoroutine(first);
        runner.StopCoroutine(null);
        var (aStopped, bStopped) = (a, b);
        host.StepFrames(3);

        Assert.True(first.isDone);
        Assert.Equal(aStopped, a);
        // Exactly one tick a frame, so stopping the first neither skipped nor repeated a turn of
        // the second.
        Assert.Equal(bStopped + 3, b);

        runner.StopAllCoroutines();
        host.StepFrames(3);

        Assert.Equal(bStopped + 3, b);
        // Stopped sequences must also leave the runtime's list and not merely stop ticking.
        Assert.Equal(0, host.Runtime.RunningCoroutineCount);
    }

    [Fact]
    public void InactiveObjectCannotStartASequence()
    {
        using var capture = Log.Capture();
        var obj = new SceneObject("Runner");
        var runner = obj.AddComponent<Runner>();
        obj.SetActive(false);

        var handle = runner.StartCoroutine(Steps("never", 1));

        // The caller still gets a handle, already done, so it need not check for null. The empty
        // log shows that the body never ran, not even to its first yield.
        Assert.True(handle.isDone);
        Assert.Empty(log);
        Assert.Contains(capture.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("'Runner'"));
    }

    /// <summary>
    /// Logs one line and yields for each count, then logs "done" on the resume after the last
    /// yield. Two counts therefore need two frames after the start.
    /// </summary>
    private static IEnumerator Steps(string label, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add($"{label} {i}");
            yield return null;
        }
        log.Add($"{label} done");
    }

    /// <summary>
    /// Calls done in the same frame in which the wait ends, so the callback can record the time of
    /// resumption.
    /// </summary>
    private static IEnumerator Then(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Ticks once when started and then once a frame. It never ends by itself, so only an outside
    /// stop can finish it.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Runner : Behaviour;
}
