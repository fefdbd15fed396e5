using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// Hill Villa's accountant walks the far track, over 300 m off in a 6 m/s wind: from the vantage
/// point, with the rifle in hand, the shot at his head held over for the drop and the wind and
/// led for his walk strikes it; the same shot without the holdover, or without the lead, misses
/// his head (the bullet falls about a metre and he walks on more than half a metre meanwhile).
/// </summary>
public sealed class ShippedLongShotTests : RealScenesTestBase
{
    private const int HillVilla = 7;

    public enum Aim
    {
        HeldOverAndLed,
        DeadOn,
        HeldOverNotLed,
    }

    [Fact]
    public void ALaterMissionAsksForAShotOver300MetresAtAWalkingMark()
    {
        var layout = MissionLayouts.Shipped[HillVilla];
        var walker = layout.Targets.Single(t => t.Name == "Accountant");
        Assert.True(walker.Path.Length > 1);
        Assert.All(walker.Path, p => Assert.InRange(Vector3.Distance(p, layout.PlayerPosition), 300f, 400f));
        Assert.False(layout.Wind.IsCalm);
    }

    [Theory]
    [InlineData(Aim.HeldOverAndLed, true)]
    [InlineData(Aim.DeadOn, false)]
    [InlineData(Aim.HeldOverNotLed, false)]
    public void OnlyTheHeldOverLedShotStrikesTheAccountantsHead(Aim aim, bool head)
    {
        var game = LoadShipped(HillVilla);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        PastTheBriefing(game);
        var accountant = game.handler!.enemies.Select(e => e.GetComponent<EnemyHealthManager>()!).Single(e => e.name == "Accountant");
        Assert.True(Host.RunUntil(() => accountant.velocity.magnitude > 0.8f, 30), "the accountant never set off");
        Host.RunFor(1.0);

        var holder = game.Player!.GetComponent<GunHanddle>()!;
        var gun = holder.CurrentGun!;
        var eye = holder.FPScamera!.transform;
        var mark = accountant.GetComponent<RagdollManager>()!.bones[(int)HumanoidBone.Head].GetComponent<Collider>()!.bounds.center;
        var from = eye.position;
        Assert.InRange(Vector3.Distance(from, mark), 300f, 400f);
        var wind = Gun.WindNow.At(Time.time);
        var t = Trajectory.TimeAtRange(from, (mark - from).normalized * gun.MuzzleVelocity, wind, Vector3.Distance(from, mark));
        var direction = aim switch
        {
            Aim.HeldOverAndLed => Trajectory.HoldOver(from, mark + accountant.velocity * t, gun.MuzzleVelocity, wind),
            Aim.HeldOverNotLed => Trajectory.HoldOver(from, mark, gun.MuzzleVelocity, wind),
            _ => (mark - from).normalized,
        };
        eye.rotation = Quaternion.LookRotation(direction);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
        Host.RunFor(0.5);

        Assert.Equal(head ? 1 : 0, game.Score.HeadShots);
        if (head) Assert.True(accountant.m_Health <= 0);
    }
}
