using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Npc;

public sealed class GuardStressSceneTests : NpcTestBase
{
    // The figures scene must be doing the work it is quoted for: guards walking and watching.
    [Fact]
    public void TheGuardsOfTheLoadSceneRegisterPatrolAndLeaveTheirBodiesLying()
    {
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.LoadSceneNow(GuardStressScene.Name);
        Host.Step();
        var guards = StatesObserver.Instance!.EnvironmentNPCs.Cast<EnemyPatrol>().ToArray();
        var start = guards.Select(g => g.transform.position).ToArray();

        Host.RunFor(3.0);

        Assert.Equal(GuardStressScene.GuardCount, guards.Length);
        Assert.Equal(GuardStressScene.GuardCount / 50, guards.Count(g => g.NPCState() == CivilianState.Dead));
        Assert.True(guards.Where((g, i) => g.NPCState() == CivilianState.Alive && Vector3.Distance(g.transform.position, start[i]) > 1f).Count() > 150);
        Assert.All(guards.Where(g => g.NPCState() == CivilianState.Dead), g => Assert.True(g.GetComponent<RagdollManager>()!.IsFullRagdoll));
    }
}
