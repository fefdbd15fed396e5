/*
 * Tests the clip player that holds named clips, plays, queues and cross-fades them. NewPlayer
 * supplies two looping clips and one that ends by itself, and the headless host moves their time
 * on in steps of 0.1 s. Playing state and weights are read back through IsPlaying and the name
 * indexer.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Shoot is given no wrap mode and ends after its 0.5 s, while Idle and Run loop. The run times
    /// in the tests rest on these lengths.
    /// </summary>
    private static Engine.Animation NewPlayer()
    {
        var player = new SceneObject("Wanderer").AddComponent<Engine.Animation>();
        player.AddClip(new AnimationClip("Idle", 2f, WrapMode.Loop));
        player.AddClip(new AnimationClip("Run", 1f, WrapMode.Loop));
        player.AddClip(new AnimationClip("Shoot", 0.5f));
        return player;
    }

    [Fact]
    public void PlayStopsTheOthersAndAOnceClipEnds()
    {
        var player = NewPlayer();
        player.Play("Idle");
        player.Play("Shoot");
        Assert.False(player.IsPlaying("Idle"));
        Assert.True(player.IsPlaying("Shoot"));
        host.RunFor(0.6);
        Assert.False(player.isPlaying);
    }

    // Guards against a look-up that makes garbage: a wanderer or a dog is posed from its clips
    // every frame, and a game frame allocates nothing once it is running.
    [Fact]
    public void LookingUpAndCrossFadingClipsEveryFrameAllocatesNothing()
    {
        var player = NewPlayer();
        player.Play("Idle");
        host.RunFor(0.3);
        // The results are discarded because only the cost of the calls matters. CrossFade to the
        // same clip is repeated as a game would do each frame.
        void Frame()
        {
            player.CrossFade("Run", 0.3f);
            _ = player["Run"]!.weight + player["Idle"]!.normalizedTime;
            _ = player.isPlaying && player.IsPlaying("Shoot");
        }
        // One unmeasured call, so that allocations made once do not count.
        Frame();
        // Counts this thread alone, so work on other threads cannot upset the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void QueuedClipFollowsTheCurrentOne()
    {
        var player = NewPlayer();
        player.Play("Shoot");
        player.PlayQueued("Idle");
        host.RunFor(0.3);
        Assert.False(player.IsPlaying("Idle"));
        // At 0.3 s Shoot is still running; at 0.6 s its 0.5 s are over and the queue has moved on.
        host.RunFor(0.3);
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.IsPlaying("Shoot"));
    }

    [Fact]
    public void CrossFadeMovesTheWeightsOverTheFade()
    {
        var player = NewPlayer();
        player.Play("Idle");
        player.CrossFade("Run", 0.3f);
        host.RunFor(0.1);
        // A third of the fade gives a weight near 0.33; the range allows for a frame more or less.
        Assert.InRange(player["Run"]!.weight, 0.2f, 0.5f);
        Assert.True(player.IsPlaying("Idle"));
        host.RunFor(0.3);
        Assert.Equal(1f, player["Run"]!.weight, 4);
        Assert.False(player.IsPlaying("Idle"));
        // Fading to the clip already playing keeps its place.
        var t = player["Run"]!.time;
        player.CrossFade("Run", 0.3f);
        // No step runs in between, so any difference would be a restart of the clip.
        Assert.Equal(t, player["Run"]!.time);
    }

    [Fact]
    public void StopEndsEverythingAndUnknownClipsAreRefused()
    {
        var player = NewPlayer();
        player.Play("Run");
        player.PlayQueued("Idle");
        // An unknown name returns false and does not throw.
        Assert.False(player.Play("Jump"));
        player.Stop();
        // Stop must clear the queue as well; a waiting Idle would have time to start within these
        // 2 s.
        host.RunFor(2);
        Assert.False(player.isPlaying);
    }
}
