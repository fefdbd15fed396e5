/*
 * Checks the kill camera from the shot to the end of the shot cycle, on a rifle range scene.
 * KillShot loads the range, fires, and hands back the bullet. The flight runs in real time with
 * the world frozen; on landing the bullet logs "Complete ", which the tests use as the moment of
 * arrival, and slow motion then climbs back to normal. Other tests cover the cameras and timeline
 * chosen, the path flown, a shot without the camera effect, and the lookup of the body part hit.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Ballistics;
using Longshot.Game.Tests.Player;

namespace Longshot.Game.Tests.Ballistics;

public sealed class KillCamTests : RangeTestBase
{
    /// <summary>
    /// The waits let the scene settle and the slider's new value take effect before firing. About
    /// 1.5 s of wall time has passed when the bullet is returned.
    /// </summary>
    private (RifleRange RifleRange, BulletScript Bullet) KillShot(int level = 0, int[]? missions = null)
    {
        var range = RifleRange.Load(Host, missions, level);
        Host.RunFor(1.0);
        range.Slider.value = 20f;
        Host.RunFor(0.5);
        Fire();
        return (range, EngineObject.FindFirstObjectByType<BulletScript>()!);
    }

    [Fact]
    public void TheWorldStandsStillWhileTheBulletFliesInRealTime()
    {
        using var log = Log.Capture();
        var (range, bullet) = KillShot();
        var target = range.Target(0, 0);
        var ragdoll = target.GetComponent<RagdollManager>()!;
        var launched = Host.WallTime;
        var scales = new List<float>();

        // The condition runs once a frame, so it also serves to sample the time scale during the
        // flight.
        Host.RunUntil(() =>
        {
            scales.Add(Time.timeScale);
            return log.Contains(LogLevel.Debug, "Complete ");
        }, 3.0);

        // The last sample is taken on the frame of arrival, when slow motion has already replaced
        // the freeze, so it is left out.
        Assert.All(scales.SkipLast(1), s => Assert.Equal(0f, s));
        // Game time does not advance at scale zero, so reaching the target in this time shows that
        // the flight uses the real clock.
        Assert.Equal(RifleRange.KillCamFlight, Host.WallTime - launched, 1);
        Assert.Equal(0, range.Health(0, 0).m_Health);
        Assert.True(ragdoll.IsFullRagdoll);
        Assert.Equal(new[] { ragdoll.BoneIndex(bullet.target!.transform) }, ragdoll.lastHitParts);
        Assert.Equal(5f, ragdoll.lastHitForce.magnitude, 3);
        Assert.Single(range.Blood, b => b.name == "KillBlood" && b.transform.parent == bullet.target!.transform);
        // After landing the round is hidden but still moves on at speed.
        Assert.False(bullet.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(500f, bullet.ridibody!.velocity.magnitude, 1);
    }

    [Fact]
    public void SlowMotionRampsBackInSteadyStepsToAHairAboveOne()
    {
        using var log = Log.Capture();
        KillShot();
        Assert.True(Host.RunUntil(() => log.Contains(LogLevel.Debug, "Complete "), 3.0));
        var arrival = Host.WallTime;
        // Seeded with the scale at arrival, so entry 1 is the first step up.
        var changes = new List<(double At, float Scale)> { (0, Time.timeScale) };
        Host.RunUntil(() =>
        {
            // Records only changes, each with the real time since arrival.
            if (Time.timeScale != changes[^1].Scale) changes.Add((Host.WallTime - arrival, Time.timeScale));
            return Host.WallTime - arrival > 6.0;
        }, 7.0);

        // The odd digits come from adding 0.1 repeatedly in single precision. The sum is not
        // clamped, so the scale settles just above 1, and an exact comparison with 1 would fail.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.70000005f, 0.8000001f, 0.9000001f, 1.0000001f], changes.Select(c => c.Scale));
        Assert.Equal(3.0, changes[1].At, 1);
        // Starts at 2 because the first step is timed from arrival, checked above. The seven later
        // steps put the end of the ramp at about 5.1 s, inside the 6 s watched.
        for (var i = 2; i < changes.Count; i++) Assert.Equal(0.3, changes[i].At - changes[i - 1].At, 1);
        Assert.Equal(1.0000001f, Time.timeScale);
    }

    [Fact]
    public void ThreeGameSecondsAfterArrivalTheShotCycleEndsAndTheBulletGoes()
    {
        using var log = Log.Capture();
        var (range, bullet) = KillShot();
        Assert.True(Host.RunUntil(() => log.Contains(LogLevel.Debug, "Complete "), 3.0));
        var arrival = Host.WallTime;
        // The ramp from 0.3 to 0.9 spends 0.3 s at each scale and adds 1.26 s of game time to the
        // first 0.6. The remaining 1.14 s pass at normal speed, so the end falls about 6.24 s
        // after arrival.
        Assert.True(Host.RunUntil(() => log.Contains(LogLevel.Debug, "mission complete"), 10.0));
        // 3 s of game time: 0.6 in the first 3 s of slow motion, the rest up the ramp.
        Assert.InRange(Host.WallTime - arrival, 5.9, 6.5);
        Assert.Equal(15f, range.Gun.zoomValue);
        Assert.False(range.Input.isReloading);
        Assert.True(Host.RunUntil(() => !bullet.IsAlive(), 2.0));
    }

    [Fact]
    public void TheBulletCamerasFilmTheFlightThenWatchTheBody()
    {
        using var log = Log.Capture();
        var (range, bullet) = KillShot();
        var director = range.Director;
        var brain = director.GetComponent<CameraBrain>()!;
        Assert.False(director.OffscreenCanvas!.activeSelf);
        Assert.True(range.Mission.Sound.Background!.mute);
        Assert.True(director.playableDirector!.isPlaying);
        Assert.Same(bullet.transform, director.target);
        Assert.Same(bullet.transform, director.LastCam!.follow);
        Assert.Same(bullet.target!.transform, director.LastCam.lookAt);
        Assert.True(bullet.target.transform.IsChildOf(range.Target(0, 0).transform));
        // Every camera starts out following the bullet's first part; the last assertions show that
        // the watching camera lets go of it later.
        Assert.All(director.virtualCamera, c => Assert.Same(bullet.firstPart!.transform, c.follow));
        Assert.True(log.Contains(LogLevel.Debug, "Here in the camera"));

        var live = new List<string>();
        Host.RunUntil(() =>
        {
            // Adds a name only when it differs from the last one, giving the order of cuts and not
            // one entry per frame. Frames without an active camera are skipped.
            if (brain.activeVirtualCamera?.name is { } name && (live.Count == 0 || live[^1] != name)) live.Add(name);
            return Host.WallTime > 3.5;
        }, 3.0);

        Assert.Equal(["Behind", "Side", "Watch"], live);
        var watch = director.virtualCamera[2];
        // With nothing to follow, the camera stays where it is and only turns toward the body part
        // that was hit.
        Assert.Null(watch.follow);
        Assert.Same(bullet.target!.transform, watch.lookAt);
        Assert.False(director.bulletEffect!.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheFirstMissionHasItsOwnCameraTimeline(int level, bool first)
    {
        // No progress store is created here, so the level passed to the range decides the
        // timeline.
        var range = RifleRange.Load(Host, [1, 1], level);
        Host.Step();
        var asset = range.Director.playableDirector!.playableAsset;
        Assert.Same(first ? range.FirstMissionShots : range.OtherMissionShots, asset);
    }

    [Fact]
    public void TheProgressStoreChoosesTheTimelineWhenPresent()
    {
        // The store says mission 1 while the range is loaded with level 0, so the two disagree and
        // the store has to win.
        NewStore(selected: 1, unlocked: 2);
        var range = RifleRange.Load(Host, [1, 1], level: 0);
        Host.Step();
        Assert.Same(range.OtherMissionShots, range.Director.playableDirector!.playableAsset);
    }

    [Fact]
    public void WithoutCameraEffectTheBulletOnlyEndsTheShotCycle()
    {
        var range = RifleRange.Load(Host);
        Host.RunFor(1.0);
        var bullet = range.Gun.Bullets!.Instantiate().GetComponent<BulletScript>()!;

        // The first argument turns the camera effect off and the last marks a head shot. Time
        // keeps its normal scale and the main camera stays on.
        bullet.ShotBullet(false, range.Target(0, 0), Vector3.zero, true);

        Assert.True(bullet.shotBullet);
        Assert.True(bullet.headShot);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(range.Director.GetComponent<Camera>()!.enabled);
        Assert.True(range.MainCamera.enabled);
        Assert.True(range.Input.isReloading);
        // The checks at 4.9 s and 5.1 s bracket a bullet lifetime of five seconds.
        Host.RunFor(4.9);
        Assert.True(bullet.IsAlive());
        Host.RunFor(0.2);
        Assert.False(bullet.IsAlive());
    }

    // The film flies the path the shot took (its drop and drift), not the line to the hit point;
    // a path that does not end there is not the shot's, and the straight line stands in.
    [Theory]
    [InlineData(true, 0f, 6f)]
    [InlineData(false, 6f, 0f)]
    public void TheRoundFliesThePathTheShotTook(bool endsAtTheHit, float offPath, float offLine)
    {
        using var log = Log.Capture();
        var range = RifleRange.Load(Host);
        Host.RunFor(1.0);
        var target = range.Target(0, 0);
        var hit = target.transform.position;
        var start = hit + new Vector3(0f, 0f, -60f);
        // The bend lies 6 units to the side of the midpoint of a 60-unit line. Both legs are
        // therefore equally long, about 30.6, and a steady flight reaches the bend at half time.
        var bend = (start + hit) * 0.5f + new Vector3(6f, 0f, 0f);
        var bullet = EngineObject.Instantiate(range.Gun.Bullets!, start, Quaternion.identity).GetComponent<BulletScript>()!;
        // Given before ShotBullet, which starts the flight. In the second case the path ends one
        // unit above the hit and is to be rejected.
        bullet.FollowPath([start, bend, endsAtTheHit ? hit : hit + Vector3.up]);

        bullet.ShotBullet(true, target, hit, false);
        Host.RunFor(RifleRange.KillCamFlight * 0.5);

        var at = bullet.transform.position;
        Assert.Equal(offPath, Vector3.Distance(at, bend), 0);
        Assert.Equal(offLine, Vector3.Distance(at, (start + hit) * 0.5f), 0);
        Host.RunFor(RifleRange.KillCamFlight * 0.25);
        // At three quarters of the flight the round is on the second leg, which is turned about 11
        // degrees from the straight line, so a 1 degree limit tells the two apart.
        Assert.True(Vector3.Angle(bullet.transform.forward, endsAtTheHit ? hit - bend : hit - start) < 1f, "the round does not head along its path");
        Assert.True(Host.RunUntil(() => log.Contains(LogLevel.Debug, "Complete "), 1.0), "the round never landed");
        Assert.Equal(0f, Vector3.Distance(bullet.transform.position, hit), 2);
    }

    [Fact]
    public void ABodyPartOutsideTheBoneListIsPartZero()
    {
        var character = new SceneObject("Dummy");
        var rag = HumanoidRig.Build(character);
        var bullet = new SceneObject("Bullet").AddComponent<BulletScript>();
        var prop = new SceneObject("Hat");
        // The hat hangs from bone 3 but is not in the bone list itself.
        prop.transform.SetParent(rag.bones[3], false);

        Assert.Equal([3], bullet.GeTBodyPartIndex(rag, rag.bones[3]));
        // The lookup does not climb to the parent bone: the result is 0, not 3. Zero is also the
        // index of the first bone, so callers cannot tell the two cases apart.
        Assert.Equal([0], bullet.GeTBodyPartIndex(rag, prop.transform));
        Assert.Equal([0], bullet.GeTBodyPartIndex(rag, character.transform));
    }
}
