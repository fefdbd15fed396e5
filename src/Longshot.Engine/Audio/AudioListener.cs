namespace Longshot.Engine;

/// <summary>The ears of the scene, usually on the main camera; also holds the master volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 applied to every voice of the current runtime.</summary>
    public static float volume
    {
        get => AudioSystem.For(Runtime.Current).MasterVolume;
        set => AudioSystem.For(Runtime.Current).MasterVolume = value;
    }

    /// <summary>While true no voice advances; sources keep their places.</summary>
    public static bool pause
    {
        get => AudioSystem.For(Runtime.Current).Paused;
        set => AudioSystem.For(Runtime.Current).Paused = value;
    }

    /// <summary>The enabled listener of the loaded scenes, if any; a host places the ear here.</summary>
    public static AudioListener? current => EngineObject.FindFirstObjectByType<AudioListener>();

    protected internal override void OnEnable() => AudioSystem.For(Runtime.Current).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.For(Runtime.Current).RemoveListener(this);
}
