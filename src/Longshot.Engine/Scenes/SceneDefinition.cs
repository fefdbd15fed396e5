namespace Longshot.Engine;

/// <summary>A scene in the build order: its name, index and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
