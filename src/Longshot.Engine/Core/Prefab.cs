namespace Longshot.Engine;

/// <summary>
/// A template that builds a fresh object tree. The whole tree is built before any of its
/// components wakes, so the builder can wire fields the way scene data would.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> build;

    public Prefab(string name, Action<SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var runtime = Runtime.Current;
        var batch = runtime.BeginBatch();
        SceneObject root;
        try
        {
            root = new SceneObject(name);
            if (parent is not null) root.transform.SetParent(parent, false);
            build(root);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        finally
        {
            runtime.EndBatch(batch);
        }
        return root;
    }

    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>()
            ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");
}
