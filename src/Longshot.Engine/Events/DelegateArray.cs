namespace Longshot.Engine;

/// <summary>
/// Copy-on-write edits for the callback arrays behind notifications and scene events. Raising
/// reads whichever array is current and never sees it change, so a callback may add or remove
/// callbacks mid-raise; edits swap in a new array with a compare-and-swap, so concurrent
/// edits are not lost.
/// </summary>
internal static class DelegateArray
{
    public static void Add<T>(ref T[] array, T callback)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        T[] current, next;
        do
        {
            current = Volatile.Read(ref array);
            next = new T[current.Length + 1];
            current.CopyTo(next, 0);
            next[^1] = callback;
        }
        while (Interlocked.CompareExchange(ref array, next, current) != current);
    }

    /// <summary>
    /// As the plain add, but a first callback goes into <paramref name="spare"/>, a one-slot array
    /// made with the owner, so wiring a control's first handler when it first appears costs nothing.
    /// </summary>
    public static void Add<T>(ref T[] array, ref T[]? spare, T callback)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        var empty = Volatile.Read(ref array);
        if (empty.Length == 0 && Interlocked.Exchange(ref spare, null) is { } slot)
        {
            slot[0] = callback;
            if (Interlocked.CompareExchange(ref array, slot, empty) == empty) return;
            slot[0] = null!;
        }
        Add(ref array, callback);
    }

    /// <summary>Removes the last occurrence, as removing a handler from a C# event does.</summary>
    public static bool Remove<T>(ref T[] array, T callback)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        T[] current, next;
        do
        {
            current = Volatile.Read(ref array);
            int index = Array.LastIndexOf(current, callback);
            if (index < 0)
            {
                return false;
            }
            next = current.Length == 1 ? [] : [.. current.AsSpan(0, index), .. current.AsSpan(index + 1)];
        }
        while (Interlocked.CompareExchange(ref array, next, current) != current);
        return true;
    }

    public static void Clear<T>(ref T[] array) => Volatile.Write(ref array, []);
}
