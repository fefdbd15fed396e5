/*
 * Loads a shipped mission that has guards and checks that its first enemy wears the target outline
 * from the start, while another guard gets the much thinner alarmed one once it takes cover.
 */
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Settings;

public sealed class OutlineStyleTests : RealScenesTestBase
{
    [Fact]
    public void ATargetAndAnAlarmedGuardWearOutlinesOfDifferentThickness()
    {
        Assert.True(OutlineStyles.Target.Width >= OutlineStyles.Alarmed.Width * 2f);
        var layout = Array.FindIndex(MissionLayouts.Shipped, m => m.Guards.Length > 0);
        NewStore(selected: layout, unlocked: 10, missions: MissionLayouts.Shipped.Length);
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);
        var mission = GameManager.Instance!.handler!;

        var target = mission.enemies[0].GetComponent<Outline>()!;
        Assert.True(target.enabled);
        Assert.Equal(OutlineStyles.Target.Width, target.OutlineWidth);

        // Main enemies are skipped so that the guard is one whose outline comes from the alarm.
        // The target's width is read again at the end to show that the alarm left it alone.
        var guard = mission.GetComponentsInChildren<EnemyPatrol>().First(g => !g.GetComponent<EnemyHealthManager>()!.isMainEnemy);
        guard.TakeCover();
        var rim = guard.GetComponent<Outline>()!;
        Assert.True(rim.enabled);
        Assert.Equal(OutlineStyles.Alarmed.Width, rim.OutlineWidth);
        Assert.Equal(OutlineStyles.Target.Width, target.OutlineWidth);
    }
}
