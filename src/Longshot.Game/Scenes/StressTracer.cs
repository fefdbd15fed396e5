using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>Flies across the view again and again, so the drawing load includes a tracer trail.</summary>
public sealed class StressTracer : Behaviour
{
    private float t;

    protected override void Update()
    {
        t = (t + Time.deltaTime * 0.8f) % 1f;
        transform.position = new Vector3(Mathf.Lerp(-30f, 30f, t), 6f, Mathf.Lerp(-10f, 40f, t));
    }
}
