/*
 * Keeps the pending calls in one list sorted by due time and runs those that are due. Schedule
 * resolves the method name to an invoker and inserts an entry; Run takes due entries from the
 * front, and puts a repeating one back before calling it. The called methods may schedule or
 * cancel in the middle of the pass, which shapes how Run walks the list.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Deferred calls of a behaviour's method by name, counted in game time. Calls due in the same frame
/// run in the order of their due time, then of scheduling; calls scheduled while the pass runs wait
/// for the next frame. They survive the behaviour being disabled and end with its object.
/// </summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    /// <summary>
    /// Shared by all schedulers. A failed lookup is cached as null too, so a wrong name is searched
    /// for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> methods = new();

    private readonly List<Entry> entries = new();
    private long nextSequence;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, string methodName, float delaySeconds, float? repeatSeconds)
    {
        var invoker = Resolve(owner.GetType(), methodName);
        if (invoker is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var repeat = 0f;
        if (repeatSeconds.HasValue)
        {
            if (repeatSeconds.Value > 0f) repeat = repeatSeconds.Value;
            else Log.Error($"InvokeRepeating of {owner.GetType().Name}.{methodName} needs a repeat interval above 0; it is called once.");
        }
        Insert(new Entry(owner, methodName, invoker, runtime.TimeNow + Math.Max(0f, delaySeconds), repeat, nextSequence++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        // Backwards, so a removal does not shift entries still to be checked.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner == owner && (methodName is null || e.Name == methodName)) entries.RemoveAt(i);
        }
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    public void CancelAll(Behaviour owner) => Cancel(owner, null);

    public void Run()
    {
        // Entries numbered from here on were added during this pass and are stepped over.
        var passStart = nextSequence;
        var now = runtime.TimeNow + Runtime.TimeEpsilon;
        var i = 0;
        while (i < entries.Count && entries[i].Due <= now)
        {
            var e = entries[i];
            if (e.Sequence >= passStart)
            {
                i++;
                continue;
            }
            entries.RemoveAt(i);
            if (e.Owner.destroyed) continue;
            // Reinserted before the call, so the method can cancel its own repetition. The next
            // time counts from the due time, not from now, so late frames cause no drift. Due at
            // 1.0 with a repeat of 0.1 and run at 1.35, it is next due at 1.1 and catches up by
            // one call per frame.
            if (e.Repeat > 0f) Insert(e with { Due = e.Due + e.Repeat, Sequence = nextSequence++ });
            try
            {
                e.Invoker.Invoke(e.Owner);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, e.Owner, e.Name);
            }
            // The call may have added or removed entries anywhere, so the index no longer holds.
            i = 0;
        }
    }

    private static MethodInvoker? Resolve(Type type, string name) =>
        methods.GetOrAdd((type, name), static key =>
        {
            // Searches from the most derived type up, one level at a time, because reflection on a
            // derived type does not return private methods of its bases. Behaviour itself is
            // excluded, and only methods without parameters match.
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (method is not null) return MethodInvoker.Create(method);
            }
            return null;
        });

    private void Insert(Entry entry)
    {
        var lo = 0;
        var hi = entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            // Equal due times go right, which keeps them in order of scheduling: 2 inserted into
            // 1, 2, 2, 3 lands at index 3.
            if (entries[mid].Due <= entry.Due) lo = mid + 1;
            else hi = mid;
        }
        entries.Insert(lo, entry);
    }

    private readonly record struct Entry(Behaviour Owner, string Name, MethodInvoker Invoker, double Due, float Repeat, long Sequence);
}
