/*
 * Builds the light, fog and exposure of a scene in one pass. Of takes a base set of values for the
 * time of day, lets the weather scale or blend some of them, and last turns the sun's height and
 * bearing into a direction. Nothing is kept between calls, so the same three arguments give equal
 * values. An unknown word throws; there is no default light.
 */
using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>
/// A place's light and air from three words: the time of day, the weather and the compass
/// bearing the sun stands at. The sky's horizon colour is also the fog's, so distant ground
/// fades into the sky instead of ending against it.
/// </summary>
public sealed record Atmosphere(
    Color SkyTop,
    Color SkyHorizon,
    Color SkyAmbient,
    Color GroundAmbient,
    Color Sun,
    Vector3 SunDirection,
    float FogDensity,
    float ShadowStrength,
    float Exposure,
    bool LampsLit)
{
    /// <summary>
    /// Of only quotes these lists in its error messages and matches the words in its own switches,
    /// case included, so a new word needs an entry here and a case there.
    /// </summary>
    public static readonly string[] Times = ["dawn", "morning", "noon", "afternoon", "dusk", "night"];
    public static readonly string[] Weathers = ["clear", "haze", "overcast", "mist"];

    /// <summary>The light of <paramref name="time"/> in <paramref name="weather"/>, the sun at <paramref name="sunBearing"/> degrees (0 = +Z, clockwise).</summary>
    public static Atmosphere Of(string time, string weather, float sunBearing)
    {
        // Sun height in degrees, sun colour, sky top and horizon, sky and ground ambient.
        var (height, sun, top, horizon, ambient, ground) = time switch
        {
            "dawn" => (7f, new Color(1f, 0.62f, 0.45f), new Color(0.22f, 0.27f, 0.45f), new Color(0.96f, 0.7f, 0.58f), new Color(0.36f, 0.36f, 0.46f), new Color(0.22f, 0.18f, 0.18f)),
            "morning" => (24f, new Color(1f, 0.9f, 0.74f), new Color(0.3f, 0.5f, 0.8f), new Color(0.8f, 0.84f, 0.88f), new Color(0.4f, 0.44f, 0.52f), new Color(0.24f, 0.22f, 0.18f)),
            "noon" => (62f, new Color(1f, 0.97f, 0.9f), new Color(0.24f, 0.45f, 0.78f), new Color(0.72f, 0.82f, 0.92f), new Color(0.42f, 0.46f, 0.54f), new Color(0.26f, 0.24f, 0.2f)),
            "afternoon" => (34f, new Color(1f, 0.88f, 0.68f), new Color(0.28f, 0.46f, 0.76f), new Color(0.86f, 0.82f, 0.74f), new Color(0.42f, 0.42f, 0.46f), new Color(0.28f, 0.24f, 0.18f)),
            "dusk" => (5f, new Color(1f, 0.5f, 0.28f), new Color(0.14f, 0.16f, 0.36f), new Color(0.98f, 0.56f, 0.36f), new Color(0.34f, 0.3f, 0.42f), new Color(0.22f, 0.15f, 0.13f)),
            "night" => (38f, new Color(0.22f, 0.27f, 0.4f), new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.12f, 0.2f), new Color(0.1f, 0.12f, 0.2f), new Color(0.05f, 0.05f, 0.06f)),
            _ => throw new ArgumentException($"'{time}' is not a time of day: {string.Join(", ", Times)}"),
        };
        var density = time == "night" ? 0.0012f : 0.0008f;
        var shadow = 0.8f;
        var exposure = time == "night" ? 1.25f : 1f;
        // Works on the values already chosen for the time: haze at night takes the fog from 0.0012
        // to 0.00264. Ground ambient and exposure are the same in each weather.
        switch (weather)
        {
            case "clear":
                break;
            case "haze":
                density *= 2.2f;
                horizon = Color.Lerp(horizon, new Color(0.9f, 0.88f, 0.84f), 0.35f);
                sun *= 0.85f;
                shadow = 0.65f;
                break;
            case "overcast":
                density *= 1.8f;
                // The grey is darkened at night because the blends below are strong: day grey
                // would lift the night sky's red from 0.02 to about 0.45, the darkened one only to
                // about 0.09.
                var grey = new Color(0.62f, 0.65f, 0.68f) * (time == "night" ? 0.2f : 1f);
                top = Color.Lerp(top, grey * 0.85f, 0.85f);
                horizon = Color.Lerp(horizon, grey, 0.85f);
                sun *= 0.35f;
                ambient = Color.Lerp(ambient, grey, 0.5f) * 1.25f;
                shadow = 0.35f;
                break;
            case "mist":
                density *= 4.5f;
                horizon = Color.Lerp(horizon, new Color(0.82f, 0.84f, 0.86f) * (time == "night" ? 0.2f : 1f), 0.5f);
                // Must follow the horizon's blend, as the top is drawn towards the already misted
                // horizon.
                top = Color.Lerp(top, horizon, 0.4f);
                sun *= 0.7f;
                ambient *= 1.1f;
                shadow = 0.5f;
                break;
            default:
                throw new ArgumentException($"'{weather}' is not a weather: {string.Join(", ", Weathers)}");
        }
        var up = height * Mathf.Deg2Rad;
        var bearing = sunBearing * Mathf.Deg2Rad;
        // A unit vector from the ground to the sun: at noon with bearing 0 it is about (0, 0.88,
        // 0.47).
        var towardSun = new Vector3(MathF.Sin(bearing) * MathF.Cos(up), MathF.Sin(up), MathF.Cos(bearing) * MathF.Cos(up));
        // The vector is negated, so SunDirection points the way the light travels, downwards.
        // Lamps are lit at dusk and night, not at dawn.
        return new Atmosphere(top, horizon, ambient, ground, sun, -towardSun, density, shadow, exposure, time == "night" || time == "dusk");
    }
}
