/*
 * Checks that a voice sounds at its source's volume times the master volume times the volume of
 * its channel, and that a change reaches the backend while the voice plays. The constructor
 * installs RecordingBackend before a test makes its sources; Playing then starts a looping source
 * on one channel. The tests set volumes on the AudioSystem and compare each voice's
 * effectiveVolume with the expected product, or with what the backend last heard.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Audio;

public sealed class MixerVolumeTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    private readonly RecordingBackend backend = new();

    public MixerVolumeTests() => AudioSystem.For(host.Runtime).Backend = backend;

    public void Dispose() => host.Dispose();

    private static AudioSource Playing(AudioChannel channel, float volume)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.channel = channel;
        source.volume = volume;
        source.loop = true;
        source.clip = AudioClip.Silence("Bed", 2f);
        source.Play();
        return source;
    }

    /// <summary>
    /// The second row gives 0.5 × 0.5 × 0.8 = 0.2, with the effects volume left out. In the third,
    /// a music volume of 0 does not silence an effect.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Music, 1f, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(AudioChannel.Music, 0.5f, 0.5f, 1f, 0.8f, 0.2f)]
    [InlineData(AudioChannel.Effects, 1f, 0f, 0.25f, 1f, 0.25f)]
    [InlineData(AudioChannel.Effects, 0.5f, 1f, 0.5f, 0.5f, 0.125f)]
    [InlineData(AudioChannel.Effects, 0f, 1f, 1f, 1f, 0f)]
    public void AVoiceSoundsAtItsSourceVolumeTimesTheMasterAndItsChannel(AudioChannel channel, float master, float music, float effects, float sourceVolume, float expected)
    {
        var source = Playing(channel, sourceVolume);
        var audio = AudioSystem.For(host.Runtime);
        audio.MasterVolume = master;
        audio.MusicVolume = music;
        audio.EffectsVolume = effects;

        var voice = Assert.Single(audio.Voices);
        Assert.Equal(expected, voice.effectiveVolume, 1e-5f);
        // The device heard the change while the voice played, not only at its next start.
        Assert.Equal(expected, backend.LastVolume[voice], 1e-5f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void AChannelVolumeLeavesTheOtherChannelAlone()
    {
        var music = Playing(AudioChannel.Music, 1f);
        var effect = Playing(AudioChannel.Effects, 1f);
        AudioSystem.For(host.Runtime).MusicVolume = 0f;

        var voices = AudioSystem.For(host.Runtime).Voices;
        Assert.Equal(0f, voices.Single(v => v.source == music).effectiveVolume);
        Assert.Equal(1f, voices.Single(v => v.source == effect).effectiveVolume);
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Keyed by voice. Stop removes the entry, so a test's lookup throws if the voice was
        /// stopped or was not reported at all.
        /// </summary>
        public readonly Dictionary<AudioVoice, float> LastVolume = new();

        public void Start(AudioVoice voice) => LastVolume[voice] = voice.effectiveVolume;

        public void Stop(AudioVoice voice) => LastVolume.Remove(voice);

        public void Changed(AudioVoice voice) => LastVolume[voice] = voice.effectiveVolume;
    }
}
