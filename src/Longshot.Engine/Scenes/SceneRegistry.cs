namespace Longshot.Engine;

/// <summary>The scenes the game can load, by name and build index.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> byIndex = new();

    public int Count => byIndex.Count;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Find(name) is not null) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        byIndex.Add(new SceneDefinition(name, byIndex.Count, build));
        return byIndex.Count - 1;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var d in byIndex)
        {
            if (d.Name == name) return d;
        }
        return null;
    }

    public SceneDefinition? Find(int buildIndex) => (uint)buildIndex < (uint)byIndex.Count ? byIndex[buildIndex] : null;
}
