/*
 * Drives GameManager through a whole mission in a headless scene and checks counts, panels,
 * unlocks, reported events and logs. A typical test writes the progress store with NewStore, loads
 * a MissionScene, moves time with Host.Step or Host.RunFor, and then calls the controller as the
 * game would. NewStore has to come before Load, because the controller picks its mission while the
 * scene is being created. Events, Ads and Host come from the base class and are set up anew for
 * each test, so the expected event lists start from the scene load.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.Rendering;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Gameplay;

public sealed class GameManagerTests : MissionTestBase
{
    /// <summary>
    /// Makes specs that differ in nothing but their position, so the array index alone is the
    /// mission number. Cut scene and objective stay off, which lets the first update start the
    /// mission directly.
    /// </summary>
    private static MissionSpec[] Missions(int count, int targets = 1) => Enumerable.Range(0, count).Select(_ => new MissionSpec(targets)).ToArray();

    /// <summary>
    /// There is no Host.Step here, so whatever is asserted must have been done during the load,
    /// before any update.
    /// </summary>
    [Fact]
    public void CreationActivatesOnlyTheSelectedMissionAndPlacesThePlayerAndCameras()
    {
        NewStore(selected: 2, unlocked: 3);
        using var log = Log.Capture();
        var scene = new MissionScene { Missions = Missions(4, targets: 2) }.Load(Host);

        Assert.Equal([false, false, true, false], scene.LevelRoots.Select(r => r.activeSelf));
        Assert.Same(scene.LevelRoots[2].GetComponent<LevelHandlerGamePlay>(), scene.Controller.handler);
        Assert.Same(scene.Controller.handler, LevelHandlerGamePlay.Instance);
        // The fixture builds outlines disabled and records unmarked, so both flags show that
        // activating the root marked its targets. The targets of mission 1 stay unmarked because
        // their root was never activated.
        Assert.All(scene.Targets[2], t => Assert.True(t.GetComponent<Outline>()!.enabled && t.GetComponent<TargetRecordStub>()!.isMainEnemy));
        Assert.All(scene.Targets[1], t => Assert.False(t.GetComponent<TargetRecordStub>()!.isMainEnemy));

        // The fixture puts the start marker of mission i at (10 * i, 2, -5), so mission 2 gives x
        // = 20.
        Assert.Equal(new Vector3(20f, 2f, -5f), scene.Player.transform.position);
        Assert.Equal(scene.Player.transform.position, scene.Controller.camera!.position);
        // The spawn marker of mission i is turned to (5, 30 * i, 0), which is 60 degrees for
        // mission 2. The comparison allows a small distance because the angles are floating point
        // values.
        Assert.True(Vector3.Distance(new Vector3(5f, 60f, 0f), scene.Controller.GetEularAnglesForTheCamera()) < 1e-3f);
        Assert.Equal(1, Ads.Loads);
        Assert.True(log.Contains(LogLevel.Debug, "Levelvelvelvelv : 2"));

        // The follow object is built inactive at (0, 20, 3 * i). Finding it active, with the
        // follow camera at its position, shows that the controller set up the opening shot of this
        // mission.
        var shot = scene.Controller.CutSceneInfo[2];
        Assert.True(shot.FollowObject!.gameObject.activeSelf);
        Assert.Equal(shot.FollowObject.position, scene.FollowCam.transform.position);
        Assert.Same(shot.FollowObject, scene.FollowCam.follow);
        Assert.Same(shot.LookAtObject, scene.FollowCam.lookAt);
        Assert.False(scene.Controller.gameStarted);
        Assert.True(scene.Controller.ShouldMuteRandom);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void OnlyTheFirstMissionRaisesCanNotAim(int mission, bool expected)
    {
        NewStore(selected: mission, unlocked: 2);
        var scene = new MissionScene { Missions = Missions(2) }.Load(Host);
        Assert.Equal(expected, scene.Aim.canNotAim);
    }

    [Fact]
    public void FirstUpdateStartsTheMissionAndMarksTheTargetsAfterTheNextPhysicsStep()
    {
        // The second mission has three targets and the first has one, so a count of 3 below proves
        // that the selected mission's data was read.
        NewStore(selected: 1, unlocked: 2);
        var scene = new MissionScene { Missions = [new(1), new(3)] }.Load(Host);
        var started = 0;
        // Subscribing after Load is early enough, because the start happens in the first update
        // and not during creation.
        scene.Controller.gameStartedEvent.Add(() => started++);
        var steps = Host.Runtime.FixedStepCount;

        Host.Step();

        var c = scene.Controller;
        Assert.True(c.gameStarted);
        Assert.Equal(1, started);
        Assert.Equal(3, c.currentRemaingEnemies);
        Assert.Equal(1, scene.Rifle.Switches);
        Assert.False(scene.RigCamera.enabled);
        Assert.All(c.allCutSceneText, t => Assert.False(t.activeSelf));
        // Starting a mission stops cut scenes even when it has none, hence a lone "stop" with no
        // "play".
        Assert.Equal(["stop"], scene.CutScenes!.Calls);
        // Event names number missions from one: index 1 is reported as L_2_ST.
        Assert.Equal(["GP_LD", "L_2_ST"], Events.Names);

        // Indicators wait for a physics step, so a little time must pass. Their recorded step must
        // be greater than the count taken before the first update.
        Host.RunFor(0.1);
        Assert.Equal(scene.Targets[1], scene.Observer.Indicators.Select(i => i.Target));
        Assert.All(scene.Observer.Indicators, i => Assert.True(i.FixedStep > steps));
    }

    // Guards the order of first updates: the cut-scene manager loads its cut scene in its own
    // first update, and the fixture creates it after the controller.
    [Fact]
    public void AnOpeningCutScenePlaysOnceLoadedAndTheMissionWaitsForItsEnd()
    {
        NewStore(selected: 0);
        var scene = new MissionScene { Missions = [new(1, CutScene: true)] }.Load(Host);

        // Several frames give the player time to load and be asked. A request that came too early
        // would be recorded as "play before load" and fail the next assertion.
        Host.StepFrames(3);

        Assert.Equal(["play"], scene.CutScenes!.Calls);
        Assert.False(scene.Controller.gameStarted);
        // The start event is reported along with the cut scene, while gameStarted stays false
        // until StartLevel is called.
        Assert.Equal(["GP_LD", "L_1_ST"], Events.Names);

        scene.Controller.StartLevel();
        Assert.True(scene.Controller.gameStarted);
        Assert.Equal(["play", "stop"], scene.CutScenes.Calls);
    }

    [Theory]
    [InlineData(2, 3, false, 0, 4)] // the newest unlocked mission opens the next
    [InlineData(1, 3, false, 0, 3)] // replaying an older one opens nothing
    [InlineData(5, 6, true, 5, 6)] // the cap: the capped mission opens nothing
    [InlineData(4, 5, true, 5, 6)] // below the cap it still opens the next
    [InlineData(5, 6, false, 5, 7)] // the cap only counts with its flag
    public void CompletionUnlocksByTheRule(int selected, int unlocked, bool flag, int cap, int expected)
    {
        // Missions count from zero, so the newest open one has selected + 1 == unlocked. Row one:
        // 2 + 1 = 3, so the count goes to 4. Row two: 1 + 1 = 2, not 3, so it stays.
        var store = NewStore(selected, unlocked);
        var scene = new MissionScene { Missions = Missions(8), NextLevelUnlockFlag = flag, MaximunLevelNo = cap }.Load(Host);
        Host.Step();

        // These missions have one target each, so a single elimination completes them.
        scene.Controller.OnEliminatenemies();

        Assert.Equal(expected, store.GetTotalLevelsUnlocked());
    }

    [Fact]
    public void TheCountIsNotGuardedAndEveryEliminationAtZeroCompletesAgain()
    {
        NewStore(selected: 0);
        using var log = Log.Capture();
        var scene = new MissionScene { Missions = [new(2)] }.Load(Host);
        Host.Step();
        // The count runs 2, 1, 0, -1 over the three calls. Completion runs at 0 and again at -1,
        // which gives two "LC" events and two HideAim calls. The log shows the count after it was
        // lowered.
        var c = scene.Controller;

        c.OnEliminatenemies();
        Assert.False(c.isCompleted);
        c.OnEliminatenemies();
        Assert.True(c.isCompleted);
        c.OnEliminatenemies();

        Assert.Equal(-1, c.currentRemaingEnemies);
        Assert.Equal(2, Events.Names.Count(n => n == "LC"));
        Assert.Equal(2, scene.Aim.HideAimCalls);
        Assert.True(log.Contains(LogLevel.Debug, "Alooo 1"));
        Assert.True(log.Contains(LogLevel.Debug, "Alooo -1"));
    }

    [Fact]
    public void StartLevelAgainKeepsTheTargetsAlreadyEliminated()
    {
        NewStore(selected: 0);
        var scene = new MissionScene { Missions = [new(3)] }.Load(Host);
        Host.Step();
        scene.Controller.OnEliminatenemies();
        Assert.Equal(2, scene.Controller.currentRemaingEnemies);

        // A restart switches the rifle again but leaves the remaining count at 2, so two more
        // eliminations finish the mission.
        scene.Controller.StartLevel();

        Assert.Equal(2, scene.Controller.currentRemaingEnemies);
        Assert.Equal(2, scene.Rifle.Switches);
        scene.Controller.OnEliminatenemies();
        scene.Controller.OnEliminatenemies();
        Assert.True(scene.Controller.isCompleted);

        // A decided mission is not started again.
        scene.Controller.StartLevel();
        Assert.Equal(2, scene.Rifle.Switches);
    }

    [Fact]
    public void EventsOfAWonMissionComeInOrder()
    {
        NewStore(selected: 0);
        var scene = new MissionScene().Load(Host);
        Host.Step();
        scene.Controller.OnEliminatenemies();

        // The last entry is a level report in the recorder's kind:level:time form. It carries
        // level 0, while the named events of the same mission say L_1.
        Assert.Equal(["GP_LD", "L_1_ST", "LC", "L_1_ED", "level_complete:0:0"], Events.Names);
    }

    [Fact]
    public void FailureShowsTheFailurePanelPlaysTheCueAndWritesNothing()
    {
        var store = NewStore(selected: 3, unlocked: 4);
        var scene = new MissionScene { Missions = Missions(4) }.Load(Host);
        Host.Step();
        // Taken after the first step, so that a save made while loading or starting cannot be
        // mistaken for one made by the failure.
        var saved = File.GetLastWriteTimeUtc(Longshot.Game.Core.SniperConstants.dataFilepath);

        scene.Controller.LevelFail();

        Assert.True(scene.Controller.isCompleted);
        // A direct LevelFail ends the mission through isCompleted and leaves isLevelFailed unset.
        Assert.False(scene.Controller.isLevelFailed);
        Assert.True(scene.FailPanel.gameObject.activeSelf);
        Assert.False(scene.Ui.gpPanel!.activeSelf);
        Assert.True(scene.Sound.SoundPlayer!.isPlaying);
        Assert.Equal(["GP_LD", "L_4_ST", "FL", "L_4_FL"], Events.Names);
        Assert.Equal(4, store.GetTotalLevelsUnlocked());
        Assert.Equal(saved, File.GetLastWriteTimeUtc(Longshot.Game.Core.SniperConstants.dataFilepath));
    }

    // A civilian's death inside the completion delay sets isLevelFailed and suppresses the
    // completion panel; an alarm (a direct LevelFail) shows the failure panel and the completion
    // panel still follows.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFailureInsideTheCompletionDelay(bool civilian, bool completionShown)
    {
        NewStore(selected: 0);
        var scene = new MissionScene().Load(Host);
        Host.Step();
        scene.Controller.OnEliminatenemies();
        // Two seconds fall inside the completion delay, and the further 2.5 reach 4.5 seconds, by
        // which time the completion panel would have appeared.
        Host.RunFor(2);

        if (civilian) scene.Controller.OnPlayerHealthDown();
        else scene.Controller.LevelFail();
        Host.RunFor(2.5);

        Assert.True(scene.FailPanel.gameObject.activeSelf);
        Assert.Equal(completionShown, scene.CompletePanel.gameObject.activeSelf);
    }

    [Fact]
    public void WithoutAProgressStoreTheTestMissionPlaysAndOnlyTheStoreFreeStepsRun()
    {
        // With no store to name a mission, levelNoToStartForTesting selects the root, here index
        // 1.
        var scene = new MissionScene { Missions = Missions(3), LevelNoToStartForTesting = 1 }.Load(Host);
        Assert.True(scene.LevelRoots[1].activeSelf);
        Host.Step();

        scene.Controller.OnEliminatenemies();
        scene.Controller.LevelFail();
        Host.RunFor(4.1);

        // The numbered start and end events, "LC" and the level report are absent without a store,
        // while "GP_LD" and "FL" are still sent.
        Assert.Equal(["GP_LD", "FL"], Events.Names);
        Assert.True(scene.CompletePanel.gameObject.activeSelf);
    }

    [Fact]
    public void ASecondLevelHandlerRemovesItsOwnObjectButTheLiveOneSurvivesReactivation()
    {
        NewStore(selected: 0, unlocked: 2);
        var scene = new MissionScene { Missions = Missions(2) }.Load(Host);
        var live = LevelHandlerGamePlay.Instance!;

        scene.LevelRoots[1].SetActive(true);
        // Switching the live root off and on checks that its handler does not take itself for a
        // duplicate when it is enabled again.
        scene.LevelRoots[0].SetActive(false);
        scene.LevelRoots[0].SetActive(true);
        // The second root still marks its targets before it goes at the end of the frame.
        Assert.All(scene.Targets[1], t => Assert.True(t.GetComponent<TargetRecordStub>()!.isMainEnemy));
        // Removal takes effect at the end of a frame, so one step must pass before IsAlive can
        // tell the roots apart.
        Host.Step();

        Assert.False(scene.LevelRoots[1].IsAlive());
        Assert.True(scene.LevelRoots[0].IsAlive());
        Assert.Same(live, LevelHandlerGamePlay.Instance);
    }

    [Fact]
    public void AMissionMissingFromAPerMissionListIsNamedInTheError()
    {
        NewStore(selected: 3, unlocked: 4);
        // Index 3 lies beyond the two missions built, so the load itself throws. Searching the
        // full text also finds the message when the exception is wrapped in another.
        var error = Assert.ThrowsAny<Exception>(() => new MissionScene { Missions = Missions(2) }.Load(Host));
        Assert.Contains("GameManager.allLevelsData has no entry for mission 3", error.ToString());
    }
}
