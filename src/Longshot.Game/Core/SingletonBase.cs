using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>
/// A manager reached through <see cref="Instance"/>: the live T of the loaded scenes, looked up on
/// first access and never created. The base creation step makes the object persistent and lets
/// later copies destroy themselves; managers that live with their scene replace it.
/// </summary>
public abstract class SingletonBase<T> : Behaviour where T : SingletonBase<T>
{
    // A weak slot: a destroyed component in it counts as absent.
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindFirstObjectByType<T>();
            return instance;
        }
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The slot may already hold this very copy when another component looked it up before
        // this one woke; that copy is the keeper, not a duplicate.
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }

    // A slot left naming a destroyed component would keep its whole scene reachable.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
