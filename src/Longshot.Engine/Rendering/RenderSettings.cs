namespace Longshot.Engine;

/// <summary>The scene's light and air: ambient light, sun, fog and sky colours.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public static Vector3 sunDirection { get; set; } = new Vector3(-0.4f, -1f, 0.6f).normalized;

    public static Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);

    public static bool fog { get; set; } = true;

    public static Color fogColor { get; set; } = new(0.62f, 0.70f, 0.78f);

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public static float fogDensity { get; set; } = 0.004f;

    public static Color skyTop { get; set; } = new(0.30f, 0.48f, 0.75f);

    public static Color skyHorizon { get; set; } = new(0.70f, 0.78f, 0.86f);

    public static void Reset()
    {
        ambientLight = new Color(0.35f, 0.37f, 0.42f);
        sunDirection = new Vector3(-0.4f, -1f, 0.6f).normalized;
        sunColor = new Color(1f, 0.96f, 0.88f);
        fog = true;
        fogColor = new Color(0.62f, 0.70f, 0.78f);
        fogDensity = 0.004f;
        skyTop = new Color(0.30f, 0.48f, 0.75f);
        skyHorizon = new Color(0.70f, 0.78f, 0.86f);
    }
}
