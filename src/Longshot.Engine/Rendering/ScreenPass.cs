namespace Longshot.Engine.Rendering;

/// <summary>
/// A full-screen pass on a camera's object: after the camera has drawn, the host draws its picture
/// again through the shader named <see cref="shaderName"/> with the pass's float properties
/// ("Hidden/Circle" masks it with a circle of "_Radius": 0 closed, 1.2 fully open). Passes on one
/// camera run in the order of <see cref="order"/>, then of their components.
/// </summary>
public sealed class ScreenPass : Behaviour
{
    public const string CircleShader = "Hidden/Circle";
    public const string RadiusProperty = "_Radius";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public string shaderName = CircleShader;
    public int order;

    /// <summary>How many times a property has been written; the host re-sends properties when it changes.</summary>
    public int writeCount { get; private set; }

    public IReadOnlyDictionary<string, float> floatProperties => floats;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        floats[name] = value;
        writeCount++;
    }

    /// <summary>The property's value, or <paramref name="fallback"/> (the shader's own default) when never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The enabled passes on a camera's object, in drawing order.</summary>
    public static List<ScreenPass> On(SceneObject camera)
    {
        var passes = new List<ScreenPass>();
        camera.GetComponents(passes);
        passes.RemoveAll(p => !p.isActiveAndEnabled);
        // Stable: equal orders keep component order.
        var sorted = passes.Select((p, i) => (p, i)).OrderBy(x => x.p.order).ThenBy(x => x.i).Select(x => x.p).ToList();
        return sorted;
    }
}
