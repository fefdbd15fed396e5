/*
 * Opens the range at several screen sizes, fires real shots through the touch button and checks
 * the inset camera that shows the struck target. OpenRange sets up the screen and scene, Shoot
 * turns the player and fires, and the theory then compares the monitor's target, size, label and
 * framing with values worked out from the target itself. A second test moves the aim slider to see
 * the inset go away and return.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The range's target monitor: an orthographic inset on the target the last shot struck, at every screen shape.</summary>
public sealed class ShippedTargetMonitorTests : FrontendSceneFixture
{
    /// <summary>
    /// Takes the first object found and does not check for null, so a missing one shows up as a
    /// failure where the result is first used.
    /// </summary>
    private static T Only<T>() where T : class => EngineObject.FindFirstObjectByType<T>()!;

    private static TargetMonitor Monitor => Only<TargetMonitor>();

    /// <summary>
    /// The resolution is set before the scene opens, so the scene starts at the size under test.
    /// </summary>
    private void OpenRange(int width, int height)
    {
        Screen.SetResolution(width, height);
        Open(GameScenes.Range);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Turns the offset from camera to point into yaw and pitch in degrees: an offset of (10, 0,
    /// 10) gives yaw 45 and pitch 0. Two frames pass before the tap so the new angles are in use
    /// when the shot leaves, and the second after it gives the round time to land.
    /// </summary>
    private void Shoot(Vector3 point)
    {
        var character = Only<FPSEngineCharacterController>();
        var d = point - character.FPSmain!.transform.position;
        character.rotationXtemp = Mathf.Atan2(d.x, d.z) * Mathf.Rad2Deg;
        character.rotationYtemp = Mathf.Atan2(d.y, new Vector2(d.x, d.z).magnitude) * Mathf.Rad2Deg;
        Host.StepFrames(2);
        Tap(Only<TouchButton>().GetComponent<RectTransform>()!);
        Host.RunFor(1.0);
    }

    public static TheoryData<int, int, string> Screens()
    {
        var rows = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
        foreach (var target in new[] { "Plate 100 m", "Head Plate 300 m", "No-Shoot 250 m" })
            rows.Add(w, h, target);
        return rows;
    }

    // Guards against a monitor left in perspective, a size that does not follow the screen, a
    // scene width that leaves the target a speck or cuts it, and a camera on the wrong target.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheMonitorFramesTheTargetLastStruckOrthographicallyAtEveryScreenShape(int width, int height, string name)
    {
        OpenRange(width, height);
        var monitor = Monitor;
        var cam = monitor.monitor!;
        // The monitor starts on this plate, so the rows for the other two targets prove that a hit
        // switches it.
        Assert.Equal("Plate 100 m", monitor.shown!.name);
        var target = SceneObject.Find(name)!.GetComponent<RangeTarget>()!;
        // Extent and aim point are taken before the shot, while the target is still at rest.
        var (centre, size) = TargetMonitor.Extent(target);
        var aim = target.GetComponentInChildren<Collider>()!.bounds.center;

        Shoot(aim);

        Assert.Same(target, Only<ShootingRange>().lastTarget);
        Assert.Same(target, monitor.shown);
        Assert.True(cam.orthographic);
        Assert.True(cam.isActiveAndEnabled && monitor.frame!.activeInHierarchy);
        Assert.Equal(RangeScene.MonitorRect, cam.rect);
        var fit = cam.GetComponent<CameraSize>()!;
        // Orthographic size is half the view's height, so it must follow the screen's shape: a
        // sceneWidth of 2 at 1280 by 720 gives 2 / 1280 * 0.8 * 720 = 0.9.
        Assert.Equal(fit.sceneWidth / width * 0.8f * height, cam.orthographicSize, 4);
        Assert.Equal("TARGET  \u00b7  " + target.distance + " m", monitor.label!.text);

        // The target at rest, face-on, whole and in the middle of the inset.
        var middle = cam.WorldToViewportPoint(centre);
        Assert.InRange(middle.x, 0.48f, 0.52f);
        Assert.InRange(middle.y, 0.48f, 0.52f);
        var low = cam.WorldToViewportPoint(centre - new Vector3(size.x, size.y, 0f) * 0.5f);
        var high = cam.WorldToViewportPoint(centre + new Vector3(size.x, size.y, 0f) * 0.5f);
        Assert.True(low.x > 0f && low.y > 0f && high.x < 1f && high.y < 1f, $"the target spans {low} to {high} of the inset");
        // Only the longer side has to fill over 40% of the inset, so a narrow target passes on its
        // height.
        Assert.True(Math.Max(high.x - low.x, high.y - low.y) > 0.4f, $"the target spans {low} to {high} of the inset: too small");
        Assert.Empty(Problems());
    }

    [Fact]
    public void TheMonitorWaitsUnderTheScopeAndComesBackWithTheOpenView()
    {
        OpenRange(1280, 720);
        var monitor = Monitor;
        var slider = Only<FPSEngineInputManager>().aimSlider!;
        slider.value = 6f;
        // Waits a little longer than the zoom's slide, so the check falls after the scope view has
        // come in.
        Host.RunFor(FPSEngineGun.ZoomSlide + 0.1);
        Assert.False(monitor.monitor!.enabled);
        Assert.False(monitor.frame!.activeSelf);
        slider.value = 0f;
        Host.StepFrames(2);
        Assert.True(monitor.monitor.enabled);
        Assert.True(monitor.frame.activeSelf);
    }
}
