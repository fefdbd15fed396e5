using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>A singleton that creates its own object when none is loaded; the kept copy is persistent.</summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? instance;

    public static T Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindFirstObjectByType<T>();
            if (instance.IsAlive()) return instance;
            instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)(object)this;
        DontDestroyOnLoad(gameObject);
    }

    // A slot left naming a destroyed component would keep its whole scene reachable.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
