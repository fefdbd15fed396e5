namespace Longshot.Game.Core;

/// <summary>A scene-local <see cref="SingletonPro{T}"/>: claims the shared slot when it is empty or stale.</summary>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : ROL, new()
{
    protected override void Awake()
    {
        if (!Engine.EngineObjectExtensions.IsAlive(instance)) instance = (T)(object)this;
    }
}
