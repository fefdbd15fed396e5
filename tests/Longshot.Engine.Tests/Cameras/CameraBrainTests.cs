/*
 * Checks which virtual camera a CameraBrain picks and how it moves the main camera there. NewShot
 * and NewBrain build the scene; a test then changes priorities, enabled flags, targets or the
 * override, and steps the host before it reads the brain, because the choice and the pose are
 * worked out during a frame. Most tests use a cut of zero seconds so that one step shows the final
 * pose; the blend test alone lets time run between two shots.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The component is enabled when added and switched off last if asked, so a shot made with
    /// enabled false still has its priority, place and lens ready for later.
    /// </summary>
    private static VirtualCamera NewShot(string name, int priority, Vector3 at, float fov = 60f, bool enabled = true)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.priority = priority;
        v.transform.position = at;
        v.fieldOfView = fov;
        v.enabled = enabled;
        return v;
    }

    private static (CameraBrain Brain, Camera Camera) NewBrain(CameraBlendStyle style, float seconds, bool realTime = false)
    {
        var obj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = obj.AddComponent<Camera>();
        var brain = obj.AddComponent<CameraBrain>();
        brain.defaultBlendStyle = style;
        brain.defaultBlendTime = seconds;
        brain.ignoreTimeScale = realTime;
        return (brain, cam);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void CutsToAHigherPriorityCamera()
    {
        var low = NewShot("Low", 10, Vector3.zero);
        // High starts disabled so that the first step settles on Low and the next one shows a real
        // change.
        var high = NewShot("High", 20, new Vector3(10, 0, 0), enabled: false);
        var (brain, _) = NewBrain(CameraBlendStyle.Cut, 0f);
        host.Step();
        Assert.Same(low, brain.activeVirtualCamera);
        high.enabled = true;
        host.Step();
        Assert.Same(high, brain.activeVirtualCamera);
        AssertNear(new Vector3(10, 0, 0), brain.transform.position);
        high.enabled = false;
        host.Step();
        Assert.Same(low, brain.activeVirtualCamera);
    }

    [Fact]
    public void PriorityTieGoesToTheCameraEnabledLast()
    {
        var first = NewShot("First", 10, Vector3.zero);
        var second = NewShot("Second", 10, Vector3.one);
        var (brain, _) = NewBrain(CameraBlendStyle.Cut, 0f);
        host.Step();
        Assert.Same(second, brain.activeVirtualCamera);
        // Off and on again makes First the camera enabled last, which turns the tie around without
        // touching either priority.
        first.enabled = false;
        first.enabled = true;
        host.Step();
        Assert.Same(first, brain.activeVirtualCamera);
    }

    /// <summary>
    /// Halfway through a one-second ease, x is 5 between 0 and 10 and the field of view is 60
    /// between 40 and 80. With time scale 0 a real-time blend still gets there, while a game-time
    /// blend stays on Low at 0 and 40.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 5f)]
    [InlineData(true, 0f, 5f)]
    [InlineData(false, 0f, 0f)]
    public void BlendsEaseOverTheirTimeInGameOrRealTime(bool realTime, float timeScale, float expectedMidX)
    {
        NewShot("Low", 10, Vector3.zero, fov: 40f);
        var high = NewShot("High", 20, new Vector3(10, 0, 0), fov: 80f, enabled: false);
        var (brain, cam) = NewBrain(CameraBlendStyle.EaseInOut, 1f, realTime);
        // Low must be live before High is enabled; otherwise there would be no earlier shot to
        // blend from.
        host.Step();
        Time.timeScale = timeScale;
        high.enabled = true;
        host.Step();
        // && binds before ||, so the game-time row with scale 0 passes whatever isBlending says;
        // the other rows must be blending.
        Assert.True(brain.isBlending || timeScale == 0f && !realTime);
        host.RunFor(0.5);
        Assert.Equal(expectedMidX, brain.transform.position.x, 2);
        Assert.Equal(expectedMidX == 0f ? 40f : 60f, cam.fieldOfView, 2);
        // Brings the run to 1.1 s, just past the blend's end, so x must have arrived at 10, or
        // still be 0 in the frozen row.
        host.RunFor(0.6);
        Assert.Equal(expectedMidX == 0f ? 0f : 10f, brain.transform.position.x, 3);
    }

    [Fact]
    public void FollowsWithItsOffsetAndLooksAtItsTarget()
    {
        var shot = NewShot("Shot", 10, Vector3.zero);
        var bullet = new SceneObject("Bullet").transform;
        var body = new SceneObject("Body").transform;
        body.position = new Vector3(0, 0, 50);
        shot.follow = bullet;
        shot.followOffset = new Vector3(0, 1, -3);
        shot.lookAt = body;
        var (brain, _) = NewBrain(CameraBlendStyle.Cut, 0f);
        // Moved after being set as the follow target, so the shot must read its position during
        // the step: (0, 0, 20) plus the offset (0, 1, -3) gives (0, 1, 17).
        bullet.position = new Vector3(0, 0, 20);
        host.Step();
        AssertNear(new Vector3(0, 1, 17), brain.transform.position);
        Assert.True(Vector3.Angle(brain.transform.forward, body.position - brain.transform.position) < 0.1f);
        // With nothing to follow, the shot keeps its last place, although the bullet moves on to
        // 40.
        shot.follow = null;
        bullet.position = new Vector3(0, 0, 40);
        host.Step();
        AssertNear(new Vector3(0, 1, 17), brain.transform.position);
    }

    [Fact]
    public void OverrideBeatsPriorityUntilCleared()
    {
        var low = NewShot("Low", 10, Vector3.zero);
        var high = NewShot("High", 20, Vector3.one);
        var (brain, _) = NewBrain(CameraBlendStyle.Cut, 0f);
        host.Step();
        // Low has priority 10 against 20, so just the override can make it active; passing null
        // hands the choice back to priority.
        brain.SetOverride(low);
        host.Step();
        Assert.Same(low, brain.activeVirtualCamera);
        brain.SetOverride(null);
        host.Step();
        Assert.Same(high, brain.activeVirtualCamera);
    }
}
