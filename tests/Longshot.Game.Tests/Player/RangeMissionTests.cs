/*
 * Plays one mission from start to win through the player's own controls. The target stands 3 units
 * aside at 15 ahead, about 11 degrees off the crosshair, so the shot needs a turn first. Firing
 * freezes the clock and swaps cameras.
 */
using Longshot.Engine;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Player;

public sealed class RangeMissionTests : RangeTestBase
{
    [Fact]
    public void MissionIsWonByAimingWithTheTouchAxesAndReleasingFire()
    {
        // The target stands three units to the right: the player has to turn to it.
        var range = RifleRange.Load(Host, shift: new Vector3(3f, 0f, 0f));
        Host.RunFor(1.0);
        Assert.True(range.Mission.Controller.gameStarted);
        var target = range.Target(0, 0);
        Assert.False(OnBody(UnderCrosshair(range), target));

        range.Slider.value = 20f;
        Host.RunFor(0.5);
        Assert.True(AimAt(range, c => OnBody(c, target), 0.02f));

        Fire();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(range.Director.GetComponent<Camera>()!.enabled);
        Assert.False(range.MainCamera.enabled);

        // RunUntil has to count wall-clock time here, since the time scale is 0 during the kill
        // cam.
        Assert.True(Host.RunUntil(() => range.Health(0, 0).m_Health <= 0, 3.0));
        Assert.True(target.GetComponent<RagdollManager>()!.IsFullRagdoll);
        Assert.True(range.Mission.Controller.isCompleted);
        Assert.True(Host.RunUntil(() => range.Mission.CompletePanel.gameObject.activeSelf, 15.0));
    }
}
