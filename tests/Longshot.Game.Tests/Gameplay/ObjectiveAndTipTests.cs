/*
 * Checks the briefing shown before a mission, typed or in the side panel, and the caution panel
 * for guard alerts. The scene comes from MissionScene with Objective switched on, and the texts
 * come from the store that NewStore writes. Tests that need the mission to stay unstarted also ask
 * for a cut scene, since otherwise the first update would start it. Typing is measured by the
 * sounds that the silent audio backend records.
 */
using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Gameplay;

public sealed class ObjectiveAndTipTests : MissionTestBase
{
    /// <summary>
    /// The cast relies on the headless host running with the silent backend and throws if another
    /// one is in place.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(Host.Runtime).Backend;

    /// <summary>
    /// Counts started sounds by clip name. The typing source does not play on awake, so each entry
    /// comes from a typed character.
    /// </summary>
    private int TypingSounds => Backend.Started.Count(n => n == "Typing");

    [Theory]
    [InlineData("Eliminate the courier.", 22)]
    [InlineData("Twenty characters!!!", 20)]
    public void TheDescriptionIsTypedAtSixHundredthsOfASecondPerCharacter(string description, int characters)
    {
        NewStore(0, description: description);
        var scene = new MissionScene { Missions = [new(1, Objective: true)] }.Load(Host);
        // Short frames are needed because the checks below lie 0.03 seconds before and 0.02
        // seconds after the expected end of typing. Longer frames could step over that window.
        Host.FrameSeconds = 0.01;
        Host.Step();
        var o = scene.Objective;
        var typing = characters * GamePlayObjectiveHandler.SecondsPerCharacter;

        Assert.True(o.parent!.activeSelf);
        Assert.Equal(("Target 0", "Heading 0"), (o.targetDetail!.text, o.missionName!.text));
        // By now the whole text is shown and each character has had its sound, but the last
        // character's interval is still running, so the button is hidden.
        Host.RunFor(typing - 0.03);
        Assert.False(o.startButton!.activeSelf);
        Assert.Equal(characters, TypingSounds);
        Assert.Equal(description, o.objectiveDeatail!.text);

        // Passes the end by 0.02 seconds: the button appears and no further sound is played.
        Host.RunFor(0.05);
        Assert.True(o.startButton.activeSelf);
        Assert.Equal(characters, TypingSounds);
    }

    [Fact]
    public void AnEmptyDescriptionShowsTheStartButtonAtOnceWithoutASound()
    {
        NewStore(0, description: "");
        var scene = new MissionScene { Missions = [new(1, Objective: true)] }.Load(Host);
        // One frame is enough with nothing to type, whereas a description with text holds the
        // button back until its last interval is over.
        Host.Step();

        Assert.True(scene.Objective.startButton!.activeSelf);
        Assert.Equal("", scene.Objective.objectiveDeatail!.text);
        Assert.Equal(0, TypingSounds);
    }

    [Fact]
    public void WithoutAProgressStoreTheTypedPanelShowsAsBuilt()
    {
        var scene = new MissionScene { Missions = [new(1, Objective: true)] }.Load(Host);
        // Set after the load but before the first update, so any typing would overwrite it.
        scene.Objective.objectiveDeatail!.text = "as built";
        Host.RunFor(2);

        Assert.True(scene.Objective.parent!.activeSelf);
        Assert.False(scene.Objective.startButton!.activeSelf);
        Assert.Equal("as built", scene.Objective.objectiveDeatail.text);
        Assert.Equal(0, TypingSounds);
    }

    [Fact]
    public void TheTypedStartButtonStartsTheMissionAndSilencesTyping()
    {
        NewStore(0);
        // The cut scene keeps the first update from starting the mission, so the start seen below
        // comes from StartMission.
        var scene = new MissionScene { Missions = [new(2, CutScene: true, Objective: true)] }.Load(Host);
        Host.Step();
        Assert.False(scene.Controller.gameStarted);

        scene.Objective.StartMission();

        Assert.False(scene.Objective.parent!.activeSelf);
        Assert.True(scene.Controller.gameStarted);
        Assert.Equal(2, scene.Controller.currentRemaingEnemies);
        // The typing source is silenced by its volume.
        Assert.Equal(0f, scene.Objective.aud!.volume);
    }

