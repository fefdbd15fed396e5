using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Hud;

/// <summary>
/// The persistent interface-sound player: the click of every button, with a light haptic pulse.
/// The base creation step keeps it across scene loads.
/// </summary>
public sealed class SoundManager : SingletonBase<SoundManager>
{
    /// <summary>Holds the click sound.</summary>
    public AudioSource? uiEffectSounds;

    public void PlayButtonSound()
    {
        Haptics.Light();
        if (uiEffectSounds.IsAlive() && uiEffectSounds.isActiveAndEnabled) uiEffectSounds.Play();
    }
}
