namespace Longshot.Engine.Diagnostics;

/// <summary>Bobs its object every frame: a transform write and a little arithmetic, like a patrolling character.</summary>
public sealed class StressMover : Behaviour
{
    public float phase;

    protected internal override void Update()
    {
        phase += Time.deltaTime;
        transform.localPosition = new Vector3(Mathf.Sin(phase), 0f, phase * 0.001f);
    }
}
