namespace Longshot.Game.Core;

/// <summary>A scene-local <see cref="Singleton{T}"/>: claims the shared slot when it is empty or stale, never persistent, never destroys itself.</summary>
public abstract class SingletonScene<T> : Singleton<T> where T : Engine.Behaviour, new()
{
    protected override void Awake()
    {
        if (!Engine.EngineObjectExtensions.IsAlive(instance)) instance = (T)(object)this;
    }
}
