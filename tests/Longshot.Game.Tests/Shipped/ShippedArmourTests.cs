using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// Every armoured guard of the shipped missions: dressed in plates and a full helmet, shrugging
/// off a body shot of a light rifle (hit, and taking cover as at an impact), dropped by a head
/// shot, and dropped by a body shot once the rifle's damage is enough.
/// </summary>
public sealed class ShippedArmourTests : RealScenesTestBase
{
    public static TheoryData<int, string> EveryArmouredGuard()
    {
        var data = new TheoryData<int, string>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            foreach (var guard in MissionLayouts.Shipped[m].Guards.Where(g => g.Armoured)) data.Add(m, guard.Name);
        }
        return data;
    }

    [Fact]
    public void ArmourComesInTheLaterMissionsOnly()
    {
        var armoured = MissionLayouts.Shipped.Select(l => l.Guards.Count(g => g.Armoured)).ToArray();
        Assert.All(armoured.Take(6), n => Assert.Equal(0, n));
        Assert.All(armoured.Skip(6), n => Assert.True(n > 0));
    }

    [Theory]
    [MemberData(nameof(EveryArmouredGuard))]
    public void TheFirstRiflesBodyShotIsStoppedAndTheGuardTakesCover(int mission, string name)
    {
        var (game, guard) = Load(mission, name, rifle: 0);
        Assert.True(guard.HealthManager!.armoured);
        var look = Wardrobe.Dress(Wardrobe.Role.Guard, name, mission, Color.grey, "", armoured: true);
        Assert.True(look.Armoured && look.Headwear == Art.Headwear.Helmet);

        Shoot(game, guard, HumanoidBone.Chest);

        Assert.True(guard.HealthManager.m_Health > 0, "the vest let a light round through");
        Assert.NotEqual(CivilianState.Dead, guard.HealthManager.civilianState);
        Assert.Equal(CivilianState.Suspicious, guard.HealthManager.civilianState);
        Assert.Equal(HitKind.Armour, EngineObject.FindFirstObjectByType<HitMarker>()!.lastShown);
        Assert.Equal(1, game.Score.Hits);
    }

    [Theory]
    [MemberData(nameof(EveryArmouredGuard))]
    public void AHeadShotDropsHim(int mission, string name)
    {
        var (game, guard) = Load(mission, name, rifle: 0);
        Shoot(game, guard, HumanoidBone.Head);
        Host.RunFor(0.5);
        Assert.True(guard.HealthManager!.m_Health <= 0);
    }

    // Kestrel's 41 is short of the vest's 45; one ammunition step makes it 46.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ABodyShotDropsHimFromTheArmourRatingOn(int ammoSteps, bool drops)
    {
        var (mission, name) = (6, MissionLayouts.Shipped[6].Guards.First(g => g.Armoured).Name);
        var (game, guard) = Load(mission, name, rifle: 2, (SniperConstants.ammoUpdate, ammoSteps));
        Shoot(game, guard, HumanoidBone.Chest);
        Host.RunFor(0.5);
        Assert.Equal(drops, guard.HealthManager!.m_Health <= 0);
    }

    private (GameManager, EnemyPatrol) Load(int mission, string name, int rifle, params (string, int)[] bought)
    {
        // The straight ray: what is tested is the armour, not the holdover.
        PlayerPrefs.SetInt(AimSettings.WindAndDropKey, 0);
        var game = LoadShippedWith(mission, rifle, bought);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        PastTheBriefing(game);
        var guard = game.allLevelsData[mission].GetComponentsInChildren<EnemyPatrol>().Single(g => g.name == name);
        return (game, guard);
    }

    // From four metres in front of the bone, so no scenery stands between.
    private static void Shoot(GameManager game, EnemyPatrol guard, HumanoidBone bone)
    {
        var rig = guard.GetComponent<RagdollManager>()!;
        var at = rig.bones[(int)bone].GetComponent<Collider>()!.bounds.center;
        var holder = game.Player!.GetComponent<GunHanddle>()!;
        var eye = holder.FPScamera!.transform;
        eye.position = at + guard.transform.forward * 4f;
        eye.LookAt(at);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
    }
}
