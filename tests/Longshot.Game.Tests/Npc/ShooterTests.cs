/*
 * Follows a rifle shot into the characters that react to it, and checks two walkers that move
 * without one. FakeRifle.Fire raises the event that AIAlertSystem listens to, and from there an
 * AttackPlayerScript flees or shoots, or a Mission2EnemyBehaviour runs to its firing position.
 * Each mission is described in an NpcLevel's Content callback, then loaded, then run for a while
 * so that the relay can find the rifle before a shot. The tests set up level and rifle themselves,
 * directly or through Runner, and Failed reads the mission result from that level.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

/// <summary>The player's rifle as far as the alert relay is concerned.</summary>
public sealed class FakeRifle : Behaviour, IBulletFiredSource
{
    public Notification OnBulletFired { get; } = new();

    public void Fire() => OnBulletFired.Raise();
}

public sealed class ShooterTests : NpcTestBase
{
    private NpcLevel level = null!;
    private FakeRifle rifle = null!;

    /// <summary>
    /// Each waypoint gets its position after it is parented, so the points are world coordinates
    /// wherever the parent stands.
    /// </summary>
    private static WaypointPath Path(string name, Transform parent, params Vector3[] points)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var path = obj.AddComponent<WaypointPath>();
        path.waypoints = points.Select((p, i) =>
        {
            var w = new SceneObject(name + " " + i);
            w.transform.SetParent(obj.transform, false);
            w.transform.position = p;
            return w.transform;
        }).ToArray();
        return path;
    }

    /// <summary>
    /// Loads a mission with two enemy targets, the first being the runner. The half second at the
    /// end lets start-up and the relay's search for the rifle finish before a test fires. With
    /// withRifle false the rifle field stays null until the test sets it.
    /// </summary>
    private AttackPlayerScript Runner(bool useSameWayPoint = false, bool withRifle = true)
    {
        // Content assigns this while Load runs, so it is set by the time it is returned.
        AttackPlayerScript runner = null!;
        level = new NpcLevel
        {
            Content = l =>
            {
                var record = l.Person("Runner", new Vector3(0f, 0f, 0f), CivilianType.ENEMEY);
                // At 1 unit a second these 40 units take 40 s, so the ordinary walk does not reach
                // its end while a test is running.
                var walk = Path("Walk", l.Root, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f));
                var escape = Path("Escape", l.Root, new Vector3(-5f, 0f, 0f), new Vector3(-20f, 0f, 0f));
                var follower = record.gameObject.AddComponent<PathFollower>();
                follower.pathContainer = walk;
                follower.speed = 1f;
                follower.playOnStart = true;
                record.gameObject.AddComponent<AIAlertSystem>();
                runner = record.gameObject.AddComponent<AttackPlayerScript>();
                runner.canReactAndRun = true;
                runner.manager = escape;
                runner.useSameWayPoint = useSameWayPoint;
                runner.perimeterName = "boolShoting";
                l.Targets.Add(record.gameObject);
                l.Targets.Add(l.Person("Second target", new Vector3(8f, 0f, 8f), CivilianType.ENEMEY).gameObject);
            },
        }.Load(Host);
        if (withRifle) rifle = new SceneObject("Rifle").AddComponent<FakeRifle>();
        Host.RunFor(0.5);
        return runner;
    }

    private bool Failed => level.Controller.isLevelFailed;

    /// <summary>
    /// While no rifle exists the relay keeps an AddGun invoke pending. Once one appears, 0.05 s
    /// must be enough for it to subscribe and stop polling, and two shots then give exactly two
    /// alerts.
    /// </summary>
    [Fact]
    public void TheRelayPollsForARifleCreatedLateThenPassesEveryShot()
    {
        var runner = Runner(withRifle: false);
        var relay = runner.GetComponent<AIAlertSystem>()!;
        var alerts = 0;
        relay.bulletFiired.Add(() => alerts++);
        Assert.True(relay.IsInvoking("AddGun"));

        rifle = new SceneObject("Rifle").AddComponent<FakeRifle>();
        Host.RunFor(0.05);
        Assert.False(relay.IsInvoking("AddGun"));
        rifle.Fire();
        rifle.Fire();

        Assert.Equal(2, alerts);
        Assert.True(runner.alreadyInAction);
    }

    [Fact]
    public void ARelayThatMayNotSubscribeNeverHearsTheRifle()
    {
        var obj = new SceneObject("Deaf");
        rifle = new SceneObject("Rifle").AddComponent<FakeRifle>();
        var relay = obj.AddComponent<AIAlertSystem>();
        // This has to be set before the first frame, ahead of the relay's attempt to subscribe.
        // The listener count of 0 at the end shows that no subscription was made, rather than one
        // that stays silent.
        relay.canNotAddEvent = true;
        var alerts = 0;
        relay.bulletFiired.Add(() => alerts++);
        Host.RunFor(0.1);

        rifle.Fire();

        Assert.Equal(0, alerts);
        Assert.Equal(0, rifle.OnBulletFired.Count);
    }

    /// <summary>
    /// With useSameWayPoint the walk is only paused, so the mover still counts as moving and later
    /// resumes the same path at escape speed. Without it the mover is stopped and the escape path
    /// replaces the walk.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAlertedRunnerFleesTwoSecondsLaterAndGettingAwayFailsTheMission(bool useSameWayPoint)
    {
        var runner = Runner(useSameWayPoint);
        var move = runner.move!;
        var walk = move.pathContainer;
        using var log = Log.Capture();

        rifle.Fire();
        rifle.Fire();

        Assert.True(log.Contains(LogLevel.Debug, "Here"));
        Assert.Equal(useSameWayPoint, move.isPaused);
        Assert.Equal(useSameWayPoint, move.isMoving);
        Assert.True(runner.GetComponent<Animator>()!.GetBool("boolShoting"));
        var at = runner.transform.position;
        // 1.9 s falls just short of the two-second delay and the next 0.2 s passes it, so the
        // checks on either side bracket the start of the flight. The second shot must not have
        // moved that moment.
        Host.RunFor(1.9);
        Assert.Equal(at, runner.transform.position);
        Host.RunFor(0.2);

        Assert.True(runner.canNotRunitAgain);
        Assert.Equal(AttackPlayerScript.EscapeSpeed, move.speed);
        Assert.Same(useSameWayPoint ? walk : runner.manager, move.pathContainer);
        Assert.False(runner.GetComponent<Animator>()!.GetBool("boolShoting"));
        Assert.True(move.isMoving && !move.isPaused);
        Assert.False(Failed);

        Assert.True(Host.RunUntil(() => Failed, 15.0));
    }

    /// <summary>
    /// The kill comes while the flight is still pending. Twenty seconds cover the delay and the
    /// time to get away, so a flight that started after all would fail the mission. One of the two
    /// targets is dead, which leaves 1.
    /// </summary>
    [Fact]
    public void ARunnerKilledByTheShotThatAlertedItDoesNotFlee()
    {
        var runner = Runner();
        var record = runner.GetComponent<EnemyHealthManager>()!;

        rifle.Fire();
        record.ApplyDamage(100);
        Host.RunFor(20.0);

        Assert.Equal(0, record.m_Health);
        Assert.True(runner.canNotRunitAgain);
        Assert.False(runner.move!.isMoving);
        Assert.False(Failed);
        Assert.Equal(1, level.Controller.currentRemaingEnemies);
    }

    [Fact]
    public void ARunnerKilledWhileFleeingNeverGetsAway()
    {
        var runner = Runner();
        rifle.Fire();
        // Two seconds of delay and about one of running, so the kill lands in mid-flight.
        Host.RunFor(3.0);
        Assert.True(runner.move!.isMoving);

        runner.GetComponent<EnemyHealthManager>()!.ApplyDamage(100);
        Host.RunFor(20.0);

        Assert.False(runner.move.isMoving);
        Assert.False(Failed);
    }

    [Fact]
    public void AnEscapeCompletedAfterTheMissionWasWonIsVoid()
    {
        var runner = Runner();
        rifle.Fire();
        Host.RunFor(2.5);
        // The runner is spared, so its own death cannot be what stops the escape: only the
        // completed mission can. It was alerted 2.5 s earlier and is already on its way.
        foreach (var t in level.Targets.Where(t => t != runner.gameObject)) t.GetComponent<EnemyHealthManager>()!.ApplyDamage(100);
        level.Controller.LevelComplete();
        Host.RunFor(15.0);

        Assert.False(runner.move!.isMoving);
        Assert.False(Failed);
        Assert.False(level.FailPanelShown);
    }

    /// <summary>
    /// The victim is a LOCAL civilian, yet its death at the shooter's hands must not count against
    /// the player. The full ragdoll proves the execution took place, and the animator flag that the
    /// shooter has not stopped afterwards.
    /// </summary>
    [Fact]
    public void AShooterThatExecutesItsTargetKeepsFiringWithoutFailingTheMission()
    {
        AttackPlayerScript shooter = null!;
        EnemyHealthManager hostage = null!;
        SceneObject flash = null!;
        level = new NpcLevel
        {
            Content = l =>
            {
                hostage = l.Person("Hostage", new Vector3(3f, 0f, 0f), CivilianType.LOCAL);
                var record = l.Person("Shooter", Vector3.zero, CivilianType.ENEMEY);
                record.gameObject.AddComponent<AIAlertSystem>();
                shooter = record.gameObject.AddComponent<AttackPlayerScript>();
                shooter.shoot = true;
                shooter.target = hostage.transform;
                shooter.canDamageTarget = true;
                shooter.perimeterName = "boolShoting";
                flash = new SceneObject("Flash");
                flash.transform.SetParent(record.transform, false);
                flash.SetActive(false);
                shooter.muzzleFlash = flash;
            },
        }.Load(Host);
        rifle = new SceneObject("Rifle").AddComponent<FakeRifle>();
        Host.RunFor(0.5);
        var flashes = 0;
        var wasOn = false;

        rifle.Fire();
        for (var f = 0; f < 60 * 3; f++)
        {
            Host.Step();
            // Only a change from off to on counts, so a flash that stays lit for several frames is
            // one shot. The loop covers 180 frames, 3 s at 60 a second.
            if (flash.activeSelf && !wasOn) flashes++;
            wasOn = flash.activeSelf;
        }

        Assert.True(hostage.GetComponent<RagdollManager>()!.IsFullRagdoll);
        Assert.False(Failed);
        Assert.InRange(flashes, 4, 6);
        Assert.True(shooter.GetComponent<Animator>()!.GetBool("boolShoting"));

        shooter.GetComponent<EnemyHealthManager>()!.ApplyDamage(100);
        // Gives a flash that was lit at the moment of death time to go out. From then on each lit
        // frame counts, so a single one fails the test.
        Host.RunFor(0.1);
        flashes = 0;
        for (var f = 0; f < 60 * 2; f++)
        {
            Host.Step();
            if (flash.activeSelf) flashes++;
        }
        Assert.Equal(0, flashes);
    }

    [Fact]
    public void AnEnemySentToItsFiringPositionFacesEachTargetUntilItIsDead()
    {
        Mission2EnemyBehaviour enemy = null!;
        EnemyHealthManager a = null!, b = null!;
        level = new NpcLevel
        {
            Content = l =>
            {
                a = l.Person("A", new Vector3(10f, 0f, 5f), CivilianType.LOCAL);
                b = l.Person("B", new Vector3(-10f, 0f, 5f), CivilianType.LOCAL);
                var record = l.Person("Gunman", Vector3.zero, CivilianType.ENEMEY);
                record.gameObject.AddComponent<PathFollower>().speed = 1f;
                record.gameObject.AddComponent<AIAlertSystem>();
                enemy = record.gameObject.AddComponent<Mission2EnemyBehaviour>();
                enemy.manger = Path("Firing", l.Root, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 4f));
                // The order matters: enemy.i is an index into this array, 0 for A and 1 for B, and
                // they stand on opposite sides so that facing one cannot pass for facing the
                // other.
                enemy.allEnemyTarget = [a.transform, b.transform];
                enemy.canShoot = true;
            },
        }.Load(Host);
        rifle = new SceneObject("Rifle").AddComponent<FakeRifle>();
        Host.RunFor(0.5);
        Assert.All(enemy.ragdoll!.bones, bone => Assert.Equal("Enemy", bone.gameObject.tag));

        rifle.Fire();
        Assert.Equal(Mission2EnemyBehaviour.RunSpeed, enemy.spline!.speed);
        rifle.Fire();
        Assert.True(Host.RunUntil(() => enemy.completed, 3.0));
        Assert.True(enemy.GetComponent<Animator>()!.GetBool("boolShoting"));
        Host.RunFor(0.1);
        // The dot product of two unit vectors is the cosine of the angle between them, so a value
        // above 0.99 means the gunman points within about 8 degrees of the target.
        Assert.True(Vector3.Dot(enemy.transform.forward, (a.transform.position - enemy.transform.position).normalized) > 0.99f);

        // An execution leaves health as it was: the gunman still faces A.
        a.Death(true);
        Host.RunFor(0.1);
        Assert.Equal(0, enemy.i);
        a.ApplyDamage(100);
        Host.RunFor(0.1);
        Assert.Equal(1, enemy.i);
        Assert.True(Vector3.Dot(enemy.transform.forward, (b.transform.position - enemy.transform.position).normalized) > 0.99f);
    }

    /// <summary>
    /// With both delays at 2 s nothing random is left in the period. The fifth change comes 8 to
    /// 8.16 s after the first and a sixth would need at least 10 s, so a run of 9 s sees five. The
    /// gap may exceed 2 s by about two frames.
    /// </summary>
    [Fact]
    public void AWandererWithEqualDelaysRetargetsAtAFixedPeriod()
    {
        level = new NpcLevel().Load(Host);
        var obj = new SceneObject("Wanderer");
        obj.transform.position = new Vector3(0f, 0.05f, 0f);
        var cc = obj.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        var wanderer = obj.AddComponent<Enemy>();
        wanderer.AiDelayMin = 2f;
        wanderer.AiDelayMax = 2f;
        wanderer.PatolDistance = 10f;
        var changes = new List<double>();
        var last = Vector3.zero;

        for (var f = 0; f < 60 * 9; f++)
        {
            Host.Step();
            // Height is dropped so that only a new horizontal target counts as a change. Since
            // last starts at zero, the first target chosen is counted too.
            var flat = new Vector3(wanderer.targetPosition.x, 0f, wanderer.targetPosition.z);
            if (flat != last) changes.Add(Host.WallTime);
            last = flat;
        }

        Assert.Equal(5, changes.Count);
        var gaps = changes.Zip(changes.Skip(1), (x, y) => y - x).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 2.0, 2.04));
        Assert.True(wanderer.isGrounded);
    }

    [Fact]
    public void APathWalkerPausesFourToSevenRealSecondsAtAReportedWaypointAndItsDeathListenerMarksItDead()
    {
        EnemyCustom walker = null!;
        level = new NpcLevel
        {
            Content = l =>
            {
                var record = l.Person("Walker", Vector3.zero, CivilianType.LOCAL);
                var follower = record.gameObject.AddComponent<PathFollower>();
                follower.pathContainer = Path("Walk", l.Root, Vector3.zero, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 80f));
                follower.speed = 2f;
                follower.playOnStart = true;
                walker = record.gameObject.AddComponent<EnemyCustom>();
                // Only waypoint 1 is reported, so the walker pauses there and not at the start. It
                // lies 4 units along, 2 s at this speed, and the last point is far enough away to
                // keep the path unfinished.
                follower.waypointReached.AddPersistentListener(i => { if (i == 1) walker.WaypointReached(); });
                record.ondeath.AddPersistentListener(walker.EnemyDied);
            },
        }.Load(Host);
        Host.Step();
        Assert.Equal(1f, walker.EnemyAnim!.GetFloat("Speed"));

        Assert.True(Host.RunUntil(() => walker.Mover!.isPaused, 5.0));
        var paused = Host.WallTime;
        Assert.Equal(0f, walker.EnemyAnim.GetFloat("Speed"));
        // Slowing game time tells the two clocks apart: a pause of 4 to 7 game seconds would last
        // 16 to 28 wall seconds at a quarter of the speed.
        Time.timeScale = 0.25f;
        Assert.True(Host.RunUntil(() => !walker.Mover!.isPaused, 8.0));
        Assert.InRange(Host.WallTime - paused, 3.95, 7.05);
        Assert.Equal(1f, walker.EnemyAnim.GetFloat("Speed"));

        walker.GetComponent<EnemyHealthManager>()!.Death(true);
        Assert.Equal(CivilianState.Dead, walker.GetComponent<EnemyHealthManager>()!.civilianState);
        Assert.False(walker.Mover!.isMoving);
    }
}
