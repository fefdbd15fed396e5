/*
 * Each test destroys scene objects that a longer-lived system has been tracking, steps the host so
 * the clean-up can run, and checks that the system let go. The tween test asks the tween system
 * directly. The contact test holds its objects only through weak references and lets the garbage
 * collector show whether anything still reaches them.
 */
using System.Runtime.CompilerServices;
using Longshot.Engine;
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Scenes;

/// <summary>What the runtime keeps between scenes (tweens, pooled contacts) must let go of destroyed objects.</summary>
public sealed class ReleaseOnDestroyTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.02 };

    public void Dispose() => host.Dispose();

    [Fact]
    public void APausedTweenKeptForReplayEndsWithItsTarget()
    {
        var obj = new SceneObject("Ring");
        // Without auto-kill, and paused as well, the tween has no other way to end, so only the
        // loss of its target can remove it.
        var tween = obj.transform.TweenPosition(Vector3.one, 1f).SetAutoKill(false);
        host.RunFor(0.1);
        tween.Pause();
        EngineObject.Destroy(obj);
        host.Step();
        host.Step();
        Assert.False(tween.isActive);
        Assert.Equal(0, TweenSystem.For(host.Runtime).Count);
    }

    [Fact]
    public void AContactThatEndedWithItsObjectsKeepsNeitherAlive()
    {
        var (floor, ball) = Touching();
        // The contact must really have begun before the objects go, or there would be nothing for
        // the physics side to hold on to.
        Assert.True(host.RunUntil(() => ball.TryGetTarget(out var b) && b.IsAlive() && b.GetComponent<Shapes.Recorder>()!.Count("Enter") > 0, 2.0));
        DestroyBoth(floor, ball);
        host.StepFrames(5);
        GC.Collect();
        // The second collection frees objects that were kept only until their finalizers had run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(floor.TryGetTarget(out _), "the floor is still reachable");
        Assert.False(ball.TryGetTarget(out _), "the ball is still reachable");
    }

    // Made and dropped in frames of their own, so no local of the test holds them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<SceneObject> Floor, WeakReference<SceneObject> Ball) Touching()
    {
        var floor = Shapes.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Shapes.Sphere("ball", new Vector3(0, 1, 0), 0.5f);
        Shapes.Body(ball);
        // The recorder counts the ball's contact callbacks, which is how the test learns that it
        // has landed.
        ball.gameObject.AddComponent<Shapes.Recorder>();
        return (new WeakReference<SceneObject>(floor.gameObject), new WeakReference<SceneObject>(ball.gameObject));
    }

    /// <summary>
    /// Kept out of line so the strong references taken here end with this call and cannot keep the
    /// objects alive in the test's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyBoth(WeakReference<SceneObject> floor, WeakReference<SceneObject> ball)
    {
        if (floor.TryGetTarget(out var f)) EngineObject.Destroy(f);
        if (ball.TryGetTarget(out var b)) EngineObject.Destroy(b);
    }
}
