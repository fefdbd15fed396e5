namespace Longshot.Engine;

/// <summary>
/// One sound being played by a source: its main clip or a one-shot. Its position is kept by the
/// engine's own clock (real time × pitch), so whether it is still playing never depends on a device.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Reset(source, clip, oneShot, volumeScale);
    }

    /// <summary>Makes an ended voice a new one (new id), so that each sound started makes no garbage.</summary>
    internal void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        id = ++nextId;
        this.source = source;
        this.clip = clip;
        isOneShot = oneShot;
        this.volumeScale = volumeScale;
        time = 0f;
        isPaused = false;
    }

    public long id { get; private set; }

    public AudioSource source { get; private set; } = null!;

    public AudioClip clip { get; private set; } = null!;

    public bool isOneShot { get; private set; }

    public float volumeScale { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    public bool isPaused { get; internal set; }

    public bool loop => !isOneShot && source.loop;

    public float pitch => source.pitch;

    /// <summary>What the listener hears: source volume × one-shot scale × master × channel volume, 0 when muted.</summary>
    public float effectiveVolume => source.mute ? 0f : source.volume * volumeScale * AudioSystem.For(Runtime.Current).ChannelGain(source.channel);

    public override string ToString() => $"{clip.name} on '{source.name}'{(isOneShot ? " (one-shot)" : "")}";
}
