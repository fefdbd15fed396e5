/*
 * Tests when a mission pauses, using the real gameplay and menu scenes. Focus changes and scripted
 * key presses go in, the host is stepped so that the game can react, and the pause panel and
 * Time.timeScale are read back. The static handlers these checks use exist only once their scene
 * is loaded, so each test loads one first.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Gameplay;

using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Settings;

public sealed class FocusPauseTests : RealScenesTestBase
{
    private GameManager StartMission()
    {
        NewStore(selected: 0, unlocked: 1, missions: MissionLayouts.Shipped.Length);
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);
        var controller = GameManager.Instance!;
        // Loading alone is not enough: the tests need a mission under way, so this waits up to 30
        // simulated seconds for it to start.
        Assert.True(Host.RunUntil(() => controller.gameStarted, 30));
        return controller;
    }

    private static SceneObject PausePanel => GamePlayUIHandler.Instance!.pauseMenu!;

    [Fact]
    public void LosingTheFocusDuringAMissionPausesItAndRegainingItDoesNotResume()
    {
        StartMission();
        Assert.False(PausePanel.activeSelf);

        Application.SetFocus(false);
        Host.Step();
        Assert.True(PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Application.SetFocus(true);
        Host.RunFor(1);
        // The player resumes when ready.
        Assert.True(PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void LosingTheFocusAfterTheMissionEndedLeavesTheTimeAlone()
    {
        var controller = StartMission();
        controller.LevelFail();
        Host.Step();
        // Taken after the failure has had a frame to act, so the check holds whatever time scale
        // the end of a mission leaves.
        var scale = Time.timeScale;
        Application.SetFocus(false);
        Host.Step();
        Assert.False(PausePanel.activeSelf);
        Assert.Equal(scale, Time.timeScale);
    }

    [Fact]
    public void LosingTheFocusInTheMenuPausesNothing()
    {
        Host.Runtime.LoadSceneNow(GameScenes.Menu);
        Host.StepFrames(3);
        Application.SetFocus(false);
        Host.RunFor(0.5);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(MainMenu.Instance!.mainMenu!.activeInHierarchy);
    }

    [Fact]
    public void ThePauseKeyPausesAndResumesAMission()
    {
        StartMission();
        var keys = new ScriptedInputSource();
        Engine.Input.AddSource(keys);
        // Key times are on the host's wall clock, which goes on while the time scale is 0, so the
        // same press can also end the pause. Down at 0.01 s and up at 0.05 s both fall inside the
        // 0.1 s run, which makes one full press.
        keys.KeyDown(Host.WallTime + 0.01, KeyCode.Escape).KeyUp(Host.WallTime + 0.05, KeyCode.Escape);
        Host.RunFor(0.1);
        Assert.True(PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        keys.KeyDown(Host.WallTime + 0.01, KeyCode.Escape).KeyUp(Host.WallTime + 0.05, KeyCode.Escape);
        Host.RunFor(0.1);
        Assert.False(PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
