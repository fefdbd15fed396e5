namespace Longshot.Engine;

/// <summary>
/// Keeps every playing voice of a runtime and advances their clocks at the start of each frame by the
/// frame's real time × the source's pitch: sound keeps playing at time scale 0, as the ear expects.
/// A voice that reaches its clip's end stops (a looping one wraps).
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioVoice> voices = new();
    // Voices that reached their clip's end, nobody holding them any more (the source let go in
    // VoiceEnded, the backend in Stop): the next sounds reuse them.
    private readonly Stack<AudioVoice> ended = new();
    private readonly Runtime runtime;
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    // Made once: a method group or a lambda handed to ForEachOf would be a new delegate on every call.
    internal readonly Action<AudioVoice> StopVoice;
    internal readonly Action<AudioVoice> ChangedVoice;
    internal readonly Action<AudioVoice> PauseVoice;
    internal readonly Action<AudioVoice> ResumeVoice;

    private AudioSystem(Runtime runtime)
    {
        StopVoice = Stop;
        ChangedVoice = Changed;
        PauseVoice = v => SetVoicePaused(v, true);
        ResumeVoice = v => SetVoicePaused(v, false);
        this.runtime = runtime;
    }

    /// <summary>Where sound goes; silent until a host installs a device backend.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new SilentAudioBackend();
    }

    public IReadOnlyList<AudioVoice> Voices => voices;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Level(value);
            foreach (var v in voices) backend.Changed(v);
        }
    }

    /// <summary>Volume 0..1 of the sources on <see cref="AudioChannel.Music"/>, under the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Level(value);
            foreach (var v in voices) backend.Changed(v);
        }
    }

    /// <summary>Volume 0..1 of the sources on <see cref="AudioChannel.Effects"/>, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Level(value);
            foreach (var v in voices) backend.Changed(v);
        }
    }

    /// <summary>Master × the channel's volume: what a source at volume 1 on that channel plays at.</summary>
    public float ChannelGain(AudioChannel channel) => masterVolume * (channel == AudioChannel.Music ? musicVolume : effectsVolume);

    private readonly List<AudioListener> listeners = new();
    private readonly List<Transform> ears = new();
    private float duckLevel = 1f;
    private double duckUntil;

    /// <summary>
    /// Where placed sounds are heard from: the last ear placed (the kill cam's camera while it films),
    /// else the last enabled listener, else none (placed sounds then play as if at the ear).
    /// </summary>
    public Transform? Ear
    {
        get
        {
            for (var i = ears.Count - 1; i >= 0; i--)
            {
                if (ears[i].IsAlive() && ears[i].gameObject.activeInHierarchy) return ears[i];
            }
            for (var i = listeners.Count - 1; i >= 0; i--)
            {
                if (listeners[i].IsAlive()) return listeners[i].transform;
            }
            return null;
        }
    }

    /// <summary>Hears placed sounds from <paramref name="ear"/> until <see cref="ReleaseEar"/>.</summary>
    public void PlaceEar(Transform ear)
    {
        ears.Remove(ear);
        ears.Add(ear);
    }

    public void ReleaseEar(Transform ear) => ears.Remove(ear);

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Level 0..1 the music and ambience are held down to while set (1: not ducked); the kill cam holds it.</summary>
    public float HeldDuck { get; set; } = 1f;

    /// <summary>Ducks music and ambience to <paramref name="level"/> for <paramref name="seconds"/> of real time (a shot).</summary>
    public void Duck(float level, float seconds)
    {
        var until = runtime.UnscaledTimeNow + seconds;
        if (runtime.UnscaledTimeNow >= duckUntil || level < duckLevel) duckLevel = Level(level);
        duckUntil = Math.Max(duckUntil, until);
    }

    /// <summary>What music and ambience are ducked to now: the lower of the held and the timed duck.</summary>
    public float DuckLevel => Math.Min(Level(HeldDuck), runtime.UnscaledTimeNow < duckUntil ? duckLevel : 1f);

    /// <summary>0..1: how near the alarm the game is; the tension music rises with it.</summary>
    public float MusicIntensity
    {
        get => musicIntensity;
        set => musicIntensity = Level(value);
    }

    private float musicIntensity;
    private uint variation = 0x6C8E9CF5u;

    /// <summary>
    /// 0..1 from the sound's own generator, for small variations (a step's pitch, where a gull
    /// calls from), so sound never draws on the game's seeded random source.
    /// </summary>
    public float Variation()
    {
        variation ^= variation << 13;
        variation ^= variation >> 17;
        variation ^= variation << 5;
        return (variation >> 8) / 16777216f;
    }

    /// <summary>The time scale slow-motion sound follows: the game's, or <see cref="HeldTimeScale"/> while one is held.</summary>
    public float TimeScale => float.IsNaN(HeldTimeScale) ? runtime.timeScale : HeldTimeScale;

    /// <summary>
    /// A time scale for the sound to follow instead of the game's (NaN: none): a replayed film slows
    /// its sound as the first showing did while the world behind it stands still. A plain float, so
    /// the mixer's thread never reads half of it.
    /// </summary>
    public float HeldTimeScale { get; set; } = float.NaN;

    private static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private const int MaxEnded = 64;

    /// <summary>While set no voice advances.</summary>
    public bool Paused { get; set; }

    public static AudioSystem For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static r => new AudioSystem(r));
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float time = 0f)
    {
        AudioVoice voice;
        if (ended.Count > 0)
        {
            voice = ended.Pop();
            voice.Reset(source, clip, oneShot, volumeScale);
            voice.time = time;
        }
        else
        {
            voice = new AudioVoice(source, clip, oneShot, volumeScale) { time = time };
        }
        voices.Add(voice);
        backend.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        backend.Stop(voice);
    }

    private void SetVoicePaused(AudioVoice voice, bool paused)
    {
        if (voice.isPaused == paused) return;
        voice.isPaused = paused;
        Changed(voice);
    }

    internal void Changed(AudioVoice voice)
    {
        if (voices.Contains(voice)) backend.Changed(voice);
    }

    internal bool IsPlaying(AudioVoice? voice) => voice is not null && !voice.isPaused && voices.Contains(voice);

    internal bool Has(AudioVoice? voice) => voice is not null && voices.Contains(voice);

    internal bool AnyPlaying(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.source, source) && !v.isPaused) return true;
        }
        return false;
    }

    internal void ForEachOf(AudioSource source, Action<AudioVoice> action)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i < voices.Count && ReferenceEquals(voices[i].source, source)) action(voices[i]);
        }
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Ducks and ears belong to the scene that set them; holding its transforms would keep it alive.
        HeldDuck = 1f;
        HeldTimeScale = float.NaN;
        duckUntil = 0;
        musicIntensity = 0f;
        ears.Clear();
    }

    protected internal override void BeginFrame()
    {
        if (Paused) return;
        var dt = runtime.unscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.isPaused) continue;
            var length = v.clip.length;
            var t = v.time + dt * Math.Abs(v.pitch);
            if (t + 1e-6f < length)
            {
                v.time = t;
                continue;
            }
            if (v.loop && length > 0f)
            {
                v.time = t % length;
                continue;
            }
            v.time = length;
            voices.RemoveAt(i);
            backend.Stop(v);
            v.source.VoiceEnded(v);
            if (ended.Count < MaxEnded) ended.Push(v);
        }
    }
}
