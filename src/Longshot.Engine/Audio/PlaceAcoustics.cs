namespace Longshot.Engine;

/// <summary>
/// How a place throws a shot back: the first reflection's delay (a wall close by answers fast, a
/// far hillside late), how many times it answers, how long the rolling tail lasts, how loud the
/// reflections are against the shot (0..1) and how bright they stay (0 dull, 1 bright).
/// </summary>
public readonly record struct PlaceAcoustics(float SlapBack, int Echoes, float Tail, float Wet, float Tone)
{
    /// <summary>Open ground with nothing near: a short, soft tail.</summary>
    public static readonly PlaceAcoustics Open = new(0.3f, 1, 1.5f, 0.3f, 0.4f);
}
