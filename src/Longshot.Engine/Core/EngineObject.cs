namespace Longshot.Engine;

/// <summary>
/// Base of everything the runtime owns: scene objects and their components. A destroyed object
/// stays reachable through old references but counts as absent: test references with
/// <see cref="EngineObjectExtensions.IsAlive"/>, never with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    internal bool destroyed;
    internal bool destroyRequested;

    protected EngineObject()
    {
        InstanceId = ++nextInstanceId;
    }

    public int InstanceId { get; }

    public abstract string name { get; set; }

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Runtime.Current.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time, then at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Runtime.Current.Destroy(obj, delaySeconds);

    /// <summary>Marks the root of <paramref name="obj"/>'s hierarchy as persistent: it survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject? obj) => Runtime.Current.MakePersistent(obj);

    /// <summary>The first live component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => Runtime.Current.FindFirst<T>();

    /// <summary>Creates a fresh object tree from a template.</summary>
    public static SceneObject Instantiate(Prefab template) => template.Instantiate(null, null, null);

    public static SceneObject Instantiate(Prefab template, Transform? parent) => template.Instantiate(null, null, parent);

    public static SceneObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"{name} ({GetType().Name})";
}
