namespace Longshot.Engine;

/// <summary>The sun: a directional light along its transform's forward axis. The last one enabled sets the scene's sunlight.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);

    public float intensity = 1f;

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        RenderSettings.sunDirection = transform.forward;
        RenderSettings.sunColor = color * intensity;
    }
}
