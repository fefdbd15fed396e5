namespace Longshot.Engine;

/// <summary>A loaded (or loading) scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    internal ActivationBatch? pendingBatch;

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        IsPersistentScene = persistent;
    }

    public string name { get; }

    /// <summary>Position in the build order, or -1 for scenes made at run time.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsPersistentScene { get; }

    public int rootCount => roots.Count;

    public SceneObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Appends the root objects to <paramref name="results"/> without allocating.</summary>
    public void GetRootGameObjects(List<SceneObject> results) => results.AddRange(roots);

    public override string ToString() => $"{name} (build index {buildIndex})";
}
