using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>
/// A mission's wind: a steady speed (m/s) toward a compass bearing (degrees, 0 toward +Z, 90 toward
/// +X) with gusts that swell and fade around it.
/// </summary>
public readonly record struct Wind(float Speed, float Bearing, float Gusts)
{
    public static readonly Wind Calm = new(0f, 0f, 0f);

    public bool IsCalm => Speed <= 0f && Gusts <= 0f;

    /// <summary>The speed at <paramref name="time"/> seconds: two slow waves, so a gust can be waited out.</summary>
    public float SpeedAt(float time) =>
        MathF.Max(0f, Speed + Gusts * (0.6f * MathF.Sin(time * 0.9f) + 0.4f * MathF.Sin(time * 2.3f + 1.7f)));

    public Vector3 At(float time)
    {
        var s = SpeedAt(time);
        var r = Bearing * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r) * s, 0f, MathF.Cos(r) * s);
    }
}
