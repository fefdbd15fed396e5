using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Scenes.Levels;

/// <summary>A mission's light and air, applied to <see cref="RenderSettings"/> when the mission is built.</summary>
public sealed record MissionLighting(Color Ambient, Color Sun, Vector3 SunDirection, Color Fog, float FogDensity, Color SkyTop, Color SkyHorizon)
{
    public Color GroundAmbient { get; init; } = Ambient * 0.6f;

    public float ShadowStrength { get; init; } = 0.8f;

    public float Exposure { get; init; } = 1f;

    /// <summary>Whether the place's lamps are lit (dusk and night).</summary>
    public bool LampsLit { get; init; }

    /// <summary>Fog is the sky's horizon colour, so the far ground meets the sky without a seam.</summary>
    public static MissionLighting From(Atmosphere a) => new(a.SkyAmbient, a.Sun, a.SunDirection, a.SkyHorizon, a.FogDensity, a.SkyTop, a.SkyHorizon)
    {
        GroundAmbient = a.GroundAmbient,
        ShadowStrength = a.ShadowStrength,
        Exposure = a.Exposure,
        LampsLit = a.LampsLit,
    };

    public void Apply()
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.groundAmbient = GroundAmbient;
        RenderSettings.sunColor = Sun;
        RenderSettings.sunDirection = SunDirection.normalized;
        RenderSettings.shadowStrength = ShadowStrength;
        RenderSettings.exposure = Exposure;
        RenderSettings.fog = FogDensity > 0f;
        RenderSettings.fogColor = Fog;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.skyTop = SkyTop;
        RenderSettings.skyHorizon = SkyHorizon;
        // The scene's sun light sets the sunlight every frame, so it is turned to this sun.
        if (EngineObject.FindFirstObjectByType<Light>() is { } light)
        {
            light.transform.rotation = Quaternion.LookRotation(SunDirection.normalized, Mathf.Abs(SunDirection.normalized.y) > 0.99f ? Vector3.forward : Vector3.up);
            light.color = Sun;
            light.intensity = 1f;
        }
    }
}
