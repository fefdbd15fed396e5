namespace Longshot.Engine.Platform;

/// <summary>What turns pulses into a feeling: the host's gamepad rumble when a gamepad is present.</summary>
public interface IHapticsDevice
{
    void Pulse(HapticImpact impact);
}
