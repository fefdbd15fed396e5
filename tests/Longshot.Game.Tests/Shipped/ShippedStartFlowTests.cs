using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// The start of every shipped mission as a player meets it: the briefing, the opening and the
/// rifle-away cut scene, in every order START can come, with kills, wins and failures in between.
/// </summary>
public sealed class ShippedStartFlowTests : RealScenesTestBase
{
    public static TheoryData<int> WithBriefing() => Missions(l => l.Objective != ObjectiveStyle.None);

    public static TheoryData<int> WithRunners() => Missions(l => l.Runners.Length > 0);

    public static TheoryData<int> Missions(Func<MissionLayout, bool> which)
    {
        var data = new TheoryData<int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            if (which(MissionLayouts.Shipped[m])) data.Add(m);
        }
        return data;
    }

    private static GamePlayUIHandler Ui => GamePlayUIHandler.Instance!;

    private static bool PlayPanelUp => Ui.gpPanel!.activeInHierarchy;

    private static Button StartButton(MissionLayout layout)
    {
        var objective = GamePlayObjectiveHandler.Instance!;
        var panel = layout.Objective == ObjectiveStyle.Side ? objective.leftSidePanel! : objective.parent!;
        return panel.transform.Find("Start")!.GetComponent<Button>()!;
    }

    private static bool StartShown(MissionLayout layout) => StartButton(layout).gameObject.activeInHierarchy;

    private void PressStart(MissionLayout layout)
    {
        Assert.True(Host.RunUntil(() => StartShown(layout), 30), "START never appeared");
        StartButton(layout).onClick.Invoke();
        Host.Step();
    }

    private static Gun Rifle(GameManager game) => game.Player!.GetComponent<GunHanddle>()!.CurrentGun!;

    private static bool RifleOut(GameManager game) => game.Player!.GetComponent<GunHanddle>()!.CurrentGun is { Active: true } gun && gun.gameObject.activeInHierarchy;

    private static EnemyHealthManager Target(GameManager game, int k) => game.handler!.enemies[k].GetComponent<EnemyHealthManager>()!;

    private static Level2CutScene RunnersCut(GameManager game, int mission) =>
        game.allLevelsData[mission].transform.Find("RunnersCutScene")!.GetComponent<Level2CutScene>()!;

    // A target shot while the briefing is still up is counted once: START does not count it
    // again, and the rest complete the mission. A lone target's death completes it at once.
    [Theory]
    [MemberData(nameof(WithBriefing))]
    public void ATargetKilledBeforeStartCountsOnce(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        Assert.True(Host.RunUntil(() => game.gameStarted && Target(game, 0).NPCOutline!.enabled, 30), "the targets were never marked");
        Assert.True(Host.RunUntil(() => StartShown(layout), 30), "START never appeared");

        Target(game, 0).ApplyDamage(1000);
        Host.Step();
        if (layout.Targets.Length == 1)
        {
            Assert.True(game.isCompleted);
            Assert.False(StartShown(layout), "the briefing stayed up over a decided mission");
        }
        else
        {
            Assert.False(game.isCompleted);
            PressStart(layout);
            Assert.Equal(layout.Targets.Length - 1, game.currentRemaingEnemies);
            for (var k = 1; k < layout.Targets.Length; k++) Target(game, k).ApplyDamage(1000);
            Host.Step();
            Assert.True(game.isCompleted);
        }
        Assert.Equal(0, game.currentRemaingEnemies);
        Assert.False(game.isLevelFailed);
        Assert.True(Host.RunUntil(() => Ui.levelComplete!.activeSelf || Ui.rateUS!.activeSelf, GamePlayUIHandler.CompletionPanelDelay + 2), "no result panel");
    }

    // Under the briefing nothing scripted plays: the runners' cut scene waits for START, then
    // takes the rifle and the controls, and a second START meanwhile gives neither back.
    [Theory]
    [MemberData(nameof(WithRunners))]
    public void TheRunnersCutSceneWaitsForStartAndKeepsTheRifleUntilItEnds(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        var cut = RunnersCut(game, mission);
        Host.RunFor(5f);
        Assert.True(game.gameStarted);
        Assert.False(cut.cam!.enabled, "the cut scene plays behind the unread briefing");
        Assert.False(cut.HoldsRifle);

        PressStart(layout);
        // The fire button held down in a mission where that slows time: the cut scene takes the
        // button away before its release.
        var slow = mission >= FPSInputController.SlowDownFromMission;
        if (slow) Time.timeScale = FPSInputController.FireSlowDown;
        Assert.True(Host.RunUntil(() => cut.HoldsRifle, cut.delay / FPSInputController.FireSlowDown + 1), "the cut scene never started");
        Assert.True(cut.cam!.enabled);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PlayPanelUp);
        Assert.False(RifleOut(game));

        // START again, or the fire control, while the cut scene has the rifle.
        StartButton(layout).onClick.Invoke();
        game.Player!.GetComponent<FPSInputController>()!.ShootBullet();
        game.StartLevel();
        Host.Step();
        Assert.False(PlayPanelUp, "the controls came back over the cut scene");
        Assert.False(RifleOut(game));
        Assert.False(game.Player.GetComponent<FPSInputController>()!.isFiringBullet, "a shot that never went off locked the rifle");

        Assert.True(Host.RunUntil(() => !cut.HoldsRifle, Level2CutScene.CloseAfter), "the cut scene never gave the rifle back");
        Assert.False(cut.cam.enabled);
        Assert.True(PlayPanelUp);
        Assert.True(RifleOut(game));

        // The rifle fires, and fires again once its lock is over.
        var input = game.Player.GetComponent<FPSInputController>()!;
        var shots = 0;
        Rifle(game).OnBulletFired.Add(() => shots++);
        input.ShootBullet();
        Assert.Equal(1, shots);
        Assert.True(Host.RunUntil(() => !input.isFiringBullet && !input.isReloading, 10), "the shot cycle never ended");
        input.ShootBullet();
        Assert.Equal(2, shots);
    }

    // The runners set off as the cut scene starts, reach their firing spots, and face the player.
    [Theory]
    [MemberData(nameof(WithRunners))]
    public void RunnersMoveUpAndFaceThePlayer(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        PressStart(layout);
        var runners = game.allLevelsData[mission].GetComponentsInChildren<Mission2EnemyBehaviour>();
        Assert.Equal(layout.Runners.Length, runners.Length);
        Assert.True(Host.RunUntil(() => runners.All(r => r.completed), Level2CutScene.CloseAfter), "the runners never reached their firing spots");

        Host.RunFor(0.5f);
        foreach (var runner in runners)
        {
            var spec = layout.Runners.Single(r => r.Name == runner.name);
            Assert.True(Vector3.Distance(runner.transform.position, spec.Path[^1]) < 1f, $"'{runner.name}' is at {runner.transform.position}");
            var toPlayer = game.Player!.transform.position - runner.transform.position;
            toPlayer.y = 0f;
            var facing = runner.transform.forward;
            facing.y = 0f;
            Assert.True(Vector3.Angle(facing, toPlayer) < 10f, $"'{runner.name}' faces {facing}, not the player");
        }
    }

    // The cut scene's camera rides behind and above the first runner as it moves up, never
    // losing it, and closer in only where something stands between.
    [Theory]
    [MemberData(nameof(WithRunners))]
    public void TheCutSceneFollowsTheFirstRunnerUp(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        var cut = RunnersCut(game, mission);
        var runner = game.allLevelsData[mission].transform.Find(layout.Runners[0].Name)!;
        PressStart(layout);
        Assert.True(Host.RunUntil(() => cut.HoldsRifle, cut.delay + 1), "the cut scene never started");
        var cam = cut.cam!.transform;
        var start = cam.position;
        var travelled = 0f;
        var frames = 0;
        var inPicture = 0;
        while (cut.HoldsRifle)
        {
            Host.Step();
            var pivot = runner.position + Vector3.up * 3.5f;
            Assert.True(Vector3.Distance(cam.position, pivot) < 7.05f, $"the camera is {Vector3.Distance(cam.position, pivot):F1} m from the runner");
            Assert.True(cam.position.y > runner.position.y + 1.5f, "the camera dropped to the runner's feet");
            frames++;
            if (Vector3.Angle(cam.forward, runner.position + Vector3.up - cam.position) < 30f) inPicture++;
            travelled = Math.Max(travelled, Vector3.Distance(start, cam.position));
        }
        Assert.True(travelled > 3f, $"the camera hardly moved ({travelled:F1} m)");
        // Only where a wall stands right behind the runner does the camera close in over its head.
        Assert.True(inPicture > frames * 0.9, $"the runner was in the picture {inPicture} frames of {frames}");
    }

    // Decided while the cut scene is still due, or while it plays: nothing of it comes on, or
    // back on, over the kill cam and the result panel.
    [Theory]
    [MemberData(nameof(WithRunners))]
    public void AWinBeforeTheCutSceneCancelsIt(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        var cut = RunnersCut(game, mission);
        var caption = cut.cutScene!;
        PressStart(layout);
        foreach (var t in game.handler!.enemies) t.GetComponent<EnemyHealthManager>()!.ApplyDamage(1000);
        Host.Step();
        Assert.True(game.isCompleted);

        var seen = false;
        Host.RunUntil(() => (seen |= caption.activeInHierarchy || cut.cam!.enabled || cut.HoldsRifle || PlayPanelUp) && false, Level2CutScene.CloseAfter + 2);
        Assert.False(seen, "the cut scene played or gave the controls back after the win");
        Assert.True(Ui.levelComplete!.activeSelf || Ui.rateUS!.activeSelf);
    }

    public static TheoryData<int, bool> WithRunnersEveryWayToWin()
    {
        var data = new TheoryData<int, bool>();
        foreach (int m in WithRunners()) data.Add(m, false);
        foreach (int m in WithRunners()) data.Add(m, true);
        return data;
    }

    // The shot that wins, a rifle shot or a blast, is what the player sees to the end: the kill
    // cam or the fall, then the result panel; the runners' cut scene never cuts in after it.
    [Theory]
    [MemberData(nameof(WithRunnersEveryWayToWin))]
    public void TheWinningShotIsSeenNotTheRunnersCutScene(int mission, bool blast)
    {
        var pilot = new Game.Autoplay.AutoplayPilot { UseExplosives = blast };
        var game = LoadShipped(mission, pilot);
        var cut = RunnersCut(game, mission);
        var shots = 0;
        var cutAfterLastShot = false;
        var end = Host.WallTime + 150;
        while (!Ui.levelComplete!.activeSelf && !Ui.rateUS!.activeSelf && !game.isLevelFailed && Host.WallTime < end)
        {
            Host.Step();
            // A later shot forgives a cut scene that came between shots.
            if (pilot.Shots != shots) cutAfterLastShot = false;
            shots = pilot.Shots;
            if (shots > 0 && (cut.HoldsRifle || cut.cam!.enabled || cut.cutScene!.activeInHierarchy)) cutAfterLastShot = true;
        }
        Assert.True(game.isCompleted && !game.isLevelFailed, "the bot did not win");
        Assert.True(Ui.levelComplete!.activeSelf || Ui.rateUS!.activeSelf, "no result panel");
        Assert.False(cutAfterLastShot, $"the runners' cut scene cut in after the winning shot ({shots} shots)");
    }

    // Every way a runners' mission can be won by one shot: a blast where it has an explosive, a
    // head shot (filmed by the kill cam) where it has one target.
    public static TheoryData<int, bool> WonByOneShot()
    {
        var data = new TheoryData<int, bool>();
        foreach (int m in WithRunners())
        {
            var layout = MissionLayouts.Shipped[m];
            if (layout.Explosives.Length > 0) data.Add(m, true);
            if (layout.Targets.Length == 1) data.Add(m, false);
        }
        return data;
    }

    // The closest call: the winning shot a moment before the cut scene is due. What the shot
    // does is seen to its end (the kill cam films a head shot), then the result panel.
    [Theory]
    [MemberData(nameof(WonByOneShot))]
    public void AWinningShotJustBeforeTheCutSceneIsSeenToTheEnd(int mission, bool blast)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        var cut = RunnersCut(game, mission);
        PressStart(layout);
        var due = Time.time + cut.delay;
        Assert.True(Host.RunUntil(() => Time.time >= due - 0.1f, cut.delay + 1));
        Assert.False(cut.HoldsRifle, "the cut scene came early");

        var aim = blast
            ? game.allLevelsData[mission].GetComponentsInChildren<Explosive>()[0].transform.position
            : Target(game, 0).GetComponentsInChildren<Collider>().First(c => c.CompareTag(Characters.HeadTag)).bounds.center;
        var input = game.Player!.GetComponent<FPSInputController>()!;
        game.Player.GetComponent<GunHanddle>()!.FPScamera!.transform.LookAt(aim);
        input.ShootBullet();
        Assert.True(input.isFiringBullet, "the shot did not go off");

        var cutSeen = false;
        var filmed = false;
        var panel = Host.RunUntil(() =>
        {
            cutSeen |= cut.HoldsRifle || cut.cam!.enabled || cut.cutScene!.activeInHierarchy;
            filmed |= Camera.allCameras.Any(c => c.GetComponent<CameraFollowBullet>() is not null);
            return Ui.levelComplete!.activeSelf || Ui.rateUS!.activeSelf;
        }, Level2CutScene.CloseAfter + GamePlayUIHandler.CompletionPanelDelay + 5);

        Assert.True(game.isCompleted, "the shot did not win");
        Assert.True(panel, "no result panel");
        Assert.False(cutSeen, "the runners' cut scene cut in after the winning shot");
        Assert.True(blast || filmed, "the kill cam did not film the head shot");
    }

    [Theory]
    [MemberData(nameof(WithRunners))]
    public void AFailureDuringTheCutSceneEndsIt(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        var cut = RunnersCut(game, mission);
        PressStart(layout);
        Assert.True(Host.RunUntil(() => cut.HoldsRifle, cut.delay + 1), "the cut scene never started");

        game.allLevelsData[mission].GetComponentsInChildren<EnemyHealthManager>().First(p => p.civilianType == CivilianType.LOCAL).ApplyDamage(1000);
        Host.Step();
        Assert.True(game.isLevelFailed);
        Assert.False(cut.cam!.enabled);
        Assert.False(cut.cutScene!.activeInHierarchy);

        var seen = false;
        Host.RunUntil(() => (seen |= cut.cam.enabled || PlayPanelUp || RifleOut(game)) && false, Level2CutScene.CloseAfter + 2);
        Assert.False(seen, "the controls came back under the failure panel");
        Assert.True(Ui.levelFail!.activeSelf);
    }

    // A pause asked for while the kill cam films the decisive shot waits for the film, which
    // neither freezes under the pause panel nor runs on at full speed.
    [Fact]
    public void APauseDuringTheKillCamWaitsForTheFilm()
    {
        var pilot = new Longshot.Game.Autoplay.AutoplayPilot();
        var game = LoadShipped(0, pilot);
        Assert.True(Host.RunUntil(() => FindBullet() is { Filming: true }, 60), "no kill cam");
        Assert.Equal(0f, Time.timeScale);

        Application.SetFocus(false);
        Host.Step();
        Application.SetFocus(true);
        Assert.False(Ui.pauseMenu!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Assert.True(Host.RunUntil(() => game.isCompleted, 30), "the film never reached the target");
        Assert.True(Host.RunUntil(() => Time.timeScale >= 1f, 30), "the slow motion never ended");
        Assert.False(Ui.pauseMenu.activeSelf);
    }

    private static BulletScript? FindBullet() => EngineObject.FindFirstObjectByType<BulletScript>();
}
