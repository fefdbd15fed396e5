/*
 * A TimelinePlayer is driven frame by frame through activation, signal, camera and audio tracks,
 * and the effect on the bound objects is observed. CutScene builds the common arrangement: a
 * player on a root object and an inactive child that an activation track switches on. EndMarker
 * and Receiver record what reached them. Steps are 0.1 s unless a test passes its own, and the
 * asset's update mode decides whether Time.timeScale affects the playhead.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Timeline;

public sealed class TimelinePlayerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    /// <summary>Like a cut scene's end marker: when switched on it stops the timeline that switched it on.</summary>
    private sealed class EndMarker : Behaviour
    {
        public TimelinePlayer? director;
        /// <summary>
        /// Recorded in unscaled time so that the value still means something when the game clock is
        /// frozen.
        /// </summary>
        public List<double> enabledAt = new();

        protected internal override void OnEnable()
        {
            enabledAt.Add(Time.unscaledTime);
            // This stops the player from inside its own evaluation, so Stop has to work while
            // tracks are being applied. Tests that want the timeline to run on set director to
            // null.
            director?.Stop();
        }
    }

    private sealed class Receiver : Behaviour
    {
        public int alerts;

        /// <summary>
        /// Signal markers find this method by its name, so renaming it would break the tests that
        /// use the string.
        /// </summary>
        public void AlertAll() => alerts++;
    }

    /// <summary>
    /// Returns a player that is ready but not started. The clip runs from lastStart to end, and
    /// with no explicit duration the timeline ends where the clip does.
    /// </summary>
    private static (TimelinePlayer Player, EndMarker Marker) CutScene(TimelineUpdateMode mode, double lastStart, double end)
    {
        var root = new SceneObject("CutScene");
        var player = root.AddComponent<TimelinePlayer>();
        var markerObj = new SceneObject("EndMarker");
        markerObj.transform.SetParent(root.transform);
        // Deactivated before the component is added, so the first OnEnable comes from the timeline
        // and not from the setup.
        markerObj.SetActive(false);
        var marker = markerObj.AddComponent<EndMarker>();
        marker.director = player;
        var asset = new TimelineAsset { name = "Intro", updateMode = mode };
        asset.tracks.Add(new ActivationTrack { name = "End", binding = "EndMarker", clips = { new TimelineInterval(lastStart, end) } });
        player.playableAsset = asset;
        return (player, marker);
    }

    [Theory]
    [InlineData(TimelineUpdateMode.RealTime, 0f, true)]
    [InlineData(TimelineUpdateMode.GameTime, 1f, true)]
    [InlineData(TimelineUpdateMode.GameTime, 0f, false)]
    public void LastActivationReachesTheEndMarker(TimelineUpdateMode mode, float timeScale, bool reached)
    {
        var (player, marker) = CutScene(mode, 2.5, 3);
        Time.timeScale = timeScale;
        player.Play();
        // Stops just short of the clip at 2.5 s. The next 1.6 s carries the clock to 4.0, well
        // past the end at 3.
        host.RunFor(2.4);
        Assert.Empty(marker.enabledAt);
        host.RunFor(1.6);
        Assert.Equal(reached ? 1 : 0, marker.enabledAt.Count);
        // With the game clock frozen a game-time player never advances, so it is still playing.
        Assert.Equal(reached ? TimelinePlayerState.Stopped : TimelinePlayerState.Playing, player.state);
        if (reached) Assert.Equal(2.5, marker.enabledAt[0], 3);
    }

    [Fact]
    public void AnActivationSkippedInOneLongFrameIsStillHeard()
    {
        var (player, marker) = CutScene(TimelineUpdateMode.GameTime, 0.40, 0.45);
        marker.director = null;
        // Without this the timeline would end with the clip at 0.45, and a clip that ends with its
        // timeline leaves its object on.
        player.playableAsset!.duration = 1;
        player.Play();
        host.Step(0.3);
        // The playhead jumps from 0.3 to 0.6, over the whole clip from 0.40 to 0.45. The object
        // must still be switched on once and then off again.
        host.Step(0.3);
        Assert.Single(marker.enabledAt);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void ActivationEndingAtTheEndHoldsItsObjectOn()
    {
        var (player, marker) = CutScene(TimelineUpdateMode.GameTime, 0, 1);
        marker.director = null;
        var stops = 0;
        player.stopped.AddListener(() => stops++);
        player.Play();
        // Play applies time zero at once, before any frame has been stepped.
        Assert.True(marker.gameObject.activeSelf);
        host.RunFor(2);
        Assert.True(marker.gameObject.activeSelf);
        // The run goes a full second past the end, so this also shows that stopping is not
        // announced again on later frames.
        Assert.Equal(1, stops);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void SignalsCallTheirOperationOnceAndOnlyTheGamesOwn()
    {
        using var log = Log.Capture();
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        var receiver = player.gameObject.AddComponent<Receiver>();
        var asset = new TimelineAsset { duration = 3 };
        asset.tracks.Add(new SignalTrack
        {
            name = "Events",
            markers = { new SignalMarker(0, "AlertAll"), new SignalMarker(1, "AlertAll"), new SignalMarker(1.5, "StopAllCoroutines"), new SignalMarker(2, "Missing") },
        });
        // The track has no binding of its own, so the receiver is attached through the track's
        // name.
        player.SetBinding("Events", receiver.gameObject);
        player.Play(asset);
        host.RunFor(4);
        // The markers at 0 and 1 each fire once, including the one at the very start.
        // StopAllCoroutines exists on the receiver but is inherited from the engine, so it is
        // refused with a warning, as is a name that matches no method.
        Assert.Equal(2, receiver.alerts);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'StopAllCoroutines'"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Missing'"));
    }

    [Fact]
    public void CameraShotsMakeTheirCamerasLiveThenHandBackToPriority()
    {
        var cams = new SceneObject("Cams");
        VirtualCamera Shot(string n, int p)
        {
            var v = new SceneObject(n).AddComponent<VirtualCamera>();
            v.transform.SetParent(cams.transform);
            v.priority = p;
            return v;
        }
        // Gameplay has the highest priority, so it is live whenever no shot overrides it.
        var gameplay = Shot("Gameplay", 20);
        var wide = Shot("Wide", 5);
        var close = Shot("Close", 1);
        var main = new SceneObject("Main") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        // With cuts as the default, any blend seen below must come from the shot's own 0.5 s
        // blend.
        brain.defaultBlendStyle = CameraBlendStyle.Cut;
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        var asset = new TimelineAsset { updateMode = TimelineUpdateMode.RealTime, duration = 3 };
        asset.tracks.Add(new CameraShotTrack { name = "Shots", shots = { new CameraShot(0, 1, "Cams/Wide"), new CameraShot(1, 2, "Cams/Close", 0.5f) } });
        Time.timeScale = 0f;
        player.Play(asset);
        host.Step();
        Assert.Same(wide, brain.activeVirtualCamera);
        host.RunFor(1);
        // The playhead is now near 1.1, about 0.1 s into the second shot, so its blend is still
        // running.
        Assert.Same(close, brain.activeVirtualCamera);
        Assert.True(brain.isBlending);
        host.RunFor(1);
        // At about 2.1 both shots are over although the timeline lasts until 3, so control returns
        // by priority without waiting for the end.
        Assert.Same(gameplay, brain.activeVirtualCamera);
    }

    [Fact]
    public void AudioCuesPlayOnTheBoundSourceAndStopWithTheTimeline()
    {
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        var source = player.gameObject.AddComponent<AudioSource>();
        var asset = new TimelineAsset { duration = 5 };
        // The track names no source, so it plays on the AudioSource beside the player.
        asset.tracks.Add(new AudioTrack { name = "Sound", cues = { new AudioCue(1, AudioClip.Silence("Sting", 3f)) } });
        player.Play(asset);
        host.RunFor(0.9);
        Assert.False(source.isPlaying);
        host.RunFor(0.3);
        Assert.True(source.isPlaying);
        player.Stop();
        // Only about 0.2 s of the 3 s clip has played, so the silence comes from stopping the
        // timeline.
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(TimelineExtrapolation.Hold, true, 2.0)]
    [InlineData(TimelineExtrapolation.Loop, true, 0.5)]
    [InlineData(TimelineExtrapolation.None, false, 0.0)]
    public void TheEndStopsHoldsOrLoops(TimelineExtrapolation mode, bool playing, double expectedTime)
    {
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.extrapolationMode = mode;
        player.Play(new TimelineAsset { duration = 2 });
        host.RunFor(2.5);
        Assert.Equal(playing, player.isPlaying);
        // After 2.5 s of a 2 s timeline, Hold stays at 2.0, Loop wraps to 2.5 - 2 = 0.5, and None
        // stops and returns to zero.
        Assert.Equal(expectedTime, player.time, 3);
    }

    [Fact]
    public void PlayingNothingRunsNothing()
    {
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.Play(null);
        host.Step();
        Assert.False(player.isPlaying);
    }

    // A cut scene plays for many seconds of frames; stepping it must not feed the collector.
    [Fact]
    public void APlayingCutSceneStepsWithoutAllocating()
    {
        var (player, _) = CutScene(TimelineUpdateMode.GameTime, 9, 10);
        var receiver = new SceneObject("Director").AddComponent<Receiver>();
        player.playableAsset!.tracks.Add(new SignalTrack { name = "Signals", binding = "Director", markers = { new SignalMarker(9.5, "AlertAll") } });
        // No object has this name, so a camera that cannot be found must not cost an allocation on
        // each frame either.
        player.playableAsset.tracks.Add(new CameraShotTrack { name = "Shots", shots = { new CameraShot(0, 10, "Nowhere") } });
        player.Play();
        // Warm-up, so that one-time work such as first lookups falls outside the measurement.
        host.RunFor(1.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Fifty steps of 0.1 s take the playhead from 1 to about 6, short of the first event at 9.
        // Only the steady per-frame cost is measured.
        for (var i = 0; i < 50; i++) host.Step(0.1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(TimelinePlayerState.Playing, player.state);
        Assert.Equal(0, allocated);
        Assert.Equal(0, receiver.alerts);
    }
}
