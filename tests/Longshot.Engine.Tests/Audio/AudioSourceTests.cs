/*
 * Checks how an AudioSource starts, holds, restarts and ends its sounds, on a headless host that
 * advances 0.1 s a frame. A test makes a source with NewSource, drives it, moves time on with
 * RunFor or Step, and then reads the source, the voices in the host's AudioSystem, or the clip
 * names that the silent backend lists in Started and Stopped. xUnit builds a new instance of the
 * class for each test case, so the host and both clips are fresh each time, and Dispose lets the
 * host go afterwards.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    /// <summary>
    /// Both clips last one second, so elapsed times in the tests read directly as places in the
    /// clip. They differ by name because Started and Stopped are compared by name.
    /// </summary>
    private readonly AudioClip cue = AudioClip.Silence("Cue", 1f);
    private readonly AudioClip other = AudioClip.Silence("Other", 1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up on each use. The cast throws if the runtime holds another kind of backend, so
    /// these tests must leave the default one in place.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(host.Runtime).Backend;

    /// <summary>
    /// The component is added before its flag and clip are set, so whatever runs while it is being
    /// added sees neither of them.
    /// </summary>
    private static AudioSource NewSource(bool playOnAwake = false, AudioClip? clip = null)
    {
        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    /// <summary>The rule an effect player relies on: a cue is dropped while the last one plays.</summary>
    private static void PlayEffect(AudioSource player, AudioClip clip, bool loop)
    {
        // isPlaying has to count one-shots as well as the source's own clip, since PlayOneShot is
        // what starts the cue here.
        if (player.isPlaying) return;
        player.loop = loop;
        player.PlayOneShot(clip);
    }

    [Fact]
    public void EffectPlayerIgnoresASecondCueWhileTheFirstPlays()
    {
        var player = NewSource();
        // The loop flag must not reach a one-shot: with loop true, the cue is still over after 0.5
        // + 0.6 = 1.1 s.
        PlayEffect(player, cue, loop: true);
        host.RunFor(0.5);
        PlayEffect(player, other, loop: false);
        Assert.Equal(["Cue"], Backend.Started);
        host.RunFor(0.6);
        Assert.False(player.isPlaying);
        PlayEffect(player, other, loop: false);
        Assert.Equal(["Cue", "Other"], Backend.Started);
    }

    // An ended voice is made the next sound's: the source it ended on must not hold on to it.
    [Fact]
    public void AVoiceReusedAfterItsClipEndedBelongsOnlyToTheNewSound()
    {
        var first = NewSource(clip: cue);
        var second = NewSource(clip: other);
        first.Play();
        // Single also checks the count: it throws unless exactly one voice is in use. The
        // reference is kept to show below that the second sound gets this same object.
        var ended = AudioSystem.For(host.Runtime).Voices.Single();
        host.RunFor(1.2);
        Assert.False(first.isPlaying);

        second.Play();
        var voice = AudioSystem.For(host.Runtime).Voices.Single();
        Assert.Same(ended, voice);
        Assert.Same(second, voice.source);
        Assert.Equal(0f, voice.time);
        Assert.False(first.isPlaying);
        // Both calls go to the source that lost the voice. If it still pointed there, they would
        // stop or pause the second sound, and the asserts below would fail.
        first.Stop();
        first.Pause();

        Assert.True(second.isPlaying);
        Assert.False(voice.isPaused);
        Assert.Equal(["Cue", "Other"], Backend.Started);
    }

    /// <summary>
    /// The clip ends once seconds times pitch passes 1. Pitch 0.5 for 1.1 s plays 0.55 s of it, so
    /// it is still going; pitch 2 for 0.6 s covers 1.2 s, so it is over. The row with time scale 0
    /// ends just as the row with 1 does, which shows that game time plays no part.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.9, true)]
    [InlineData(1f, 1f, 1.1, false)]
    [InlineData(1f, 0f, 1.1, false)]
    [InlineData(0.5f, 1f, 1.1, true)]
    [InlineData(2f, 1f, 0.6, false)]
    public void PlaybackRunsOnRealTimeTimesPitch(float pitch, float timeScale, double seconds, bool stillPlaying)
    {
        var source = NewSource(clip: cue);
        source.pitch = pitch;
        Time.timeScale = timeScale;
        source.Play();
        host.RunFor(seconds);
        Assert.Equal(stillPlaying, source.isPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAndStopEndsClipAndOneShots()
    {
        var source = NewSource(clip: cue);
        source.loop = true;
        source.Play();
        source.PlayOneShot(other);
        host.RunFor(2.5);
        Assert.True(source.isPlaying);
        // After 2.5 s the clip has wrapped twice, leaving 0.5. The one-shot ran out after its
        // single second although the source loops, so it is the one name in Stopped so far.
        Assert.Equal(0.5f, source.time, 3);
        Assert.Equal(["Other"], Backend.Stopped);
        source.PlayOneShot(other);
        source.Stop();
        Assert.False(source.isPlaying);
        // Stop ends the looping clip and the second one-shot together. The list is sorted so that
        // the test does not depend on which goes first; the extra "Other" is the one that ended by
        // itself.
        Assert.Equal(["Cue", "Other", "Other"], Backend.Stopped.Order());
    }

    [Fact]
    public void PlayRestartsTheClipFromTheBeginning()
    {
        var source = NewSource(clip: cue);
        source.Play();
        host.RunFor(0.7);
        source.Play();
        Assert.Equal(0f, source.time);
        // Twice 0.7 s is 1.4 s, past the end of the clip, so it can still be playing here just
        // because the second Play went back to zero.
        host.RunFor(0.7);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        var source = NewSource(playOnAwake: true, clip: cue);
        // The source was added before playOnAwake and the clip were set, so the object is switched
        // off and on to enable it again with both in place.
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(["Cue"], Backend.Started);
        Assert.Equal(["Cue"], Backend.Stopped);
    }

    [Fact]
    public void MutedSourceKeepsTimeButIsSilent()
    {
        var source = NewSource(clip: cue);
        source.volume = 0.5f;
        source.Play();
        var voice = Assert.Single(AudioSystem.For(host.Runtime).Voices);
        Assert.Equal(0.5f, voice.effectiveVolume);
        source.mute = true;
        host.RunFor(0.5);
        Assert.Equal(0f, voice.effectiveVolume);
        Assert.Equal(0.5f, source.time, 3);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void PauseHoldsThePlaceUntilUnpaused()
    {
        var source = NewSource(clip: cue);
        source.Play();
        host.RunFor(0.3);
        source.Pause();
        Assert.False(source.isPlaying);
        // The pause outlasts the whole clip, so time leaking through it would show. After UnPause,
        // 0.3 + 0.8 = 1.1 s brings the clip to its end.
        host.RunFor(2);
        source.UnPause();
        Assert.Equal(0.3f, source.time, 3);
        host.RunFor(0.8);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void DisabledSourceRefusesToPlayWithAWarning()
    {
        using var log = Log.Capture();
        var source = NewSource(clip: cue);
        source.enabled = false;
        source.Play();
        source.PlayOneShot(other);
        Assert.Empty(Backend.Started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Speaker'"));
    }

    [Fact]
    public void DestroyedSourceStopsItsSounds()
    {
        var source = NewSource(clip: cue);
        // Looping rules out the clip having simply ended before the asserts.
        source.loop = true;
        source.Play();
        EngineObject.Destroy(source.gameObject);
        host.Step();
        Assert.Empty(AudioSystem.For(host.Runtime).Voices);
        Assert.False(source.isPlaying);
    }

    // Fades and pauses touch a playing source every frame; that must cost no garbage.
    [Fact]
    public void ChangingAPlayingSourceAllocatesNothing()
    {
        var source = NewSource(clip: cue);
        source.loop = true;
        source.Play();
        host.Step();
        // Warm-up rounds, so that first-use costs of these calls fall before the counter is read.
        for (var i = 0; i < 3; i++)
        {
            source.volume = 0.5f;
            source.Pause();
            source.UnPause();
        }
        // The counter belongs to this thread, so tests running in parallel on others do not
        // disturb the exact zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            source.volume = i / 100f;
            source.pitch = 1f + i / 1000f;
            source.Pause();
            source.UnPause();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.isPlaying);
    }
}
