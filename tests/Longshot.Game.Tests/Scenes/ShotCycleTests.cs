using Longshot.Engine;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The fire button and the shot cycle in the real gameplay scene.</summary>
public sealed class ShotCycleTests : RealScenesTestBase
{
    private GameManager Load(int mission)
    {
        var game = LoadShipped(mission);
        Host.RunUntil(() => game.gameStarted, 5f);
        return game;
    }

    // The first mission's lesson switches the shoot button every frame; a finger that holds it
    // must stay pressed, and the rifle fires when it lets go.
    [Fact]
    public void AHeldFireButtonInTheFirstMissionFiresOnRelease()
    {
        var game = Load(0);
        var input = game.Player!.GetComponent<FPSInputController>()!;
        var tutorial = game.allLevelsData[0].GetComponentInChildren<LevelOneTutorial>(true)!;
        Host.RunUntil(() => tutorial.levelStarted, 20f);
        input.slider!.value = 21f;
        Host.StepFrames(2);
        var button = input.shootButton!.GetComponent<TouchButton>()!;
        var at = input.shootButton.GetComponent<RectTransform>()!.screenBounds.center;

        InputSystem.Current.Enqueue(InputEvent.PointerDown(at, 0, 7));
        Host.StepFrames(10);
        Assert.True(button.isPressed, "the held press was let go");
        Assert.False(input.isFiringBullet);

        InputSystem.Current.Enqueue(InputEvent.PointerUp(at, 0, 7));
        Host.StepFrames(2);
        Assert.True(input.isFiringBullet, "letting go did not fire");
    }

    // A cut scene that puts the rifle away while a shot is on its way must not leave the reload
    // lock on for good: the shot's cycle ends and the rifle can fire again.
    [Fact]
    public void AShotWhoseRifleIsPutAwayMidFlightStillEndsItsCycle()
    {
        var game = Load(0);
        var input = game.Player!.GetComponent<FPSInputController>()!;
        var holder = game.Player.GetComponent<GunHanddle>()!;
        input.slider!.value = 30f;
        Host.RunFor(0.5f);

        input.ShootBullet();
        holder.HideGun();

        Assert.True(Host.RunUntil(() => !input.isFiringBullet && !input.isReloading, 10f), "the reload lock stayed on");
    }
}
