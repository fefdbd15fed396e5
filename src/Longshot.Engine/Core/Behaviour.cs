using System.Collections;

namespace Longshot.Engine;

/// <summary>
/// A component that can be switched on and off and that runs timed sequences and deferred calls.
/// Game components derive from it.
/// </summary>
public abstract class Behaviour : Component
{
    internal List<Coroutine>? coroutines;

    /// <summary>Switches the behaviour; OnEnable/OnDisable follow at once when its object is active.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (!destroyed) Runtime.Current.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => enableDelivered;

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first yield, then
    /// resumes as its waits end. It ends with the object (destroyed or deactivated).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle) => handle?.Stop();

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Runtime.Current.Invokes.Schedule(this, methodName, delaySeconds, null);

    /// <summary>Calls the named method after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.Current.Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);

    /// <summary>Cancels every pending call of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.Current.Invokes.IsPending(this, null);
}
