using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// Hill Villa's accountant and Border Post's courier walk far tracks, 300 m off and more in
/// a 6 and 3.5 m/s wind: from the vantage point, with the rifle in hand, the shot at the walker's
/// head held over for the drop and the wind and led for his walk strikes it; the same shot
/// without the holdover, or without the lead, misses his head (the bullet falls about a metre
/// and he walks on more than half a metre meanwhile).
/// </summary>
public sealed class ShippedLongShotTests : RealScenesTestBase
{
    private const int HillVilla = 7;
    private const int BorderPost = 6;

    public enum Aim
    {
        HeldOverAndLed,
        DeadOn,
        HeldOverNotLed,
    }

    [Theory]
    [InlineData(HillVilla, "Accountant")]
    [InlineData(BorderPost, "Courier")]
    public void LaterMissionsAskForAShotOver300MetresAtAWalkingMark(int mission, string name)
    {
        var layout = MissionLayouts.Shipped[mission];
        var walker = layout.Targets.Single(t => t.Name == name);
        Assert.True(walker.Path.Length > 1);
        Assert.All(walker.Path, p => Assert.InRange(Vector3.Distance(p, layout.PlayerPosition), 300f, 400f));
        Assert.False(layout.Wind.IsCalm);
    }

    [Theory]
    [InlineData(HillVilla, "Accountant", Aim.HeldOverAndLed, true)]
    [InlineData(HillVilla, "Accountant", Aim.DeadOn, false)]
    [InlineData(HillVilla, "Accountant", Aim.HeldOverNotLed, false)]
    [InlineData(BorderPost, "Courier", Aim.HeldOverAndLed, true)]
    [InlineData(BorderPost, "Courier", Aim.DeadOn, false)]
    [InlineData(BorderPost, "Courier", Aim.HeldOverNotLed, false)]
    public void OnlyTheHeldOverLedShotStrikesTheWalkersHead(int mission, string name, Aim aim, bool head)
    {
        var game = LoadShipped(mission);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        PastTheBriefing(game);
        var walker = game.handler!.enemies.Select(e => e.GetComponent<EnemyHealthManager>()!).Single(e => e.name == name);
        Assert.True(Host.RunUntil(() => walker.velocity.magnitude > 0.8f, 30), $"the {name} never set off");
        Host.RunFor(1.0);

        var holder = game.Player!.GetComponent<GunHanddle>()!;
        var gun = holder.CurrentGun!;
        // Border Post's runners come up in a cut scene that keeps the rifle until it ends.
        Assert.True(Host.RunUntil(() => gun.Active && gun.gameObject.activeInHierarchy, 60), "the rifle never came back");
        var eye = holder.FPScamera!.transform;
        var mark = walker.GetComponent<RagdollManager>()!.bones[(int)HumanoidBone.Head].GetComponent<Collider>()!.bounds.center;
        var from = eye.position;
        Assert.InRange(Vector3.Distance(from, mark), 300f, 400f);
        var wind = Gun.WindNow.At(Time.time);
        var t = Trajectory.TimeAtRange(from, (mark - from).normalized * gun.MuzzleVelocity, wind, Vector3.Distance(from, mark));
        var direction = aim switch
        {
            Aim.HeldOverAndLed => Trajectory.HoldOver(from, mark + walker.velocity * t, gun.MuzzleVelocity, wind),
            Aim.HeldOverNotLed => Trajectory.HoldOver(from, mark, gun.MuzzleVelocity, wind),
            _ => (mark - from).normalized,
        };
        eye.rotation = Quaternion.LookRotation(direction);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
        Host.RunFor(0.5);

        Assert.Equal(head ? 1 : 0, game.Score.HeadShots);
        if (head) Assert.True(walker.m_Health <= 0);
    }
}
