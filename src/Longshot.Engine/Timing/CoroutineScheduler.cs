using System.Collections;

namespace Longshot.Engine;

/// <summary>Runs the timed sequences of all behaviours at the frame, physics-step and end-of-frame phases.</summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> running = new();

    // Whether some sequence may wait for a step or the frame's end, or has ended since the last
    // compaction: most frames have none, and a crowd's sequences need not be visited for them.
    internal bool fixedWaiters;
    internal bool endOfFrameWaiters;
    internal bool finished;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, this);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Coroutine.LogRefused(owner);
            coroutine.Stop();
            return coroutine;
        }
        coroutine.Push(routine);
        running.Add(coroutine);
        (owner.coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        coroutine.Advance(runtime);
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.coroutines;
        if (list is null) return;
        for (var i = 0; i < list.Count; i++) list[i].Stop();
        list.Clear();
    }

    /// <summary>Resumes sequences whose frame, seconds or condition waits have ended; drops finished ones.</summary>
    public void RunFramePhase()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.isDone && c.kind != WaitKind.FixedStep && c.kind != WaitKind.EndOfFrame && c.IsReadyInFrame(runtime))
                c.Advance(runtime);
        }
        Compact();
    }

    public void RunFixedPhase()
    {
        if (!fixedWaiters) return;
        fixedWaiters = false;
        var step = runtime.FixedStepCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.isDone || c.kind != WaitKind.FixedStep) continue;
            if (c.yieldStamp < step) c.Advance(runtime);
            else fixedWaiters = true;
        }
    }

    public void RunEndOfFramePhase()
    {
        if (!endOfFrameWaiters) return;
        endOfFrameWaiters = false;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.isDone && c.kind == WaitKind.EndOfFrame) c.Advance(runtime);
        }
    }

    private void Compact()
    {
        if (!finished) return;
        finished = false;
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var c = running[read];
            if (c.isDone)
            {
                c.owner.coroutines?.Remove(c);
                continue;
            }
            running[write++] = c;
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }
}
