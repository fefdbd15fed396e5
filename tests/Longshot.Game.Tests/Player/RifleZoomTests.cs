/*
 * Tests the zoom and shot sound of Gun and the rack of GunHanddle without a mission around them.
 * BareGun supplies a rifle with its own 60 degree camera and three zoom steps. Tests that depend
 * on per-frame work step the host; the others call the gun and read the result at once.
 */
using Longshot.Engine;
using Longshot.Game.Player;

namespace Longshot.Game.Tests.Player;

public sealed class RifleZoomTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Restores the static scale that the sound test changes.
        Time.timeScale = 1f;
        host.Dispose();
    }

    private static Gun BareGun(bool legacyAnimation = false)
    {
        Gun gun = null!;
        new Prefab("Rifle", root =>
        {
            var view = new SceneObject("View").AddComponent<Camera>();
            view.fieldOfView = 60f;
            root.AddComponent<AudioSource>().playOnAwake = false;
            if (legacyAnimation) root.AddComponent<Animation>();
            gun = root.AddComponent<Gun>();
            gun.NormalCamera = view;
            gun.ZoomFOVLists = [1f, 2f, 3f];
        }).Instantiate();
        return gun;
    }

    /// <summary>
    /// The value replaces the target and is not added to it: 7 and 35 give 35, not 42. Anything
    /// below 1 is raised to 1, and an inactive gun keeps its 7.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, -5f, 1f)]
    [InlineData(true, 35f, 35f)]
    [InlineData(false, 35f, 7f)]
    public void ZoomDeltaSetsTheTargetOnlyWhileActive(bool active, float plus, float expected)
    {
        var gun = BareGun();
        gun.zoomValue = 7f;
        gun.Active = active;
        gun.ZoomDelta(plus);
        Assert.Equal(expected, gun.zoomValue);
    }

    [Fact]
    public void ZoomToggleCyclesThroughTheStepsAndOff()
    {
        var gun = BareGun();
        var seen = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            gun.ZoomToggle();
            seen.Add((gun.IndexZoom, gun.Zooming));
        }
        // Three steps give indices 0 to 2. Coming back round to 0 is what turns zooming off.
        Assert.Equal([(1, true), (2, true), (0, false)], seen);
    }

    /// <summary>
    /// After ten frames 0.9^10 = 0.349 of the 40 degree gap is left, so the view stands at about
    /// 33.95. A gun with an Animation component keeps its 60.
    /// </summary>
    [Theory]
    [InlineData(false, 60f - 40f * 0.6513216f)]
    [InlineData(true, 60f)]
    public void TheFieldOfViewClosesATenthOfTheGapPerFrameUnlessAnimated(bool legacyAnimation, float expected)
    {
        var gun = BareGun(legacyAnimation);
        host.Step();
        gun.Zooming = true;
        gun.zoomValue = 20f;
        host.StepFrames(10);
        Assert.Equal(expected, gun.NormalCamera!.fieldOfView, 2);
    }

    /// <summary>
    /// The pitch equals the time scale but does not drop below 0.5, even when time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void TheShotSoundFollowsTheTimeScaleDownToHalf(float scale, float pitch)
    {
        var gun = BareGun();
        Time.timeScale = scale;
        host.Step();
        Assert.Equal(pitch, gun.audiosource!.pitch, 4);
    }

    [Fact]
    public void TheHolderIgnoresARifleIndexOutsideItsRack()
    {
        GunHanddle holder = null!;
        Gun[] rack = [];
        new Prefab("Rig", root =>
        {
            holder = root.AddComponent<GunHanddle>();
            holder.FPScamera = root.AddComponent<Camera>();
            rack = [Child<Gun>(root, "A"), Child<Gun>(root, "B")];
        }).Instantiate();
        host.Step();

        holder.SwitchGun(1);
        // The rack holds indices 0 and 1, so this call must leave the choice of 1 untouched.
        holder.SwitchGun(5);

        Assert.Equal(1, holder.GunIndex);
        Assert.Same(rack[1], holder.CurrentGun);
        Assert.All(rack, g => Assert.False(g.Active));
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        return obj.AddComponent<T>();
    }
}
