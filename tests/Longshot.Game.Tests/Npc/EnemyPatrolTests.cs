/*
 * Checks how guards patrol, react to impacts and bodies, run for cover and raise the alarm that
 * fails the mission. Load builds an NpcLevel whose Content callback places the guards; a test then
 * sets things off with ShotFired or ApplyDamage and advances Host by measured times. A guard goes
 * from Alive to Suspicious or Intrigued, runs, and becomes Terrified at cover, where a last
 * countdown leads to failure. Many delays are pinned by one check just before and one just after,
 * so changing a delay in the guard's routines means recalculating the times here.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

public sealed class EnemyPatrolTests : NpcTestBase
{
    private static readonly Vector3[] NoPoints = [];
    private NpcLevel level = null!;

    /// <summary>
    /// The state is held by the health manager, which is also where a death shows up.
    /// </summary>
    private CivilianState StateOf(EnemyPatrol guard) => guard.HealthManager!.civilianState;

    /// <summary>
    /// Gives an empty string while the panel is hidden, whatever text it still holds, so "" means
    /// that no caution is on screen.
    /// </summary>
    private string Caution => level.Tips.obj!.activeSelf ? level.Tips.littleDetail!.text : "";

    /// <summary>
    /// isCompleted is also true after a win, so the "FL" event is needed to tell a failure.
    /// isLevelFailed would not do, because an alarm leaves it false.
    /// </summary>
    private bool Failed => level.Controller.isCompleted && Events.Names.Contains("FL");

    /// <summary>
    /// The level field is assigned after loading has finished, so content must use the level passed
    /// to it and not the field.
    /// </summary>
    private NpcLevel Load(Action<NpcLevel> content, bool observer = true) =>
        level = new NpcLevel { Content = content, WithObserver = observer }.Load(Host);

    // Guards the whole alarm timeline: 14.3 s of game time (slowed here), the run to cover, then
    // 8.1 s of real time that a pause does not hold.
    [Fact]
    public void FromAnImpactToTheAlarmTakesGameTimeThenTheRunThenRealTimeThroughAPause()
    {
        EnemyPatrol guard = null!;
        Load(l =>
        {
            guard = l.Guard("Guard", Vector3.zero, [new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 0f)], [new Vector3(-4f, 0f, -4f), new Vector3(20f, 0f, 20f)]);
            l.Targets.Add(l.Person("Target", new Vector3(0f, 0f, 8f), CivilianType.ENEMEY).gameObject);
        });
        Host.RunFor(1.0);

        level.Observer.ShotFired(guard.transform.position + Vector3.up * 2f);

        Assert.Equal(CivilianState.Suspicious, StateOf(guard));
        Assert.Equal(1, level.Indicators.GetStyle(guard.transform));
        Assert.True(guard.HealthManager!.NPCOutline!.enabled);
        Assert.True(guard.agent!.isStopped);
        var at = guard.transform.position;

        // Further impacts change nothing but the agent's stopped flag.
        level.Observer.ShotFired(guard.transform.position);
        // A repeated impact clears isStopped at once, but the guard's own routine has it standing
        // again a step later or moved by less than 0.1.
        Assert.False(guard.agent.isStopped);
        Host.Step();
        Assert.True(guard.agent.isStopped || Vector3.Distance(at, guard.transform.position) < 0.1f);

        // At half speed 5.9 s of running is 2.95 s of game time, so the caution is not up yet; 0.2
        // s more gives 3.05 s and it shows. This proves that the delay follows the time scale.
        Time.timeScale = 0.5f;
        Host.RunFor(5.9);
        Assert.Equal("", Caution);
        Host.RunFor(0.2);
        Assert.Equal(GamePlayTipHandler.SuspiciousGuard, Caution);
        Assert.Equal(1, Haptics.Count(HapticImpact.Medium));

        Time.timeScale = 1f;
        // Back at full speed the game clock reads about 3.95 s here and 4.05 s after the next run,
        // so the music changes at 4 s.
        Host.RunFor(0.9);
        Assert.Same(level.Calm, level.Sound.Background!.clip);
        Host.RunFor(0.1);
        Assert.Same(level.Alarm, level.Sound.Background.clip);
        // Brings the game clock to about 14.25 s with the first indicator style still showing; 0.1
        // s later it has passed 14.3 s and the run has begun.
        Host.RunFor(10.2);
        Assert.Equal(1, level.Indicators.GetStyle(guard.transform));
        Host.RunFor(0.1);
        Assert.Equal(2, level.Indicators.GetStyle(guard.transform));
        Assert.Equal(GamePlayTipHandler.SpottedPlayer, Caution);
        Assert.False(guard.agent.isStopped);

        Assert.True(Host.RunUntil(() => StateOf(guard) == CivilianState.Terrified, 10.0));
        // Of the two cover points the guard takes the near one, about 5.7 from the origin, and not
        // the one about 28 away.
        Assert.True(Vector3.Distance(guard.transform.position, new Vector3(-4f, 0f, -4f)) < EnemyPatrol.Reach);
        Assert.True(guard.EnemyAnim!.GetBool("boolShoting"));
        // With game time stopped the countdown must go on: still no failure after 8.0 s, failure
        // by 8.2 s.
        Time.timeScale = 0f;
        Host.RunFor(8.0);
        Assert.False(Failed);
        Host.RunFor(0.2);

        Assert.True(Failed);
        // An alarm completes the mission and sends "FL" without setting isLevelFailed, unlike the
        // killing of a civilian.
        Assert.False(level.Controller.isLevelFailed);
        Assert.Equal(1, Haptics.Count(HapticImpact.Heavy));
    }

    [Fact]
    public void KillingATerrifiedGuardAtCoverPreventsTheAlarmAndRestoresTheMusic()
    {
        EnemyPatrol guard = null!;
        Load(l =>
        {
            guard = l.Guard("Guard", Vector3.zero, [Vector3.zero], [new Vector3(3f, 0f, 0f)]);
            l.Targets.Add(l.Person("Target", new Vector3(0f, 0f, 8f), CivilianType.ENEMEY).gameObject);
        });
        Host.RunFor(0.5);
        level.Observer.ShotFired(Vector3.zero);
        Assert.True(Host.RunUntil(() => StateOf(guard) == CivilianState.Terrified, 20.0));
        // Stops short of the 8.1 s countdown that starts at cover. The 10 s after the kill run
        // well past its end, so an alarm that was not cancelled would show.
        Host.RunFor(7.5);

        guard.HealthManager!.ApplyDamage(100);
        Host.RunFor(10.0);

        Assert.Equal(CivilianState.Dead, StateOf(guard));
        Assert.False(Failed);
        Assert.Same(level.Calm, level.Sound.Background!.clip);
        Assert.Equal("", Caution);
        Assert.False(level.Indicators.HasIndicator(guard.transform));
        Assert.True(guard.GetComponent<RagdollManager>()!.IsFullRagdoll);
        Assert.Null(guard.PatrollingRoutine);
    }

    [Fact]
    public void AnImpactAlarmsEveryGuardWithinTwoUnitsAndNoneFarther()
    {
        EnemyPatrol a = null!, b = null!, c = null!;
        Load(l =>
        {
            a = l.Guard("A", new Vector3(0f, 0f, 0f), NoPoints, NoPoints, post: true);
            b = l.Guard("B", new Vector3(4f, 0f, 0f), NoPoints, NoPoints, post: true);
            // C is 2.01 from the second impact at (2, 0, 5) and stays calm. A and B are exactly 2
            // from the first impact, so the limit itself counts as within range.
            c = l.Guard("C", new Vector3(-0.01f, 0f, 5f), NoPoints, NoPoints, post: true);
        });
        Host.RunFor(0.5);
        Assert.Equal(3, level.Observer.EnvironmentNPCs.Count);

        level.Observer.ShotFired(new Vector3(2f, 0f, 0f));
        level.Observer.ShotFired(new Vector3(2f, 0f, 5f));

        Assert.Equal(CivilianState.Suspicious, StateOf(a));
        Assert.Equal(CivilianState.Suspicious, StateOf(b));
        Assert.Equal(CivilianState.Alive, StateOf(c));
    }

    [Fact]
    public void AGuardFindsABodyReactsThreeSecondsLaterInspectsItAndNeverASecond()
    {
        EnemyPatrol post = null!, first = null!, second = null!;
        Load(l =>
        {
            post = l.Guard("Post", Vector3.zero, NoPoints, [new Vector3(0f, 0f, -5f)], post: true, postCode: 2);
            first = l.Guard("First", new Vector3(1.5f, 0f, 0f), NoPoints, NoPoints, post: true);
            second = l.Guard("Second", new Vector3(-1.5f, 0f, 0f), NoPoints, NoPoints, post: true);
        });
        var states = new List<CivilianState>();
        // Records a state only when it differs from the last one, which turns thousands of steps
        // into a short list of transitions.
        void Sample()
        {
            if (states.Count == 0 || states[^1] != StateOf(post)) states.Add(StateOf(post));
        }
        Host.RunFor(0.2);
        // The post code appears as the animator's AnimCode, and a guard at a post stands still
        // without a patrol routine. Noticing the body later sets the code to -1.
        Assert.Equal(2, post.EnemyAnim!.GetInteger("AnimCode"));
        Assert.True(post.agent!.isStopped);
        Assert.Null(post.PatrollingRoutine);

        // The watch looks at 0, 3, 6 s; the body falls at 1 s, is seen at 3 s, reacted to at 6 s.
        Host.RunFor(0.8);
        first.HealthManager!.ApplyDamage(100);
        Host.RunFor(4.9, null);
        Assert.Equal(CivilianState.Alive, StateOf(post));
        Host.RunFor(0.2);
        Assert.Equal(CivilianState.Intrigued, StateOf(post));
        Assert.Equal(-1, post.EnemyAnim.GetInteger("AnimCode"));
        Assert.Equal(3, level.Indicators.GetStyle(post.transform));

        // The second body falls while the guard is already busy with the first. A reaction to it
        // would add another Intrigued to the recorded states.
        second.HealthManager!.ApplyDamage(100);
        Host.RunFor(2.1);
        Assert.Equal(GamePlayTipHandler.CuriousGuard, Caution);
        Assert.True(Host.RunUntil(() => post.agent.isStopped, 5.0));
        Assert.True(Vector3.Distance(post.transform.position, first.transform.position) < EnemyPatrol.Reach);

        // 2400 steps make 40 s at 60 steps a second, enough for the inspection, the run to cover
        // and the final countdown.
        for (var t = 0; t < 60 * 40; t++)
        {
            Host.Step();
            Sample();
        }
        Assert.Equal([CivilianState.Intrigued, CivilianState.Suspicious, CivilianState.Terrified], states);
        Assert.True(Failed);
    }

    [Fact]
    public void ASuspiciousGuardThatSightsABodyIsIntriguedAndFailsTheMissionAtTheRun()
    {
        EnemyPatrol guard = null!, other = null!;
        Load(l =>
        {
            guard = l.Guard("Guard", Vector3.zero, NoPoints, [new Vector3(0f, 0f, -20f)], post: true);
            other = l.Guard("Other", new Vector3(1f, 0f, 0f), NoPoints, NoPoints, post: true);
        });
        Host.RunFor(0.5);
        level.Observer.ShotFired(new Vector3(0f, 0f, 1f));
        Assert.Equal(CivilianState.Suspicious, StateOf(guard));
        // The body lies 1 unit away and turns Suspicious into Intrigued, but the timeline begun by
        // the impact keeps running.
        other.HealthManager!.ApplyDamage(100);

        Host.RunFor(6.0);
        Assert.Equal(CivilianState.Intrigued, StateOf(guard));
        Assert.False(Failed);
        // 14.2 s after the impact nothing has failed; at 14.4 s it has. Failure comes with the
        // start of the run, without the arrival and the 8.1 s countdown.
        Host.RunFor(8.2);
        Assert.False(Failed);
        Host.RunFor(0.2);

        // The run for cover 20 units away has only just begun.
        Assert.True(Failed);
        Assert.True(Vector3.Distance(guard.transform.position, new Vector3(0f, 0f, -20f)) > 10f);
    }

    [Fact]
    public void AnAlarmAfterTheMissionWasWonIsVoid()
    {
        EnemyPatrol guard = null!;
        EnemyHealthManager target = null!;
        Load(l =>
        {
            guard = l.Guard("Guard", Vector3.zero, NoPoints, [new Vector3(2f, 0f, 0f)], post: true);
            target = l.Person("Target", new Vector3(0f, 0f, 8f), CivilianType.ENEMEY);
            l.Targets.Add(target.gameObject);
        });
        Host.RunFor(0.5);
        level.Observer.ShotFired(Vector3.zero);
        // Runs past the 14.3 s at which the guard leaves for cover 2 units away, so the alarm is
        // already under way when the only target dies and the mission is won.
        Host.RunFor(15.0);
        target.ApplyDamage(100);
        Assert.True(level.Controller.isCompleted);

        // Long enough for the 8.1 s countdown to end. The guard still becomes Terrified, but a
        // completed mission takes no failure.
        Host.RunFor(12.0);

        Assert.Equal(CivilianState.Terrified, StateOf(guard));
        Assert.DoesNotContain("FL", Events.Names);
        Assert.False(level.FailPanelShown);
    }

    [Fact]
    public void APatrollingGuardWalksItsPointsInOrderPausingFourToSevenSecondsAtEach()
    {
        EnemyPatrol guard = null!;
        var p0 = new Vector3(0f, 0f, 0f);
        var p1 = new Vector3(6f, 0f, 0f);
        Load(l => guard = l.Guard("Guard", new Vector3(0f, 0f, -3f), [p0, p1], NoPoints));

        Assert.True(Host.RunUntil(() => guard.agent!.isStopped, 5.0));
        Assert.True(Vector3.Distance(guard.transform.position, p0) < EnemyPatrol.PatrolPointReach);
        var pause = Host.WallTime;
        Assert.True(Host.RunUntil(() => !guard.agent!.isStopped, 8.0));
        // The range is four to seven seconds, widened slightly because stopping and starting are
        // noticed only at whole steps.
        Assert.InRange(Host.WallTime - pause, 3.95, 7.1);
        Assert.Equal(1, guard.patrolPoint);
        Assert.Equal(1f, guard.EnemyAnim!.GetFloat("Speed"));

        Assert.True(Host.RunUntil(() => guard.agent!.isStopped, 10.0));
        Assert.True(Vector3.Distance(guard.transform.position, p1) < EnemyPatrol.PatrolPointReach);
        // After the last point the index goes back to 0, so the route is a loop.
        Assert.True(Host.RunUntil(() => guard.patrolPoint == 0, 8.0));
    }

    [Fact]
    public void WithASinglePatrolPointTheGuardStaysThereAndTheIndexStaysZero()
    {
        EnemyPatrol guard = null!;
        Load(l => guard = l.Guard("Guard", new Vector3(1f, 0f, 1f), [new Vector3(1f, 0f, 1f)], NoPoints));

        // Covers at least four pauses of up to seven seconds, so the index has had several chances
        // to move off 0.
        Host.RunFor(30.0);

        Assert.Equal(0, guard.patrolPoint);
        Assert.True(Vector3.Distance(guard.transform.position, new Vector3(1f, 0f, 1f)) < EnemyPatrol.PatrolPointReach);
    }

    [Fact]
    public void AGuardStartedBeforeTheObserverRegistersOnceItExists()
    {
        EnemyPatrol guard = null!;
        // With observer false level.Observer stays null, which is why the test creates and reads
        // its own.
        Load(l => guard = l.Guard("Guard", Vector3.zero, NoPoints, NoPoints, post: true), observer: false);
        using var log = Log.Capture();
        Host.RunFor(2.5);
        var observer = new SceneObject("Observer").AddComponent<StatesObserver>();
        // One step after the observer appears the guard is still missing, but within the next
        // second it is listed: it looks again at intervals, not at each step.
        Host.Step();
        Assert.Empty(observer.EnvironmentNPCs);

        Host.RunFor(1.0);

        Assert.Equal([guard], observer.EnvironmentNPCs);
        Assert.True(log.Contains(LogLevel.Debug, "Done Guard"));
    }

    [Fact]
    public void TheNearestCoverPointIsChosenAndWithoutOneTheGuardHoldsItsGround()
    {
        EnemyPatrol guard = null!, bare = null!;
        Load(l =>
        {
            // From (5, 0, 5) the second and third points are equally far, √10 or about 3.16, and
            // the first is about 11.2. The expected answer therefore also fixes that a tie goes to
            // the earlier point.
            guard = l.Guard("Guard", new Vector3(5f, 0f, 5f), NoPoints, [new Vector3(-5f, 0f, 0f), new Vector3(6f, 0f, 8f), new Vector3(4f, 0f, 2f)], post: true);
            bare = l.Guard("Bare", new Vector3(5f, 0f, -5f), NoPoints, NoPoints, post: true);
        });
        Host.Step();

        Assert.Equal(new Vector3(6f, 0f, 8f), guard.ClosestCover());
        // Without cover points the result is the guard's own position, so a run for cover ends
        // where it stands.
        Assert.Equal(new Vector3(5f, 0f, -5f), bare.ClosestCover());
    }

    [Fact]
    public void AGuardKilledMidWalkStaysWhereItFellAndStopsItsRoutines()
    {
        EnemyPatrol guard = null!;
        Load(l => guard = l.Guard("Guard", new Vector3(0f, 0f, -3f), [new Vector3(0f, 0f, 8f)], NoPoints));
        // One second into an 11-unit walk, so the guard is certainly under way when it is killed.
        Host.RunFor(1.0);
        Assert.False(guard.agent!.isStopped);
        var at = guard.transform.position;

        guard.HealthManager!.ApplyDamage(100);
        Host.RunFor(5.0);

        Assert.True(Vector3.Distance(at, guard.transform.position) < 0.05f);
        Assert.Null(guard.PatrollingRoutine);
        Assert.Null(guard.DeadProximityRoutine);
        Assert.Equal(CivilianState.Dead, StateOf(guard));
        // A dead guard stays registered with the observer; code that goes through EnvironmentNPCs
        // has to check the state.
        Assert.Equal([guard], level.Observer.EnvironmentNPCs);
    }
}
