/*
 * Plays shipped missions with the autoplay bot and checks how each one ends. A test picks a plan
 * for the pilot, loads a mission with it, and steps the host until a condition holds or a time
 * limit passes; RunUntil's result tells which came first. The default plan should win, while the
 * other plans shoot a civilian or miss beside a guard to provoke a particular failure. Outcomes
 * are read from the game manager, the fail panel and the health of the people in the level, and
 * wall time separates failures that could otherwise be confused.
 */
using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Autoplay;

/// <summary>The bot in the real gameplay scene, fed through the input system like a device.</summary>
public sealed class AutoplayPilotTests : RealScenesTestBase
{
    private GameManager Load(int mission, AutoplayPilot pilot) => LoadShipped(mission, pilot);

    /// <summary>
    /// Looks only under the level selected in the progress store, so a mission must be loaded
    /// first. The query is lazy: health is read when the result is enumerated.
    /// </summary>
    private static IEnumerable<EnemyHealthManager> People(GameManager game, CivilianType type) =>
        game.allLevelsData[DataManager().currentLevelSelected].GetComponentsInChildren<EnemyHealthManager>().Where(p => p.civilianType == type);

    /// <summary>
    /// The method hides the type of the same name inside this class, which is why the type is
    /// written out in full.
    /// </summary>
    private static Longshot.Game.Progress.DataManager DataManager() => Longshot.Game.Progress.DataManager.Instance!;

    private static bool FailPanelShown => GamePlayUIHandler.Instance!.levelFail!.activeSelf;

    // Missions with civilians near the targets: the wins must leave every civilian standing.
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TheBotWinsWithoutHarmingACivilian(int mission)
    {
        var pilot = new AutoplayPilot();
        var game = Load(mission, pilot);

        // Decided gives null while the mission is still open, true for a win and false for a loss,
        // so the wait ends on either outcome and the next assertion tells them apart.
        Assert.True(Host.RunUntil(() => AutoplaySession.Decided(game) is not null, 120), "the mission was not decided");

        Assert.True(AutoplaySession.Decided(game));
        Assert.All(game.handler!.enemies, t => Assert.True(t.GetComponent<EnemyHealthManager>()!.m_Health <= 0));
        Assert.All(People(game, CivilianType.LOCAL), c => Assert.True(c.m_Health > 0, c.name + " was shot"));
        // At least one shot for each target, with up to four spare for misses or for people shot
        // besides the targets.
        Assert.InRange(pilot.Shots, game.handler.enemies.Length, game.handler.enemies.Length + 4);
    }

    [Fact]
    public void ShootingACivilianFailsTheMission()
    {
        var pilot = new AutoplayPilot(AutoplayPlan.ShootCivilian);
        var game = Load(0, pilot);

        Assert.True(Host.RunUntil(() => game.isCompleted, 60), "the mission did not end");

        Assert.Equal(1, pilot.Shots);
        Assert.True(game.isLevelFailed);
        Assert.True(FailPanelShown);
        Assert.Equal(GameManager.CivilianShot, GamePlayUIHandler.Instance!.levelFail!.GetComponent<LevelFailPanelHandler>()!.reason!.text);
        Assert.False(AutoplaySession.Decided(game));
        Assert.Contains(People(game, CivilianType.LOCAL), c => c.m_Health <= 0);
        // The first target is still alive, so the mission ended because of the civilian and not
        // through a kill.
        Assert.True(game.handler!.enemies[0].GetComponent<EnemyHealthManager>()!.m_Health > 0);
    }

