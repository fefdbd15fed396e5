using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through the audio device. Each clip is uploaded once; each voice plays
/// an alias of it so the same clip can overlap itself. The engine keeps time; the device only
/// sounds, so looping voices are restarted here when the device reaches the end.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : RuntimeSystem, IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly Dictionary<AudioVoice, Sound> playing = new();
    private readonly List<AudioVoice> loopCheck = new();
    private readonly AudioSystem system;

    public RaylibAudioBackend(AudioSystem system)
    {
        this.system = system;
    }

    public void Start(AudioVoice voice)
    {
        var alias = Raylib.LoadSoundAlias(SoundFor(voice.clip));
        playing[voice] = alias;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
        if (voice.isPaused) Raylib.PauseSound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (!playing.Remove(voice, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Changed(AudioVoice voice)
    {
        if (!playing.TryGetValue(voice, out var alias)) return;
        Apply(voice, alias);
        if (voice.isPaused) Raylib.PauseSound(alias);
        else if (!Raylib.IsSoundPlaying(alias)) Raylib.ResumeSound(alias);
    }

    protected override void AfterUpdate()
    {
        // The master volume is already in every voice's own volume; the device's only mutes for pause.
        Raylib.SetMasterVolume(system.Paused ? 0f : 1f);
        loopCheck.Clear();
        foreach (var (voice, _) in playing)
        {
            if (voice.loop && !voice.isPaused) loopCheck.Add(voice);
        }
        foreach (var voice in loopCheck)
        {
            var alias = playing[voice];
            if (!Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        Raylib.SetSoundVolume(alias, Math.Clamp(voice.effectiveVolume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(voice.pitch, 0.05f, 4f));
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        var data = clip.Data;
        var pcm = new short[Math.Max(1, data.Length)];
        for (var i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * short.MaxValue);
        fixed (short* samples = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The device keeps its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var alias in playing.Values)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        playing.Clear();
        foreach (var sound in clips.Values) Raylib.UnloadSound(sound);
        clips.Clear();
    }
}
