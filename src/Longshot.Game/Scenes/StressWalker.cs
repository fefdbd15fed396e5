using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>Paces back and forth, turning at the ends, so the drawing load has moving figures.</summary>
public sealed class StressWalker : Behaviour
{
    public float phase;
    public float speed = 0.6f;
    private Vector3 origin;

    protected override void Start() => origin = transform.position;

    protected override void Update()
    {
        phase += Time.deltaTime * speed;
        var offset = Mathf.Sin(phase) * 3f;
        transform.position = origin + new Vector3(0f, 0f, offset);
        transform.rotation = Quaternion.Euler(0f, Mathf.Cos(phase) >= 0f ? 0f : 180f, 0f);
    }
}
