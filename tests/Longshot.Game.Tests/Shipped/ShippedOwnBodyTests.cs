using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>People of the shipped missions who stand on a body of their own, with the ragdoll companion.</summary>
public sealed class ShippedOwnBodyTests : RealScenesTestBase
{
    public static TheoryData<int, string> Physical()
    {
        var data = new TheoryData<int, string>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            var l = MissionLayouts.Shipped[m];
            foreach (var p in l.Targets.Concat(l.Civilians).Where(p => p.Physical)) data.Add(m, p.Name);
        }
        return data;
    }

    private const int QuarryRoad = 1;

    private static EnemyHealthManager Person(Longshot.Game.Gameplay.GameManager game, int mission, string name) =>
        game.allLevelsData[mission].GetComponentsInChildren<EnemyHealthManager>().Single(p => p.name == name);

    private static bool InTheWorld(SceneObject person) =>
        person.GetComponent<CapsuleCollider>()!.enabled && !person.GetComponent<Rigidbody>()!.isKinematic && person.GetComponent<Rigidbody>()!.detectCollisions;

    [Fact]
    public void SomeoneStandsOnABodyOfTheirOwn() => Assert.NotEmpty(Physical());

    // The truck's charge throws a piece of its casing at the driver standing off the road: he
    // staggers, his own body out of the way while the struck limbs are physical, and stands again
    // where he was, his body back as the limbs blend back to the animated pose.
    [Fact]
    public void TheDriverStaggersUnderTheTrucksDebrisAndStandsAgainWhereHeWas()
    {
        var game = LoadShipped(QuarryRoad);
        PastTheBriefing(game);
        var driver = Person(game, QuarryRoad, "Driver");
        var ragdoll = driver.GetComponent<RagdollManager>()!;
        Assert.NotNull(driver.GetComponent<ThirPersonRagdollUser>());
        Host.RunFor(1);
        var stood = driver.transform.position;
        Assert.True(InTheWorld(driver.gameObject));
        Assert.Equal(RigidbodyConstraints.FreezeRotation, driver.GetComponent<Rigidbody>()!.constraints);
        Assert.True(MathF.Abs(stood.y) < 0.05f, $"not standing on the ground: {stood}");

        var charge = game.allLevelsData[QuarryRoad].GetComponentsInChildren<Explosive>().Single(e => e.name.StartsWith("TruckCharge"));
        charge.bomb!.startExplosion(charge.bomb.radius, 1f, charge.bomb.power);
        var struck = false;
        var nearest = charge.fragments.Select(_ => float.MaxValue).ToArray();
        for (var f = 0; f < 300; f++)
        {
            Host.Step();
            for (var k = 0; k < nearest.Length; k++) nearest[k] = MathF.Min(nearest[k], Vector3.Distance(charge.fragments[k].transform.position, stood + Vector3.up * 1.2f));
            if (!ragdoll.IsAnimated && !struck)
            {
                struck = true;
                Assert.False(InTheWorld(driver.gameObject), "his own body stayed in the world as the piece struck");
            }
        }

        Assert.True(struck, "no piece of the casing struck the driver; nearest " + string.Join(", ", nearest.Select(n => n.ToString("0.00"))));
        Assert.True(ragdoll.IsAnimated);
        Assert.True(InTheWorld(driver.gameObject), "his own body did not come back");
        Assert.Equal(100, driver.m_Health);
        Assert.False(game.isLevelFailed);
        Assert.True(Vector3.Distance(stood, driver.transform.position) < 0.3f, $"moved from {stood} to {driver.transform.position}");
        Assert.True(Vector3.Dot(driver.transform.up, Vector3.up) > 0.99f, "no longer upright");
    }

    // Shot dead, the body falls as a ragdoll and its own capsule leaves the world for good.
    [Theory]
    [MemberData(nameof(Physical))]
    public void ShotDeadTheBodyLeavesItsCapsule(int mission, string name)
    {
        var game = LoadShipped(mission);
        PastTheBriefing(game);
        var person = Person(game, mission, name);
        Host.RunFor(1);
        person.ApplyDamage(1000);
        Host.RunFor(5);
        Assert.True(person.GetComponent<RagdollManager>()!.IsFullRagdoll);
        Assert.False(InTheWorld(person.gameObject));
        // The body lies on the ground, not stood up on a capsule that stayed behind.
        var hips = person.GetComponent<RagdollManager>()!.bones[0].position;
        Assert.True(hips.y < 0.5f, $"the hips are {hips.y:0.00} above the ground");
    }
}