    // The guard hears the impact, stays suspicious for its full time, runs for cover and raises
    // the alarm there: the mission fails no sooner than those timings allow.
    [Fact]
    public void AMissBesideALiveGuardRaisesTheAlarmAfterTheGuardTimings()
    {
        var pilot = new AutoplayPilot(AutoplayPlan.MissBesideGuard);
        var game = Load(0, pilot);
        Assert.True(Host.RunUntil(() => pilot.Shots == 1, 60), "the bot did not fire");
        var shotAt = Host.WallTime;
        // Read only after the shot, when the pilot has settled on the guard it aimed beside.
        var guard = pilot.Aimed!;

        Assert.True(Host.RunUntil(() => guard.civilianState == CivilianState.Suspicious, 2), "the guard did not hear the impact");
        // A false result is the pass here: the whole wait, one second short of the suspicion time,
        // must go by without the mission ending.
        Assert.False(Host.RunUntil(() => game.isCompleted, EnemyPatrol.SuspicionSeconds - 1), "the mission ended while the guard was only suspicious");
        Assert.True(Host.RunUntil(() => game.isCompleted, 60), "no alarm was raised");

        Assert.True(FailPanelShown);
        Assert.Equal(CivilianState.Terrified, guard.civilianState);
        // The lower bound is the suspicion time plus the alarm time at cover, less half a second
        // of tolerance. The run to cover comes on top, so only the wide limit of 60 bounds it
        // above.
        Assert.InRange(Host.WallTime - shotAt, EnemyPatrol.SuspicionSeconds + EnemyPatrol.AlarmSecondsAtCover - 0.5, 60);
        Assert.Equal(1, pilot.Shots);
    }

    // A guard turned suspicious before the bot has a target in its sights is dealt with first.
    // Missions whose target flees at the first shot: a miss elsewhere sends it down its escape
    // road two seconds later, and its getting away loses the mission long before any guard's alarm.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void ATargetLeftAliveEscapesAndTheMissionFails(int mission)
    {
        var pilot = new AutoplayPilot(AutoplayPlan.MissBesideGuard);
        var game = Load(mission, pilot);
        var target = game.handler!.enemies[0];
        var escape = MissionLayouts.Shipped[mission].Targets[0].Escape;
        // Without a route the last-point lookup below would throw, and the test would have no
        // escape to check.
        Assert.NotEmpty(escape);
        Assert.True(Host.RunUntil(() => pilot.Shots == 1, 60), "the bot did not fire");
        var shotAt = Host.WallTime;

        // Nothing may end the mission during the target's reaction delay, so this wait has to time
        // out.
        Assert.False(Host.RunUntil(() => game.isCompleted, AttackPlayerScript.ReactionDelay), "the mission ended before the target could run");
        Assert.True(Host.RunUntil(() => game.isCompleted, 40), "the target never got away");

        Assert.True(game.isLevelFailed);
        Assert.True(FailPanelShown);
        Assert.Equal(GameManager.TargetEscaped, GamePlayUIHandler.Instance!.levelFail!.GetComponent<LevelFailPanelHandler>()!.reason!.text);
        Assert.True(target.GetComponent<EnemyHealthManager>()!.m_Health > 0);
        Assert.True(Vector3.Distance(target.transform.position, escape[^1]) < 1.5f, $"the target is at {target.transform.position}, not at the end of its escape {escape[^1]}");
        // An alarm needs at least these two periods after the shot, so an earlier failure can only
        // be the escape.
        Assert.True(Host.WallTime - shotAt < EnemyPatrol.SuspicionSeconds + EnemyPatrol.AlarmSecondsAtCover, "the failure came from the alarm, not the escape");
    }

    [Fact]
    public void ASuspiciousGuardIsShotBeforeTheTarget()
    {
        var pilot = new AutoplayPilot();
        var game = Load(0, pilot);
        // Waits until play has begun and the objective panel is gone, so that the guard is
        // disturbed in a running mission.
        Assert.True(Host.RunUntil(() => game.gameStarted && GamePlayObjectiveHandler.Instance!.parent!.activeSelf == false, 30));
        var guard = game.allLevelsData[0].GetComponentsInChildren<EnemyPatrol>().First(g => g.name == "Quay Guard");
        // Called directly instead of through a noise, so the guard reacts without the bot having
        // to miss first.
        guard.TakeCover();
        var target = game.handler!.enemies[0].GetComponent<EnemyHealthManager>()!;

        // Stops at the first death of either one, which lets the two assertions below prove the
        // order of the kills.
        Assert.True(Host.RunUntil(() => guard.HealthManager!.m_Health <= 0 || target.m_Health <= 0, 20), "nobody was shot");

        Assert.True(guard.HealthManager!.m_Health <= 0, "the target went before the suspicious guard");
        Assert.True(target.m_Health > 0);
        Assert.True(Host.RunUntil(() => AutoplaySession.Decided(game) is not null, 60));
        Assert.True(AutoplaySession.Decided(game));
    }
}
