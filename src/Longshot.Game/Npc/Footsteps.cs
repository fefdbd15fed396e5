using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>
/// A person's steps, one a stride of ground covered, heard only near the ear: at the rifle's usual
/// ranges they would be lost under the place anyway, and playing them would only cost voices.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Step;

    /// <summary>Metres of ground between two steps.</summary>
    public float Stride = 0.8f;

    /// <summary>Metres from the ear beyond which steps are not played.</summary>
    public float Hearing = 45f;

    private Vector3 last;
    private float travelled;

    protected override void OnEnable()
    {
        last = transform.position;
        travelled = 0f;
    }

    protected override void Update()
    {
        var here = transform.position;
        var dx = here.x - last.x;
        var dz = here.z - last.z;
        last = here;
        var moved = MathF.Sqrt(dx * dx + dz * dz);
        // A jump of metres in a frame is a placement, not a walk.
        if (moved > 2f) return;
        travelled += moved;
        if (travelled < Stride) return;
        travelled -= Stride;
        if (!Source.IsAlive() || Step is null) return;
        var ear = AudioSystem.For(Runtime.Current).Ear;
        if (ear is null || (ear.position - here).sqrMagnitude > Hearing * Hearing) return;
        Source.pitch = 0.9f + 0.2f * AudioSystem.For(Runtime.Current).Variation();
        Source.PlayOneShot(Step, 0.6f + 0.3f * AudioSystem.For(Runtime.Current).Variation());
    }
}
