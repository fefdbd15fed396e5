using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The game's own scene list, with the shipped cut-scene files, on the mission fixture's host.</summary>
public abstract class RealScenesTestBase : MissionTestBase
{
    protected RealScenesTestBase()
    {
        TimelineAssets.Reset();
        TimelineAssets.Root = ContentPaths.Root;
        GameScenes.Register(Host.Runtime.Scenes);
    }

    public override void Dispose()
    {
        TimelineAssets.Reset();
        MainMenu.Instance = null;
        base.Dispose();
    }

    /// <summary>Mission <paramref name="mission"/> of the shipped scene, all missions open, a few frames in; <paramref name="input"/> feeds the input system from the first frame.</summary>
    /// <summary>The shipped mission <paramref name="mission"/> loaded, its first target marked and struck by one shot through the head.</summary>
    protected GameManager ShootFirstTargetInTheHead(int mission)
    {
        var game = LoadShipped(mission);
        Assert.True(Host.RunUntil(() => game.gameStarted && game.handler!.enemies[0].GetComponent<EnemyHealthManager>()!.isMainEnemy, 30));
        Host.RunFor(1f);
        var head = game.handler!.enemies[0].GetComponentsInChildren<Collider>().First(c => c.CompareTag(Characters.HeadTag));
        var holder = game.Player!.GetComponent<GunHanddle>()!;
        holder.FPScamera!.transform.LookAt(head.bounds.center);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
        return game;
    }

    /// <summary>Mission <paramref name="mission"/> of the shipped scene with <paramref name="rifle"/> in hand and <paramref name="bought"/> steps of its upgrades.</summary>
    protected GameManager LoadShippedWith(int mission, int rifle, params (string Key, int Steps)[] bought)
    {
        var store = NewStore(selected: mission, unlocked: 10, missions: MissionLayouts.Shipped.Length);
        store.AddNewGunInTheDataFile(rifle);
        store.SelectedGun = rifle;
        foreach (var (key, steps) in bought)
        {
            if (steps > 0) store.UpdateGunsDataModelUpdate(rifle, key, steps - 1);
        }
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);
        return GameManager.Instance!;
    }

    /// <summary>Past the briefing, as a player taps its start, until the controls are up.</summary>
    protected void PastTheBriefing(GameManager game)
    {
        var briefing = GamePlayObjectiveHandler.Instance!;
        var controls = game.Player!.GetComponent<FPSInputController>()!.touchControlsRoot!;
        Assert.True(Host.RunUntil(() => briefing.startButton!.activeInHierarchy || briefing.leftSidePanel!.activeInHierarchy || controls.activeInHierarchy, 60), "no briefing and no controls");
        if (briefing.leftSidePanel!.activeInHierarchy) briefing.StartGame();
        else if (briefing.startButton!.activeInHierarchy) briefing.StartMission();
        Assert.True(Host.RunUntil(() => controls.activeInHierarchy, 90), "the controls never came up");
    }

    protected GameManager LoadShipped(int mission, IInputSource? input = null)
    {
        NewStore(selected: mission, unlocked: 10, missions: MissionLayouts.Shipped.Length);
        if (input is not null) InputSystem.Current.AddSource(input);
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);
        return GameManager.Instance!;
    }
}
