/*
 * Tests the FPSEngine rig: zooming by slider, the look under a frozen clock, and the ray cast by a
 * shot. Build assembles input, look, shooter and one rifle in a prefab and returns the parts as a
 * Rig. The tests then set the slider or call the gun directly, step the host and read the gun
 * state, cameras and crosshairs. A host step has to follow Build before the rig is used, as the
 * tests do.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Player;
using static Longshot.Game.Player.FPSEngineGun;

namespace Longshot.Game.Tests.Player;

public sealed class FirstPersonRigTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, so it is put back to 1 for whatever
        // runs next.
        Time.timeScale = 1f;
        host.Dispose();
    }

    private sealed record Rig(FPSEngineInputManager Input, FPSEngineCharacterController Look, FPSEngineGun Gun, Slider Slider, Camera GunView, SceneObject Normal, SceneObject Zoomed);

    private static Rig Build()
    {
        // Filled in by the builder callback below, which has run by the time Instantiate returns;
        // until then it is null.
        Rig rig = null!;
        new Prefab("FirstPersonRig", root =>
        {
            var slider = new SceneObject("Slider").AddComponent<Slider>();
            // The range must reach past the 10 and 12 that the tests assign.
            slider.maxValue = 50f;
            var input = root.AddComponent<FPSEngineInputManager>();
            input.aimSlider = slider;
            var look = root.AddComponent<FPSEngineCharacterController>();
            look.normalCrossHair = new SceneObject("Normal");
            look.zoomedCrossHair = new SceneObject("Zoomed");
            var shooter = root.AddComponent<FPSEngineShooterController>();

            var model = new SceneObject("Rifle");
            model.transform.SetParent(root.transform, false);
            // The rifle is handed over inactive in the shooter's Guns list.
            model.SetActive(false);
            var normalMount = new SceneObject("NormalMount").transform;
            normalMount.SetParent(model.transform, false);
            // The mounts differ only in z, -1 for normal and 1 for zoomed, so the view camera's z
            // tells how far a slide has come.
            normalMount.localPosition = new Vector3(0f, 0f, -1f);
            var zoomMount = new SceneObject("ZoomMount").transform;
            zoomMount.SetParent(model.transform, false);
            zoomMount.localPosition = new Vector3(0f, 0f, 1f);
            var gun = model.AddComponent<FPSEngineGun>();
            gun.normalCameraPosition = normalMount;
            gun.zoomCameraPosition = zoomMount;
            gun.gunViewCamera = new SceneObject("GunView").AddComponent<Camera>();
            gun.characterEngine = look;
            shooter.Guns = [model];
            rig = new Rig(input, look, gun, slider, gun.gunViewCamera, look.normalCrossHair, look.zoomedCrossHair);
        }).Instantiate();
        return rig;
    }

    [Fact]
    public void AZoomTakenBackWithinTheSlideEndsZoomedOutWithTheRifleShown()
    {
        var rig = Build();
        host.Step();
        Assert.Equal(new Vector3(0f, 0f, -1f), rig.GunView.transform.position);

        rig.Slider.value = 10f;
        // The state changes as soon as the slider is set, before any frame runs. The same holds
        // for the way back below.
        Assert.Equal(GunsStates.ZOOMING_IN, rig.Gun.gunnCurrentState);
        host.RunFor(0.1);
        rig.Slider.value = 0f;
        Assert.Equal(GunsStates.ZOOMING_OUT, rig.Gun.gunnCurrentState);
        Assert.True(rig.Normal.activeSelf);
        host.RunFor(0.25);

        Assert.Equal(GunsStates.ZOOMED_OUT, rig.Gun.gunnCurrentState);
        Assert.True(rig.GunView.enabled);
        // Back on the normal mount at z = -1, although the slide in was broken off after 0.1 s.
        Assert.Equal(-1f, rig.GunView.transform.position.z, 3);
    }

    [Fact]
    public void ASecondZoomInDoesNotRestartTheSlide()
    {
        var rig = Build();
        host.Step();
        rig.Gun.CameraToZoom(true);
        host.RunFor(0.1);
        rig.Gun.CameraToZoom(true);
        // The slide is over 0.21 s after the first call. Had the second call restarted it, only
        // 0.11 s of it would have run.
        host.RunFor(0.11);

        Assert.Equal(GunsStates.ZOOMED_IN, rig.Gun.gunnCurrentState);
        Assert.False(rig.GunView.enabled);
        Assert.True(rig.Zoomed.activeSelf);
        Assert.False(rig.Normal.activeSelf);
    }

    [Fact]
    public void AFrozenWorldStopsTheLookButNotTheSlider()
    {
        var rig = Build();
        var looks = 0;
        var zooms = new List<float>();
        rig.Input.mouseInputEvent += _ => looks++;
        rig.Input.zoomSliderEvent += zooms.Add;
        host.Step();
        // The axis is not set back to 0, so it would go on turning the view in the frozen frames
        // if input were still read.
        Input.System.Enqueue(InputEvent.Axis("Mouse X", 1f));
        host.Step();
        var before = looks;
        Assert.Equal(15f, rig.Look.rotationX);

        Time.timeScale = 0f;
        host.StepFrames(3);
        rig.Slider.value = 12f;

        Assert.Equal(before, looks);
        Assert.False(rig.Input.useInput);
        Assert.Equal(15f, rig.Look.rotationX);
        // The slider reports straight from its value change and needs no running clock: one event,
        // with the value 12.
        Assert.Equal([12f], zooms);
    }

    [Fact]
    public void TheClassificationRayIsCastEvenWithoutAmmunition()
    {
        using var log = Log.Capture();
        var rig = Build();
        host.Step();
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
        var eye = new SceneObject("Eye").transform;
        rig.Gun.currentAmmos = 0;

        // The eye stands at the origin facing the wall ten units ahead. The debug line proves that
        // the ray was cast, and the count stays at 0 rather than going negative.
        rig.Gun.ShotBullet(default, eye);

        Assert.Equal(0, rig.Gun.currentAmmos);
        Assert.True(log.Contains(LogLevel.Debug, "Collided with collider with undefined tag"));
    }
}
