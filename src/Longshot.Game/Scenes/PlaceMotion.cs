using Longshot.Engine;
using Longshot.Game.Ballistics;

namespace Longshot.Game.Scenes;

/// <summary>
/// Smoke or steam rising from a point: a few puffs on a loop, each rising, swelling and drifting
/// with the wind, then shrinking away, on game time so it slows with the kill cam.
/// </summary>
public sealed class RisingSmoke : Behaviour
{
    public Transform[] Puffs = [];
    public Vector3 Drift;
    public float Rise = 1.2f;
    public float Life = 6f;
    public float Size = 1f;

    protected override void Update()
    {
        var t = Time.time;
        for (var i = 0; i < Puffs.Length; i++)
        {
            var age = ((t / Life + i / (float)Puffs.Length) % 1f) * Life;
            var k = age / Life;
            var wobble = MathF.Sin(t * 0.7f + i * 2.1f) * 0.25f;
            Puffs[i].localPosition = new Vector3(Drift.x * age + wobble, Rise * age, Drift.z * age + wobble * 0.5f);
            // Swells as it rises and thins away at the end.
            var fade = k > 0.75f ? (1f - k) / 0.25f : Math.Min(1f, k * 8f + 0.3f);
            Puffs[i].localScale = Vector3.one * (Size * (0.8f + 2.2f * k) * fade);
        }
    }
}

/// <summary>A flag streaming the way the mission's wind blows, its cloth waving harder in the gusts.</summary>
public sealed class WavingFlag : Behaviour
{
    /// <summary>The cloth from the pole out, each strip hinged on the one before.</summary>
    public Transform[] Strips = [];
    public Wind Wind;

    protected override void Update()
    {
        var t = Time.time;
        var speed = Wind.SpeedAt(t);
        // Limp in a calm, straight out in a strong wind.
        var stream = Math.Clamp(speed / 6f, 0.1f, 1f);
        var amplitude = 8f + 10f * stream;
        transform.localRotation = Quaternion.Euler(0f, Wind.Bearing - 90f, -75f * (1f - stream));
        for (var i = 0; i < Strips.Length; i++)
            Strips[i].localRotation = Quaternion.Euler(0f, amplitude * MathF.Sin(t * (3f + 2f * stream) - i * 0.9f), 0f);
    }
}

/// <summary>Birds circling over a point, each at its own radius and height, flapping and gliding.</summary>
public sealed class CirclingBirds : Behaviour
{
    public Transform[] Birds = [];
    public Transform[] LeftWings = [];
    public Transform[] RightWings = [];

    protected override void Update()
    {
        var t = Time.time;
        for (var i = 0; i < Birds.Length; i++)
        {
            var radius = 10f + 4f * i;
            var speed = 0.35f - 0.02f * i;
            var a = t * speed + i * 1.7f;
            var bird = Birds[i];
            bird.localPosition = new Vector3(MathF.Cos(a) * radius, 2f * MathF.Sin(t * 0.3f + i) + i * 1.5f, MathF.Sin(a) * radius);
            // Heading along the circle, banked into the turn.
            bird.localRotation = Quaternion.Euler(0f, -a * Mathf.Rad2Deg, -18f);
            // Flaps for a while, then glides.
            var flapping = MathF.Sin(t * 0.5f + i * 2f) > -0.2f;
            var wing = flapping ? 28f * MathF.Sin(t * 9f + i) : 6f;
            LeftWings[i].localRotation = Quaternion.Euler(0f, 0f, -wing);
            RightWings[i].localRotation = Quaternion.Euler(0f, 0f, wing);
        }
    }
}
