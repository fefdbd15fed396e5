namespace Longshot.Engine;

/// <summary>
/// The event a control raises, such as a button's click. Scene data wires persistent
/// listeners; code adds runtime listeners. <see cref="Invoke"/> calls the persistent ones
/// first, then the runtime ones, each in order of addition.
/// </summary>
/// <remarks>
/// An invoke calls exactly the listeners registered when it began, so listeners may add or
/// remove listeners meanwhile. Invoking does not allocate.
/// </remarks>
public class SceneEvent
{
    private Action[] persistent = [];
    private Action[] runtime = [];
    private Action[]? spare = new Action[1];

    public int PersistentListenerCount => Volatile.Read(ref persistent).Length;

    /// <summary>The number of listeners added by code; persistent ones are not counted.</summary>
    public int ListenerCount => Volatile.Read(ref runtime).Length;

    /// <summary>Wires a listener from scene data; RemoveListener and RemoveAllListeners leave it in place.</summary>
    public void AddPersistentListener(Action listener) => DelegateArray.Add(ref persistent, listener);

    public void AddListener(Action listener) => DelegateArray.Add(ref runtime, ref spare, listener);

    /// <summary>Removes the last occurrence of a code-added listener; persistent listeners are untouched.</summary>
    public void RemoveListener(Action listener) => DelegateArray.Remove(ref runtime, listener);

    /// <summary>Removes every code-added listener; the scene's persistent listeners stay.</summary>
    public void RemoveAllListeners() => DelegateArray.Clear(ref runtime);

    public void Invoke()
    {
        var first = Volatile.Read(ref persistent);
        var then = Volatile.Read(ref runtime);
        for (int i = 0; i < first.Length; i++)
        {
            first[i]();
        }
        for (int i = 0; i < then.Length; i++)
        {
            then[i]();
        }
    }
}
