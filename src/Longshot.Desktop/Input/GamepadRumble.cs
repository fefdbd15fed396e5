using Longshot.Engine.Platform;
using Raylib_cs;

namespace Longshot.Desktop.Input;

/// <summary>The first gamepad's motors as the haptics device; without a gamepad a pulse is not felt.</summary>
internal sealed class GamepadRumble : IHapticsDevice
{
    public void Pulse(HapticImpact impact)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        var (strength, seconds) = impact switch
        {
            HapticImpact.Light => (0.25f, 0.05f),
            HapticImpact.Medium => (0.55f, 0.1f),
            _ => (0.9f, 0.18f),
        };
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
