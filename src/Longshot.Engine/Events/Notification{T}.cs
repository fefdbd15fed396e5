namespace Longshot.Engine;

/// <summary>
/// A list of callbacks taking one argument, raised in the order they were added.
/// </summary>
/// <remarks>
/// A raise calls exactly the callbacks registered when it began: one removed mid-raise is
/// still called by that raise, one added mid-raise waits for the next. Raising does not
/// allocate. A callback that throws stops the raise and the exception reaches the raiser.
/// </remarks>
public sealed class Notification<T>
{
    private Action<T>[] callbacks = [];

    public int Count => Volatile.Read(ref callbacks).Length;

    /// <summary>Adds a callback; one added twice is called twice.</summary>
    public void Add(Action<T> callback) => DelegateArray.Add(ref callbacks, callback);

    /// <summary>Removes the last occurrence of a callback; does nothing if it is absent.</summary>
    public void Remove(Action<T> callback) => DelegateArray.Remove(ref callbacks, callback);

    public void Clear() => DelegateArray.Clear(ref callbacks);

    public void Raise(T argument)
    {
        var snapshot = Volatile.Read(ref callbacks);
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](argument);
        }
    }

    /// <summary>Adds to <paramref name="notification"/> and returns that same instance.</summary>
    public static Notification<T> operator +(Notification<T> notification, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notification.Add(callback);
        return notification;
    }

    /// <summary>Removes from <paramref name="notification"/> and returns that same instance.</summary>
    public static Notification<T> operator -(Notification<T> notification, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notification.Remove(callback);
        return notification;
    }
}
