namespace Longshot.Engine;

/// <summary>A lamp: light from its object's position, fading to nothing at <see cref="range"/>.</summary>
public sealed class PointLight : Behaviour
{
    private static readonly List<PointLight> enabledLights = new();

    public Color color = new(1f, 0.82f, 0.55f);

    public float intensity = 1f;

    public float range = 12f;

    /// <summary>Every lamp enabled on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<PointLight> Enabled => enabledLights;

    protected internal override void OnEnable() => enabledLights.Add(this);

    protected internal override void OnDisable() => enabledLights.Remove(this);
}
