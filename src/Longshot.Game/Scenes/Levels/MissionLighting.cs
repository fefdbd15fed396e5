using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>A mission's light and air, applied to <see cref="RenderSettings"/> when the mission is built.</summary>
public sealed record MissionLighting(Color Ambient, Color Sun, Vector3 SunDirection, Color Fog, float FogDensity, Color SkyTop, Color SkyHorizon)
{
    public void Apply()
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.sunColor = Sun;
        RenderSettings.sunDirection = SunDirection.normalized;
        RenderSettings.fog = FogDensity > 0f;
        RenderSettings.fogColor = Fog;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.skyTop = SkyTop;
        RenderSettings.skyHorizon = SkyHorizon;
    }
}
