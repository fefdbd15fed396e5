/*
 * Runs the visual effects and small scene helpers on a headless host with 10 ms frames and checks
 * their state at chosen times. The glitch tests share the Glitch method, which builds the effect
 * with its two overlays and an OverlayWatcher that logs what is visible as frames pass. The camera
 * tests read the ScreenPass or command lists attached to the camera instead. Objects whose
 * enabling starts a timer are built inactive, configured and then activated.
 */
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Core;
using Longshot.Game.Effects;

namespace Longshot.Game.Tests.Effects;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.01 };

    public void Dispose() => host.Dispose();

    private (GlithEffect Glitch, SceneObject Red, SceneObject Black, List<string> Seen) Glitch()
    {
        var red = new SceneObject("Red");
        var black = new SceneObject("Black");
        red.SetActive(false);
        black.SetActive(false);
        var obj = new SceneObject("Glitch");
        // Kept inactive until the overlays are assigned and the watcher exists, so the effect's
        // delay starts only at the SetActive(true) below, with its references in place.
        obj.SetActive(false);
        var glitch = obj.AddComponent<GlithEffect>();
        glitch.red = red;
        glitch.black = black;
        var seen = new List<string>();
        var watcher = new SceneObject("Watcher").AddComponent<OverlayWatcher>();
        watcher.red = red;
        watcher.black = black;
        watcher.seen = seen;
        obj.SetActive(true);
        return (glitch, red, black, seen);
    }

    [Fact]
    public void BurstAlternatesRedAndBlackAfterTheFirstDelay()
    {
        var (_, _, _, seen) = Glitch();
        // The first delay is still running at 1.45 s, and the whole burst is over by 1.95 s.
        host.RunFor(1.45);
        Assert.Empty(seen);
        host.RunFor(0.5);
        // The watcher logs changes only, so this also proves there is no dark frame between
        // flashes: one would add a "none" in the middle. The final "none" shows both overlays
        // hidden at the end.
        Assert.Equal(["red", "black", "red", "black", "none"], seen);
    }

    // Guards against an overlay flashing after the effect was switched off.
    [Fact]
    public void DisabledDuringTheFirstDelayNeverShowsAnOverlay()
    {
        var (glitch, _, _, seen) = Glitch();
        host.RunFor(1.0);
        glitch.enabled = false;
        host.RunFor(10.0);
        Assert.Empty(seen);
    }

    [Fact]
    public void DisabledMidBurstLeavesBothOverlaysHidden()
    {
        var (glitch, red, black, _) = Glitch();
        host.RunFor(1.57);
        // Confirms that 1.57 s really falls inside the burst; without it the test could pass with
        // no overlay ever shown. Either colour will do.
        Assert.True(red.activeSelf || black.activeSelf);
        glitch.enabled = false;
        host.RunFor(5.0);
        Assert.False(red.activeSelf);
        Assert.False(black.activeSelf);
    }

    [Fact]
    public void CircleFadeWritesOnlyChangedRadii()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var fade = cam.camFade();
        host.StepFrames(5);
        // Asking for the fade does not add a ScreenPass; it appears once the radius has changed
        // and frames have run.
        Assert.Null(cam.GetComponent<ScreenPass>());

        fade.radius = 0.5f;
        host.StepFrames(3);
        var pass = cam.GetComponent<ScreenPass>()!;
        Assert.Equal(0.5f, pass.GetFloat(ScreenPass.RadiusProperty));
        Assert.Equal(1, pass.writeCount);

        fade.radius = 0.5f;
        host.StepFrames(3);
        // Setting 0.5 again and stepping three more frames leaves the count at 1, so writes follow
        // a change of value, not assignments or frames.
        Assert.Equal(1, pass.writeCount);
        Assert.Same(fade, cam.camFade());
    }

    [Fact]
    public void FadeInOpensTheCircleOverItsDuration()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.FadeIn(0.5f, Easing.Type.Linear);
        host.RunFor(0.25);
        // Half of the 0.5 s fade has passed, so a wide band allows for frame timing; the exact
        // open radius is checked only after the fade has ended.
        Assert.InRange(cam.camFade().radius, 0.4f, 0.8f);
        host.RunFor(0.5);
        Assert.Equal(CameraExtension.OpenRadius, cam.GetComponent<ScreenPass>()!.GetFloat(ScreenPass.RadiusProperty));
    }

    [Fact]
    public void SkyMeshRecordsOnlyWhileEnabledAndMovesBetweenCameraPoints()
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        var sky = cam.AddComponent<SkyMesh>();
        // Adding the component to an active object leaves it enabled, so it is switched off before
        // the mesh and position are set and nothing is recorded yet.
        sky.enabled = false;
        sky.mesh = PrimitiveShape.Sphere;
        sky.position = new Vector3(0f, 5f, 0f);
        Assert.Null(sky.commandBuffer);

        sky.enabled = true;
        var lists = cam.GetComponent<CameraCommandLists>()!;
        var first = Assert.Single(lists.GetCommandBuffers(CameraEvent.AfterImageEffectsOpaque));
        // M42 holds the vertical translation, which must match the y of 5 given in sky.position.
        Assert.Equal(5f, first.Commands[^1].Matrix.M42);

        sky.cameraEvent = CameraEvent.AfterSkybox;
        Assert.Empty(lists.GetCommandBuffers(CameraEvent.AfterImageEffectsOpaque));
        Assert.Single(lists.GetCommandBuffers(CameraEvent.AfterSkybox));
        // Moving to another camera point releases the old buffer as well as removing it from its
        // list; a buffer only removed would stay allocated.
        Assert.True(first.released);

        sky.enabled = false;
        Assert.Empty(lists.GetCommandBuffers(CameraEvent.AfterSkybox));
    }

    [Fact]
    public void DelayedEnableEventIsCancelledByDisabling()
    {
        var obj = new SceneObject("Delayed");
        obj.SetActive(false);
        var delayed = obj.AddComponent<OnEnableDisableObjectDelay>();
        delayed.delay = 2;
        var events = new List<string>();
        delayed.onEnableObject.AddListener(() => events.Add("enable"));
        delayed.onDisableObject.AddListener(() => events.Add("disable"));
        obj.SetActive(true);
        host.RunFor(1.0);
        obj.SetActive(false);
        // The enable event was due at 2 s but the object went off at 1 s. These 3 s pass that
        // moment, so a timer that survived would show.
        host.RunFor(3.0);
        Assert.Equal(["disable"], events);

        obj.SetActive(true);
        // The delay starts afresh on enabling: the full 2 s fit into 2.5 s, and the 1 s spent
        // earlier does not count.
        host.RunFor(2.5);
        Assert.Equal(["disable", "enable"], events);
    }

    [Fact]
    public void UnParentKeepsTheWorldPlacement()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(3f, 0f, 0f);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform, false);
        // The local offset (0, 2, 0) under a parent at (3, 0, 0) gives the world position (3, 2,
        // 0), which must survive the loss of the parent.
        child.transform.localPosition = new Vector3(0f, 2f, 0f);
        child.AddComponent<UnParent>();
        host.Step();
        Assert.Null(child.transform.parent);
        Assert.Equal(new Vector3(3f, 2f, 0f), child.transform.position);
    }

    private sealed class OverlayWatcher : Behaviour
    {
        public SceneObject red = null!;
        public SceneObject black = null!;
        public List<string> seen = null!;
        /// <summary>
        /// Starting from "none" keeps the dark frames before the first flash out of the list, which
        /// is what lets a test expect it to be empty.
        /// </summary>
        private string last = "none";

        protected override void LateUpdate()
        {
            // Red is tested first, so a frame with both overlays active counts as red.
            var now = red.activeSelf ? "red" : black.activeSelf ? "black" : "none";
            if (now != last) seen.Add(now);
            last = now;
        }
    }
}
