namespace Longshot.Engine;

/// <summary>
/// An engine part that needs its own moments in the frame: input, the physics step, animation,
/// tweens, drawing. Systems run in ascending <see cref="Order"/> within each moment.
/// </summary>
public abstract class RuntimeSystem
{
    public virtual int Order => 0;

    /// <summary>Start of the frame, before any physics step: read devices or scripted input.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>One physics step of <paramref name="deltaTime"/> game seconds, after FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime) { }

    /// <summary>After Update, timed sequences and deferred calls; before LateUpdate.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate: tweens, camera rigs.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>The host's drawing moment.</summary>
    protected internal virtual void Draw() { }

    /// <summary>A scene is about to be replaced; drop what belongs to it.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
}
