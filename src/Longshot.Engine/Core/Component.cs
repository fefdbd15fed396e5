namespace Longshot.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The lifecycle methods are called by the
/// runtime: Awake once when the object is first active, OnEnable/OnDisable as the component becomes
/// enabled and active or stops being so, Start once before the first Update, OnDestroy at the end of
/// the frame in which the component (or its object) was destroyed, provided Awake had run.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject owner = null!;
    internal bool awakened;
    internal bool enableDelivered;
    internal bool started;
    internal bool startQueued;
    internal bool enabledSelf = true;
    internal bool inBatch;
    internal BehaviourTraits traits = null!;

    public SceneObject gameObject => owner;

    public Transform transform => owner.transform;

    public override string name
    {
        get => owner.name;
        set => owner.name = value;
    }

    public string tag
    {
        get => owner.tag;
        set => owner.tag = value;
    }

    public bool CompareTag(string value) => owner.CompareTag(value);

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class => owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the component has been attached, before Awake; lets engine parts bind to the object.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called after OnDestroy when the component is gone for good; engine parts release what they hold.</summary>
    internal virtual void OnDetached() { }
}
