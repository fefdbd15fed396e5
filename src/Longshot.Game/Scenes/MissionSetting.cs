using Longshot.Engine;
using Longshot.Game.Art;
using Longshot.Game.Effects;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>On a mission's content root: when the root is switched on, its light, air, sky and view limits take over.</summary>
public sealed class MissionSetting : Behaviour
{
    public MissionLighting? lighting;
    public ViewLimits? look;
    public FPSController? motor;

    /// <summary>The place's sky, round <see cref="skyCentre"/> (the vantage point), drawn by every camera in <see cref="skies"/>.</summary>
    public Mesh? sky;
    public Vector3 skyCentre;
    public List<SkyMesh> skies = new();

    protected override void OnEnable()
    {
        lighting?.Apply();
        PutUpSky();
        if (look is null || !motor.IsAlive()) return;
        motor!.minimumX = look.MinX;
        motor.maximumX = look.MaxX;
        motor.minimumY = look.MinY;
        motor.maximumY = look.MaxY;
    }

    private void PutUpSky()
    {
        if (sky is null) return;
        foreach (var s in skies)
        {
            if (!s.IsAlive()) continue;
            s.mesh = sky;
            s.material = SkyDome.Material;
            s.position = skyCentre;
            // Where the sky has not been drawn yet, the clear already shows the horizon's colour.
            if (lighting is not null && s.GetComponent<Camera>() is { } cam) cam.backgroundColor = lighting.Fog;
        }
    }

    /// <summary>Gives <paramref name="camera"/> a sky mesh in place of the plain sky its clear would paint.</summary>
    public static SkyMesh SkyOn(Camera camera)
    {
        camera.clearFlags = CameraClearFlags.SolidColor;
        return camera.gameObject.GetComponent<SkyMesh>() ?? camera.gameObject.AddComponent<SkyMesh>();
    }
}
