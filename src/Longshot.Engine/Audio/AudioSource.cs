using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Plays a clip, and any number of one-shots over it. <see cref="isPlaying"/> stays true while the
/// clip or any one-shot has time left; time runs at real speed × <see cref="pitch"/>, whatever the
/// time scale. Disabling the source (or its object) stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? main;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;
    private bool muteValue;

    public AudioClip? clip;

    /// <summary>Which of the player's volume settings this source follows besides the master volume.</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>0 plays the same in both ears wherever the source is; 1 places it in the world, panned, attenuated and delayed by distance.</summary>
    public float spatialBlend;

    /// <summary>Metres within which a placed source plays at full volume; beyond, it falls as one over the distance.</summary>
    public float minDistance = 5f;

    /// <summary>Metres beyond which a placed source is no longer heard.</summary>
    public float maxDistance = 1500f;

    /// <summary>Keeps its pitch and brightness in slow motion (sounds of the frozen bullet's flight).</summary>
    public bool bypassSlowMotion;

    /// <summary>Starts <see cref="clip"/> when the source becomes enabled and active.</summary>
    public bool playOnAwake = true;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            Refresh();
        }
    }

    /// <summary>Loops the main clip; one-shots never loop.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            Refresh();
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            Refresh();
        }
    }

    /// <summary>True while the clip or a one-shot is playing (not paused).</summary>
    public bool isPlaying
    {
        get => this.IsAlive() && Runtime.Current.GetSystem<AudioSystem>() is { } audio && audio.AnyPlaying(this);
    }

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float time
    {
        get => Audio.Has(main) ? main!.time : 0f;
        set
        {
            if (!Audio.Has(main)) return;
            main!.time = Math.Clamp(value, 0f, main.clip.length);
            Audio.Changed(main);
        }
    }

    private static AudioSystem Audio => AudioSystem.For(Runtime.Current);

    /// <summary>Plays <see cref="clip"/> from its beginning, replacing the clip already playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null) return;
        StopMain();
        main = Audio.Start(this, clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Log.Warning($"PlayOneShot on '{name}' was given no clip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        Audio.Start(this, oneShotClip, oneShot: true, volumeScale: Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (Runtime.Current.GetSystem<AudioSystem>() is not { } audio) return;
        audio.ForEachOf(this, audio.StopVoice);
        main = null;
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, main)) main = null;
    }

    private void StopMain()
    {
        if (main is not null) Audio.Stop(main);
        main = null;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"{what} on '{name}': the audio source is disabled or inactive, so nothing plays.");
        return false;
    }

    private void SetPaused(bool paused)
    {
        if (Runtime.Current.GetSystem<AudioSystem>() is not { } audio) return;
        audio.ForEachOf(this, paused ? audio.PauseVoice : audio.ResumeVoice);
    }

    private void Refresh()
    {
        if (Runtime.Current.GetSystem<AudioSystem>() is not { } audio) return;
        audio.ForEachOf(this, audio.ChangedVoice);
    }
}
