using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>A shipped mission won with a bought rifle and upgrades leaves a save the reference reader loads as the store holds it.</summary>
public sealed class ShippedSaveTests : RealScenesTestBase
{
    // The records and the career go to records.json; the save keeps its record as the reference
    // reader expects it, upgrades and the opened mission included.
    [Fact]
    public void AfterAWinWithUpgradesTheReferenceReaderStillLoadsTheSave()
    {
        var game = LoadShippedWith(0, 3, (SniperConstants.ammoUpdate, 1), (SniperConstants.scope, 2));
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        PastTheBriefing(game);
        var target = game.handler!.enemies[0].GetComponent<EnemyHealthManager>()!;
        Assert.True(Host.RunUntil(() => target.isMainEnemy, 30));
        var head = target.GetComponent<RagdollManager>()!.bones[(int)HumanoidBone.Head].GetComponent<Collider>()!.bounds.center;
        var holder = game.Player!.GetComponent<GunHanddle>()!;
        holder.FPScamera!.transform.LookAt(head);
        Assert.True(holder.Shoot());
        Assert.True(Host.RunUntil(() => game.isCompleted && !game.isLevelFailed && GamePlayUIHandler.Instance!.levelComplete!.activeSelf, 60), "the mission was not won");

        var store = Longshot.Game.Progress.DataManager.Instance!;
        var written = File.ReadAllBytes(SniperConstants.dataFilepath);
        Assert.Equal(Longshot.Game.Tests.Progress.SaveRecords.Canonical(store.dataContainer), Longshot.Game.Tests.Progress.ReferenceCompatibilityTests.Canonical(Longshot.Game.Tests.Progress.ReferenceCompatibilityTests.Deserialize(written)));
        Assert.Equal(1, Longshot.Game.Tests.Progress.ReferenceCompatibilityTests.Deserialize(written).gunsModels["gun_3"].update[SniperConstants.scope]);
        Assert.Equal(1, MissionRecordsFile().Career.Won);
    }

    private static Longshot.Game.Progress.RecordsFile MissionRecordsFile() => Longshot.Game.Progress.MissionRecords.LoadAll(Application.persistentDataPath);
}
