namespace Longshot.Engine;

/// <summary>
/// The headless backend: plays nothing, remembers every start and stop so tests can assert them
/// (unless made with <c>record: false</c>, as the headless program is, so a long run keeps nothing).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<string> started = new();
    private readonly List<string> stopped = new();
    private readonly bool record;

    public SilentAudioBackend(bool record = true) => this.record = record;

    /// <summary>Clip names in the order they started.</summary>
    public IReadOnlyList<string> Started => started;

    /// <summary>Clip names in the order they stopped (ended, stopped or cut off).</summary>
    public IReadOnlyList<string> Stopped => stopped;

    public void Start(AudioVoice voice)
    {
        if (record) started.Add(voice.clip.name);
    }

    public void Stop(AudioVoice voice)
    {
        if (record) stopped.Add(voice.clip.name);
    }

    public void Changed(AudioVoice voice) { }

    public void Clear()
    {
        started.Clear();
        stopped.Clear();
    }
}
