namespace Longshot.Engine;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 while the scene is built and
/// waits there until <see cref="allowSceneActivation"/> is set; activation makes it 1.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition definition)
    {
        Definition = definition;
    }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once, after the new scene has been activated.</summary>
    public event Action<AsyncOperation>? completed;

    internal SceneDefinition Definition { get; }

    internal Scene? PendingScene { get; set; }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
