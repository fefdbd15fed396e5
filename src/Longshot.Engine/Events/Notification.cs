namespace Longshot.Engine;

/// <summary>
/// A list of argument-less callbacks, raised in the order they were added.
/// </summary>
/// <remarks>
/// A raise calls exactly the callbacks registered when it began: one removed mid-raise is
/// still called by that raise, one added mid-raise waits for the next. Raising does not
/// allocate. A callback that throws stops the raise and the exception reaches the raiser.
/// </remarks>
public sealed class Notification
{
    private Action[] callbacks = [];

    public int Count => Volatile.Read(ref callbacks).Length;

    /// <summary>Adds a callback; one added twice is called twice.</summary>
    public void Add(Action callback) => DelegateArray.Add(ref callbacks, callback);

    /// <summary>Removes the last occurrence of a callback; does nothing if it is absent.</summary>
    public void Remove(Action callback) => DelegateArray.Remove(ref callbacks, callback);

    public void Clear() => DelegateArray.Clear(ref callbacks);

    public void Raise()
    {
        var snapshot = Volatile.Read(ref callbacks);
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }

    /// <summary>Adds to <paramref name="notification"/> and returns that same instance.</summary>
    public static Notification operator +(Notification notification, Action callback)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notification.Add(callback);
        return notification;
    }

    /// <summary>Removes from <paramref name="notification"/> and returns that same instance.</summary>
    public static Notification operator -(Notification notification, Action callback)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notification.Remove(callback);
        return notification;
    }
}
