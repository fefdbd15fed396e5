/*
 * Steps an iterator, and those nested in it, from one wait to the next. CoroutineScheduler pushes
 * the routine and calls Advance, which runs the innermost iterator until it yields something to
 * wait for and records that wait in kind, yieldStamp and the fields beside them. The scheduler's
 * phases read these to decide when to call Advance again. Stop ends the sequence at any time, even
 * from inside its own code.
 */
using System.Collections;
using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Handle of a running timed sequence. Yield it from another sequence to wait for it to end.
/// Yielding an iterator runs it as a nested sequence; any other value waits one frame.
/// </summary>
public sealed class Coroutine
{
    /// <summary>
    /// Innermost iterator last. Only that one is stepped; those below it resume when it has run
    /// out.
    /// </summary>
    private readonly List<IEnumerator> stack = new(2);
    /// <summary>
    /// Compared with game time for GameSeconds and with unscaled time for RealSeconds; other kinds
    /// ignore it.
    /// </summary>
    private double readyAt;
    private Func<bool>? condition;
    private bool conditionExpected;
    private Coroutine? awaited;

    private readonly CoroutineScheduler? scheduler;

    internal Coroutine(Behaviour owner, CoroutineScheduler? scheduler = null)
    {
        this.owner = owner;
        this.scheduler = scheduler;
    }

    internal Behaviour owner { get; }

    internal WaitKind kind { get; private set; }

    /// <summary>Frame (or physics step, for step waits) in which the sequence last yielded.</summary>
    internal long yieldStamp { get; private set; }

    public bool isDone { get; private set; }

    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        // The coroutine stays in the scheduler's list, which may be mid-pass; this flag makes the
        // next compaction drop it.
        if (scheduler is not null) scheduler.finished = true;
        stack.Clear();
        condition = null;
        awaited = null;
    }

    internal void Push(IEnumerator routine) => stack.Add(routine);

    /// <summary>
    /// Records the wait and when it began. The scheduler skips its step and end-of-frame passes
    /// unless their flag is up, so a wait of those kinds that did not raise it could be left
    /// sleeping.
    /// </summary>
    internal void Wait(WaitKind waitKind)
    {
        kind = waitKind;
        if (scheduler is not null)
        {
            if (waitKind == WaitKind.FixedStep) scheduler.fixedWaiters = true;
            else if (waitKind == WaitKind.EndOfFrame) scheduler.endOfFrameWaiters = true;
        }
        var runtime = Runtime.Current;
        yieldStamp = waitKind == WaitKind.FixedStep ? runtime.FixedStepCount : runtime.FrameCount;
    }

    internal void WaitUntilTime(WaitKind waitKind, double at)
    {
        Wait(waitKind);
        readyAt = at;
    }

    internal void WaitFor(Func<bool> check, bool expected)
    {
        Wait(WaitKind.Condition);
        condition = check;
        conditionExpected = expected;
    }

    /// <summary>Whether the sequence's wait has ended at the frame phase of this frame.</summary>
    internal bool IsReadyInFrame(Runtime runtime)
    {
        // A sequence that yielded in frame 7 resumes in frame 8 at the earliest. Waiting for
        // another sequence is exempt, so it can go on in the very frame the other one ends.
        if (yieldStamp >= runtime.FrameCount && kind != WaitKind.Sequence) return false;
        switch (kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.GameSeconds:
                return runtime.TimeNow + Runtime.TimeEpsilon >= readyAt;
            case WaitKind.RealSeconds:
                return runtime.UnscaledTimeNow + Runtime.TimeEpsilon >= readyAt;
            case WaitKind.Condition:
                return condition!() == conditionExpected;
            case WaitKind.Sequence:
                return awaited is null || awaited.isDone;
            default:
                return false;
        }
    }

    /// <summary>Runs the sequence up to its next wait.</summary>
    internal void Advance(Runtime runtime)
    {
        condition = null;
        awaited = null;
        while (!isDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                runtime.ReportException(e, owner, "timed sequence");
                return;
            }
            // The step may have stopped this very sequence, which empties the stack; going on
            // would remove from an empty list.
            if (isDone) return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                // The iterator below resumes at once, so the end of a nested sequence costs no
                // extra frame. Nor does its start: a nested iterator is pushed and stepped in this
                // same loop.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(WaitKind.Frame);
                    return;
                case YieldInstruction instruction:
                    instruction.Apply(this, runtime);
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                // Nothing is left to wait for, so the sequence runs on without yielding.
                case Coroutine other when other.isDone:
                    continue;
                case Coroutine other:
                    Wait(WaitKind.Sequence);
                    awaited = other;
                    return;
                default:
                    Wait(WaitKind.Frame);
                    return;
            }
        }
    }

    internal static void LogRefused(Behaviour owner) =>
        Log.Error($"Coroutine couldn't be started because the object '{owner.name}' is inactive or destroyed.");
}
