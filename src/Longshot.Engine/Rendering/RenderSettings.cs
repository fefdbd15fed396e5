namespace Longshot.Engine;

/// <summary>The scene's light and air: sky and ground ambient, sun and its shadows, fog and sky colours.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light from the sky, on surfaces facing up.</summary>
    public static Color ambientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Ambient light bounced off the ground, on surfaces facing down.</summary>
    public static Color groundAmbient { get; set; } = new(0.24f, 0.22f, 0.2f);

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public static Vector3 sunDirection { get; set; } = new Vector3(-0.4f, -1f, 0.6f).normalized;

    public static Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Whether the sun throws shadows; how dark they are, 0 (none) to 1 (ambient only).</summary>
    public static bool shadows { get; set; } = true;

    public static float shadowStrength { get; set; } = 0.85f;

    public static bool fog { get; set; } = true;

    /// <summary>Colour distant things fade to; it should be the sky's colour at the horizon.</summary>
    public static Color fogColor { get; set; } = new(0.62f, 0.70f, 0.78f);

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public static float fogDensity { get; set; } = 0.004f;

    public static Color skyTop { get; set; } = new(0.30f, 0.48f, 0.75f);

    public static Color skyHorizon { get; set; } = new(0.70f, 0.78f, 0.86f);

    /// <summary>Brightness before the tone curve: below 1 for night, above for glare.</summary>
    public static float exposure { get; set; } = 1f;

    public static void Reset()
    {
        ambientLight = new Color(0.35f, 0.37f, 0.42f);
        groundAmbient = new Color(0.24f, 0.22f, 0.2f);
        sunDirection = new Vector3(-0.4f, -1f, 0.6f).normalized;
        sunColor = new Color(1f, 0.96f, 0.88f);
        shadows = true;
        shadowStrength = 0.85f;
        fog = true;
        fogColor = new Color(0.62f, 0.70f, 0.78f);
        fogDensity = 0.004f;
        skyTop = new Color(0.30f, 0.48f, 0.75f);
        skyHorizon = new Color(0.70f, 0.78f, 0.86f);
        exposure = 1f;
    }
}
