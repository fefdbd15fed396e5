/*
 * Exercises the camera scripts (CamBehav, MouseOrbitScript, FishCamera, RotateAroundGun,
 * CameraSize) in a headless host that is stepped by hand. A test builds its objects with Make,
 * wires the public fields, advances frames and then compares transforms or fields with worked
 * numbers. Frames pass only through the host's Step, StepFrames and RunFor calls, so the frame
 * counts are part of the expected values. The two drag tests share Sweep, which scripts the
 * pointer and consumes 21 frames itself.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Player;

namespace Longshot.Game.Tests.Player;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is set before the component is added, so start-up code in the component already
    /// finds the object in its place.
    /// </summary>
    private static T Make<T>(string name, Vector3 at = default) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void ASecondMoveCancelsTheFirstAndItsSwitch()
    {
        var cam = Make<CamBehav>("Cam");
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        second.SetActive(false);
        var far = new SceneObject("Far").transform;
        far.position = new Vector3(0f, 0f, 50f);
        var near = new SceneObject("Near").transform;
        near.position = new Vector3(3f, 0f, 0f);

        // The first move carries a deactivation of First. It has a quarter of a second towards a
        // point 50 units away before the second move replaces it.
        cam.SetDeactivationObject(first);
        cam.MoveTo(far);
        host.RunFor(0.25);
        cam.SetActivationObject(second);
        cam.MoveTo(near);
        host.RunFor(3.0);

        Assert.True(Vector3.Distance(cam.transform.position, near.position) <= 1f);
        // First is still active, so the cancelled move never made its switch, while the second
        // move has made its own.
        Assert.True(first.activeSelf);
        Assert.True(second.activeSelf);
    }

    [Fact]
    public void AlreadyAtTheTargetItSwitchesWithoutMoving()
    {
        var cam = Make<CamBehav>("Cam");
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        var spot = new SceneObject("Spot").transform;
        // Half a unit from the camera at the origin, which is inside the one unit that the test
        // above accepts as arrived. The switch therefore comes within one frame and the position
        // stays exactly zero.
        spot.position = new Vector3(0.5f, 0f, 0f);
        cam.SetActivationObject(shown);

        cam.MoveTo(spot);
        host.Step();

        Assert.True(shown.activeSelf);
        Assert.Equal(Vector3.zero, cam.transform.position);
    }

    [Fact]
    public void TheOrbitTurnsByItselfSixTenthsOfADegreePerFrame()
    {
        var orbit = Make<MouseOrbitScript>("Orbit");
        orbit.target = new SceneObject("Model").transform;
        // One frame goes by before x is read, so that start-up is not counted in the measured
        // turn.
        host.Step();
        var before = orbit.x;
        host.StepFrames(10);
        Assert.Equal(6f, orbit.x - before, 3);
        // These ten frames last 1/20 s apiece yet add the same 6 degrees, 12 in all: the turn goes
        // by frames, not by seconds.
        host.StepFrames(10, 1.0 / 20);
        Assert.Equal(12f, orbit.x - before, 3);
    }

    [Fact]
    public void WithoutATargetTheOrbitCameraSitsOnItsMount()
    {
        // The target field is left unset here; only the mount is given.
        var orbit = Make<MouseOrbitScript>("Orbit");
        orbit.position = new SceneObject("Mount").transform;
        orbit.position.position = new Vector3(1f, 2f, 3f);
        orbit.position.rotation = Quaternion.Euler(10f, 20f, 0f);
        host.Step();
        Assert.Equal(orbit.position.position, orbit.transform.position);
    }

    // Looking down 20 degrees, the back direction rises and meets a wall whose near face is 2.45 behind the pivot.
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 2.607f)]
    public void TheChaseCameraPullsInFrontOfAWall(bool wall, float expected)
    {
        var fish = Make<FishCamera>("Chase");
        fish.target = new SceneObject("Fish").transform;
        fish.lineOfSightMask = new LayerMask(1);
        if (wall)
        {
            var box = new SceneObject("Wall");
            box.transform.position = new Vector3(0f, 1f, -2.5f);
            box.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 0.1f);
        }
        host.StepFrames(5);

        var pivot = new Vector3(0f, 1f, 0f);
        var back = fish.transform.rotation * Vector3.back;
        Assert.Equal(20f, fish.transform.eulerAngles.x, 1);
        // The direction is checked apart from the distance: the wall may shorten the line from
        // pivot to camera but not bend it.
        Assert.True(Vector3.Angle(back, fish.transform.position - pivot) < 0.1f);
        Assert.Equal(expected, Vector3.Distance(pivot, fish.transform.position), 2);
    }

    // The pointer swept sideways for 20 frames, with the button held (a drag on the open stage) or not
    // (passing over the model): only the drag may turn it past its idle turn.
    private void Sweep(bool held, float step = 12f)
    {
        var script = new ScriptedInputSource();
        InputSystem.Current.AddSource(script);
        // Events start half a frame ahead, so each falls between two frame times instead of on a
        // boundary where rounding could shift it. The start and the 20 moves then take 21 frames,
        // the count both callers use for the idle turn.
        var start = host.WallTime + host.FrameSeconds * 0.5;
        var at = new Vector2(400f, 300f);
        script.PointerMove(start, at);
        if (held) script.PointerDown(start, at);
        for (var i = 1; i <= 20; i++) script.PointerMove(start + i * host.FrameSeconds, at + new Vector2(i * step, 0f));
        host.StepFrames(21);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyADragTurnsTheDisplayRifleFasterThanItsIdleSpin(bool held)
    {
        var gun = Make<RotateAroundGun>("Display");
        host.Step();
        var before = gun.transform.eulerAngles.y;

        Sweep(held);

        var turned = Mathf.DeltaAngle(before, gun.transform.eulerAngles.y);
        // IdleSpin is a rate per second, so it is multiplied by the length of the 21 frames that
        // Sweep ran.
        var idle = RotateAroundGun.IdleSpin * 21f * (float)host.FrameSeconds;
        if (held) Assert.True(turned > idle + 5f, $"a drag turned the rifle only {turned:0.0}°");
        else Assert.Equal(idle, turned, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyADragTurnsTheUpgradeOrbit(bool held)
    {
        var orbit = Make<MouseOrbitScript>("Orbit");
        orbit.target = new SceneObject("Model").transform;
        host.Step();
        var before = orbit.x;

        Sweep(held, -12f);

        // The idle turn per frame is distance * 6 * 0.02. At the 0.6 degrees measured above, 21
        // frames give 12.6.
        var idle = 21 * orbit.distance * 6f * 0.02f;
        // Dragged leftwards, it turns back against its idle turn.
        if (held) Assert.True(orbit.x - before < 0f, $"a drag turned the orbit {orbit.x - before:0.0}°, not back");
        else Assert.Equal(idle, orbit.x - before, 2);
    }

    [Fact]
    public void TheTurntableReturnsToItsRestPoseWhenReopened()
    {
        var gun = Make<RotateAroundGun>("Display");
        gun.transform.rotation = Quaternion.Euler(0f, 30f, 0f);
        host.Step();
        // The rest pose is read after the first frame, when the script has stored it.
        var rest = gun.rotaion;
        host.RunFor(1.0);
        Assert.True(Quaternion.Angle(rest, gun.transform.rotation) > 15f);

        gun.gameObject.SetActive(false);
        // No frame is run after this, so the pose has to be restored by the reactivation itself.
        gun.gameObject.SetActive(true);

        Assert.True(Quaternion.Angle(rest, gun.transform.rotation) < 0.01f);
    }

    [Fact]
    public void OrthographicSizeFitsTheScreenWidth()
    {
        Screen.SetResolution(1920, 1080);
        var size = Make<Camera>("Ortho").gameObject.AddComponent<CameraSize>();
        host.Step();
        // Taking the size as half the view height, 4.5 means 9 units high and 9 * 1920 / 1080 = 16
        // units wide.
        Assert.Equal(4.5f, size._camera!.orthographicSize, 4);
    }
}
