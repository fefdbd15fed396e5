using Longshot.Engine;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>On a mission's content root: when the root is switched on, its light, air and view limits take over.</summary>
public sealed class MissionSetting : Behaviour
{
    public MissionLighting? lighting;
    public ViewLimits? look;
    public FPSController? motor;

    protected override void OnEnable()
    {
        lighting?.Apply();
        if (look is null || !motor.IsAlive()) return;
        motor!.minimumX = look.MinX;
        motor.maximumX = look.MaxX;
        motor.minimumY = look.MinY;
        motor.maximumY = look.MaxY;
    }
}
