/*
 * Checks the core of the tween system: time source, killing, delay, loops, rotation, easing and
 * failing callbacks. Tests start a tween on a transform or on a captured local, configure it by
 * chained calls, and then advance the host in 0.1 s frames. Linear easing is set where a midway
 * value is compared, so that value can be worked out by hand. Counters raised in callbacks show
 * whether a tween started or completed, and how often.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const double Frame = 0.1;
    private readonly HeadlessHost host = new() { FrameSeconds = Frame };

    public void Dispose() => host.Dispose();

    private static Transform NewTransform(string name = "Thing") => new SceneObject(name).transform;

    /// <summary>
    /// The 1.5 s run outlasts the 1 s tween. At scale 0 the real-time tween still completes, while
    /// the game-time one stays at its start.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void RealTimeTweensRunAtTimeScaleZeroAndGameTimeOnesHold(bool realTime, bool expectDone)
    {
        var t = NewTransform();
        var done = 0;
        Time.timeScale = 0f;
        t.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(realTime).OnComplete(() => done++);
        host.RunFor(1.5);
        Assert.Equal(expectDone ? 1 : 0, done);
        Assert.Equal(expectDone ? 10f : 0f, t.position.x, 3);
    }

    [Fact]
    public void GameTimeTweenFollowsTheTimeScale()
    {
        var t = NewTransform();
        Time.timeScale = 0.5f;
        t.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.RunFor(1.0);
        // One wall second at half speed is 0.5 s of tween time, half of the way to 10.
        Assert.Equal(5f, t.position.x, 3);
    }

    [Fact]
    public void KilledMidwayStaysWhereItIsWithoutCompleting()
    {
        var t = NewTransform();
        var done = 0;
        var tween = t.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.RunFor(0.5);
        tween.Kill();
        host.RunFor(1.0);
        // Halfway at the kill, and still there after a second in which the tween would have
        // finished.
        Assert.Equal(5f, t.position.x, 3);
        Assert.Equal(0, done);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndReportsOnce()
    {
        var t = NewTransform();
        var done = 0;
        t.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        host.StepFrames(3);
        // Returns how many tweens were killed. With complete set, the end value is written and
        // OnComplete is raised during the call.
        Assert.Equal(1, t.KillTweens(complete: true));
        // The extra second shows that no later frame raises OnComplete again.
        host.RunFor(1.0);
        Assert.Equal(10f, t.position.x, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillingByTargetLeavesOtherTargetsRunning()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.TweenPosition(new Vector3(1, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        b.TweenPosition(new Vector3(1, 0, 0), 1f);
        // Counts both the move and the scale on this transform. No frame has run yet, so its
        // values are still the initial ones.
        Assert.Equal(2, Tweens.Kill(a));
        host.RunFor(1.2);
        Assert.Equal(Vector3.zero, a.position);
        Assert.Equal(Vector3.one, a.localScale);
        Assert.Equal(1f, b.position.x, 4);
    }

    [Fact]
    public void TweenEndsSilentlyWithItsTargetsObject()
    {
        var t = NewTransform();
        var done = 0;
        var tween = t.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        // Lets the tween run one frame first, so the object is destroyed under a tween in
        // progress.
        host.Step();
        EngineObject.Destroy(t.gameObject);
        host.RunFor(1.5);
        Assert.False(tween.isActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void DelayHoldsTheStartAndStartValuesAreReadAfterIt()
    {
        var t = NewTransform();
        var starts = 0;
        t.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        host.RunFor(0.3);
        Assert.Equal(0, starts);
        t.position = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        // Total time is now 1.0 s: 0.5 s of delay and 0.5 s of movement.
        host.RunFor(0.7);
        Assert.Equal(1, starts);
        Assert.Equal(4f + 6f * 0.5f, t.position.x, 3);
    }

    /// <summary>
    /// With Yoyo, 1.2 s is 0.2 s into the way back, so 10 - 2 = 8. Two Yoyo loops end at the start
    /// value and three at the far end, while Restart finishes at 10 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.2, 8f)]
    [InlineData(LoopType.Yoyo, 2, 3.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 10f)]
    [InlineData(LoopType.Restart, 2, 3.0, 10f)]
    public void LoopsRestartOrTurnBack(LoopType type, int loops, double seconds, float expected)
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        host.RunFor(seconds);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var value = 0f;
        var done = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        host.RunFor(10);
        // An endless tween has no end to jump to, so Complete leaves it playing and raises no
        // callback.
        tween.Complete();
        Assert.True(tween.isPlaying);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// From yaw 350 to 10, Fast turns 20 degrees through 360 and is at 0 midway. Euler blends the
    /// numbers themselves, so midway is (350 + 10) / 2 = 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0f)]
    [InlineData(RotateMode.Euler, 180f)]
    public void RotationTakesTheShortestWayOnlyInFastMode(RotateMode mode, float expectedMidYaw)
    {
        var t = NewTransform();
        t.eulerAngles = new Vector3(0, 350, 0);
        t.TweenRotation(new Vector3(0, 10, 0), 1f, mode).SetEase(Ease.Linear);
        host.RunFor(0.5);
        // Compared as an angle difference, so that 360 and 0 count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(t.eulerAngles.y, expectedMidYaw), 2);
    }

    [Fact]
    public void ZeroDurationRotationLandsOnTheFirstUpdate()
    {
        var t = NewTransform();
        var done = 0;
        t.TweenLocalRotation(new Vector3(0, 90, 0), 0f).OnComplete(() => done++);
        // One frame must both set the end rotation and raise OnComplete once.
        host.Step();
        Assert.Equal(90f, t.localEulerAngles.y, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void CurveAuthoredAsDataDrivesTheEasing()
    {
        var value = 0f;
        // The curve reaches 1 at half time, so the value is already 10 there, where linear easing
        // would give 5.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        host.RunFor(0.5);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void FailingCallbackKillsOnlyThatTween()
    {
        using var log = Longshot.Engine.Platform.Log.Capture();
        // This host logs callback exceptions where the default one would let them fail the test.
        // The tweens below are made after it and run by it.
        using var lenient = new HeadlessHost(throwExceptions: false);
        var a = 0f;
        var b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tweens.To(() => b, v => b = v, 1f, 1f);
        lenient.RunFor(1.5, 0.1);
        // The second tween must reach its end although the first one's callback threw.
        Assert.Equal(1f, b, 4);
        Assert.False(good.isActive);
        Assert.Contains(log.Lines, l => l.Level == Longshot.Engine.Platform.LogLevel.Error && l.Message.Contains("boom"));
    }
}
