/*
 * Checks the on-screen list of mission targets: which entries it shows, how a kill marks them, and
 * how it waits for a mission controller. Three tests load a MissionScene into Host, and the last
 * builds a bare list by hand. The list fills during updates rather than while loading, so the
 * tests step Host before they read entries. NewStore comes before the scene is loaded, because the
 * selected mission decides which targets are listed.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Hud;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Hud;

public sealed class TargetMarkerTests : MissionTestBase
{
    /// <summary>
    /// Reads the labels in child order from the holder, so it shows what is displayed.
    /// CurrentTargets differs: it drops a target once it is eliminated.
    /// </summary>
    private static string[] Lines(TargetMarkers list) =>
        list.TargetsInfoHolder!.GetComponentsInChildren<UITargetItem>().Select(i => i.TargetInfoText!.text).ToArray();

    [Fact]
    public void TheListShowsTheMissionsTargetsInOrderAndStrikesTheDeadOnce()
    {
        // Selecting index 1 picks the second mission, which has three targets; hence Targets[1]
        // and the "1.x" names below.
        NewStore(selected: 1, unlocked: 2);
        using var log = Log.Capture();
        var scene = new MissionScene { Missions = [new(1), new(3)] }.Load(Host);
        Host.Step();
        var list = scene.TargetList!;
        var targets = scene.Targets[1];

        Assert.Same(list, TargetMarkers.Instance);
        Assert.Equal(["Kill Target 1.0", "Kill Target 1.1", "Kill Target 1.2"], Lines(list));
        Assert.True(log.Contains(LogLevel.Debug, "Targets count = 3"));
        Host.Step();

        list.TargetEliminated(targets[1]);
        // The struck entry keeps its place as child 1 even though its target has left
        // CurrentTargets.
        var entry = list.TargetsInfoHolder!.GetChild(1).GetComponent<UITargetItem>()!;
        Assert.Equal(FontStyles.Strikethrough, entry.TargetInfoText!.fontStyle);
        Assert.Equal(new[] { targets[0], targets[2] }, list.CurrentTargets.Select(t => t.Target));

        // The death sequence running again, and a character nobody listed, change nothing.
        list.TargetEliminated(targets[1]);
        list.TargetEliminated(scene.Targets[0][0]);
        // The new object shares a listed target's name, so an unchanged count of 2 shows that
        // matching goes by object and not by name.
        list.TargetEliminated(new SceneObject(targets[0].name));
        Assert.Equal(2, list.CurrentTargets.Count);
        Assert.Equal(FontStyles.Normal, list.TargetsInfoHolder.GetChild(0).GetComponent<UITargetItem>()!.TargetInfoText!.fontStyle);
    }

    [Fact]
    public void TheCheckMarkFillsInOverTwoSecondsAfterTheEliminationAnimation()
    {
        NewStore(0);
        var scene = new MissionScene().Load(Host);
        Host.StepFrames(2);
        var entry = scene.TargetList!.CurrentTargets[0].ScreenDetail!;

        scene.TargetList.TargetEliminated(scene.Targets[0][0]);
        // At 1.5 s the fill is about half done (1 s of 2 s after the 0.5 s animation). The next
        // 1.1 s passes the end at 2.5 s with 0.1 s to spare.
        Host.RunFor(0.5 + 1.0);
        Assert.InRange(entry.CheckImage!.fillAmount, 0.2f, 0.8f);
        Host.RunFor(1.1);
        Assert.Equal(1f, entry.CheckImage.fillAmount);
    }

    [Fact]
    public void OnlyTheFirstOverviewOfAMissionIsUsed()
    {
        NewStore(0);
        var scene = new MissionScene { Missions = [new(2)] };
        scene.Load(Host);
        // A second overview for mission 0, added before the list's first update.
        scene.TargetList!.TargetsInfo.Add(new TargetMarkerOverview { LevelNo = 0, Targets = [new TargetMarkerInfo { TargetDescription = "Other" }] });
        Host.Step();

        Assert.Equal(["Kill Target 0.0", "Kill Target 0.1"], Lines(scene.TargetList));
    }

    [Fact]
    public void AListWithNoControllerYetWaitsForOne()
    {
        var holder = new SceneObject("Entries");
        var list = new SceneObject("List").AddComponent<TargetMarkers>();
        var target = new SceneObject("Courier");
        list.TargetsInfoHolder = holder.transform;
        list.TargetDisplayTemplate = MissionScene.TargetEntryTemplate;
        list.TargetsInfo.Add(new TargetMarkerOverview { LevelNo = 0, Targets = [new TargetMarkerInfo { TargetDescription = "Courier", TargetObject = target }] });
        Host.RunFor(0.5);
        Assert.Empty(list.CurrentTargets);

        using var log = Log.Capture();
        new Prefab("GameManager", root =>
        {
            var controller = root.AddComponent<Longshot.Game.Gameplay.GameManager>();
            var level = new SceneObject("Level 0");
            level.SetActive(false);
            controller.allLevelsData = [level];
            controller.gamePlayLevelData = [new Longshot.Game.Gameplay.GamePlayLevelsData()];
            controller.CutSceneInfo = [new Longshot.Game.Gameplay.MissionCutscene()];
        }).Instantiate();
        // The list has to find the controller unaided within 0.15 s. On this late path the count
        // line that the first test sees is not logged.
        Host.RunFor(0.15);

        Assert.Equal(new[] { target }, list.CurrentTargets.Select(t => t.Target));
        Assert.False(log.Contains(LogLevel.Debug, "Targets count"));
    }
}