    [Fact]
    public void TheSidePanelShowsTheTextsAtOnceAndHidesThePlayPanelShortlyAfter()
    {
        NewStore(0);
        var scene = new MissionScene { Missions = [new(1, CutScene: true, Objective: true, SidePanel: true)] }.Load(Host);
        Host.Step();
        var o = scene.Objective;

        Assert.True(o.leftSidePanel!.activeSelf);
        Assert.Equal(("Target 0", "Heading 0", "Description 0"), (o.leftTargetDetail!.text, o.leftMissionName!.text, o.leftObjectiveDeatail!.text));
        // Hiding the play panel takes a moment longer than showing the side panel, so a short run
        // is needed. Time keeps its normal scale meanwhile.
        Host.RunFor(0.05);
        Assert.False(scene.Ui.gpPanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, TypingSounds);
    }

    [Fact]
    public void TheSidePanelStartRestoresPlayAndStartsTheMission()
    {
        NewStore(0);
        var scene = new MissionScene { Missions = [new(1, CutScene: true, Objective: true, SidePanel: true)] }.Load(Host);
        // The three probes begin in the opposite state to the one StartGame should leave: an
        // object off, an object on and a camera disabled.
        var shown = new SceneObject("Crosshair");
        shown.SetActive(false);
        var hidden = new SceneObject("Intro");
        var camera = new SceneObject("Main").AddComponent<Camera>();
        camera.enabled = false;
        scene.Objective.TurnOnBeforeGamePlay.Add(shown);
        scene.Objective.TurnOffBeforeGamePlay.Add(hidden);
        scene.Objective.EnableBeforeGamePlay.Add(camera);
        // Lets the side panel hide the play panel and the cut scene begin, so that StartGame has
        // something to undo.
        Host.RunFor(0.1);
        // Time scale and player position are disturbed on purpose, so the values checked below
        // must have been restored by StartGame.
        Time.timeScale = 0.5f;
        scene.Player.transform.position = Vector3.zero;

        scene.Objective.StartGame();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.Objective.leftSidePanel!.activeSelf);
        Assert.True(scene.Ui.gpPanel!.activeSelf);
        Assert.True(shown.activeSelf && !hidden.activeSelf && camera.enabled);
        // The start marker of mission 0.
        Assert.Equal(new Vector3(0f, 2f, -5f), scene.Player.transform.position);
        Assert.True(scene.Controller.gameStarted);
        // StartGame leads to two stop requests, whereas StartLevel called alone makes one.
        Assert.Equal(["play", "stop", "stop"], scene.CutScenes!.Calls);
    }

    [Theory]
    [InlineData(GamePlayTipHandler.CuriousGuard)]
    [InlineData(GamePlayTipHandler.SuspiciousGuard)]
    [InlineData(GamePlayTipHandler.SpottedPlayer)]
    public void TheCautionPanelShowsItsTextsAndHides(string detail)
    {
        // No store is written, because the caution texts are passed in by the caller.
        var scene = new MissionScene().Load(Host);
        var tips = GamePlayTipHandler.Instance!;
        Assert.Same(scene.Tips, tips);

        tips.ShowCautionScreen(GamePlayTipHandler.CautionTitle, detail);
        Assert.True(tips.obj!.activeSelf);
        // Pins the title constant to its displayed text, while the detail must come through
        // unchanged.
        Assert.Equal(("ATTENTION", detail), (tips.topText!.text, tips.littleDetail!.text));

        tips.HideCautionScreen();
        Assert.False(tips.obj.activeSelf);
    }
}
