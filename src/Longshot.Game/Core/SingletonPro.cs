using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>As <see cref="Singleton{T}"/>, over the <see cref="ROL"/> base.</summary>
public abstract class SingletonPro<T> : ROL where T : ROL, new()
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
