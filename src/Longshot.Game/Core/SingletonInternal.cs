using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>A slot without an accessor: the first live copy to wake claims it.</summary>
public abstract class SingletonInternal<T> : Behaviour where T : Behaviour
{
    protected static T? instance;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = (T)(object)this;
    }

    // A slot left naming a destroyed component would keep its whole scene reachable.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
