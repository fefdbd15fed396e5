using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>Flies across the view again and again, so the drawing load includes a tracer trail.</summary>
public sealed class StressTracer : Behaviour
{
    private float t;
    private AudioClip? shot;

    protected override void Update()
    {
        var next = (t + Time.deltaTime * 0.8f) % 1f;
        if (next < t)
        {
            shot ??= SoundLibrary.Get(SoundLibrary.Shot);
            if (shot is not null) GetComponent<AudioSource>()?.PlayOneShot(shot);
        }
        t = next;
        transform.position = new Vector3(Mathf.Lerp(-30f, 30f, t), 6f, Mathf.Lerp(-10f, 40f, t));
    }
}
