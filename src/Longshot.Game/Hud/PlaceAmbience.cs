using Longshot.Engine;

namespace Longshot.Game.Hud;

/// <summary>
/// The calls of a mission's place (gulls, a bell, a dog): each sounds about every so many seconds
/// of game time, a little early or late each time, from a point somewhere in its arc around the
/// vantage point. Under the mission's root, so it runs only while the mission does.
/// </summary>
public sealed class PlaceAmbience : Behaviour
{
    public List<PlaceCall> Calls = new();

    /// <summary>The vantage point the calls are placed around.</summary>
    public Vector3 Origin;

    /// <summary>Yaw of the opening view: a bearing of 0 is straight ahead.</summary>
    public float Facing;

    protected override void Start()
    {
        // The first of each comes within its interval, not all together at the start.
        foreach (var call in Calls) call.wait = call.Every * (0.2f + 0.8f * AudioSystem.For(Runtime.Current).Variation());
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        foreach (var call in Calls)
        {
            call.wait -= dt;
            if (call.wait > 0f) continue;
            call.wait = call.Every * (0.7f + 0.6f * AudioSystem.For(Runtime.Current).Variation());
            Play(call);
        }
    }

    private void Play(PlaceCall call)
    {
        if (!call.Source.IsAlive() || call.Sound is null) return;
        if (call.Distance > 0f)
        {
            var bearing = Facing + call.Bearing + call.Spread * (2f * AudioSystem.For(Runtime.Current).Variation() - 1f);
            call.Source.transform.position = Origin + Quaternion.Euler(0f, bearing, 0f) * Vector3.forward * call.Distance;
        }
        call.Source.pitch = 0.94f + 0.12f * AudioSystem.For(Runtime.Current).Variation();
        call.Source.PlayOneShot(call.Sound);
    }
}

/// <summary>One call of a place and the source it sounds from.</summary>
public sealed class PlaceCall
{
    public AudioClip? Sound;
    public int Every = 10;
    public float Bearing;
    public float Spread;
    public float Distance;
    public AudioSource? Source;
    internal float wait;
}
