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

    // The scaling table's runs: the asked number of guards, the same share dead, and each guard's
    // loop as clear of walls as in the 200's yard.
    [Theory]
    [InlineData(50)]
    [InlineData(450)]
    public void TheLoadSceneBuildsTheAskedNumberOfGuards(int count)
    {
        GuardStressScene.Guards = count;
        try
        {
            GameScenes.Register(Host.Runtime.Scenes);
            Host.Runtime.LoadSceneNow(GuardStressScene.Name);
            Host.RunFor(1.0);
        }
        finally
        {
            GuardStressScene.Guards = GuardStressScene.GuardCount;
        }
        var guards = StatesObserver.Instance!.EnvironmentNPCs.Cast<EnemyPatrol>().ToArray();
        var grid = NavigationSystem.Current.grid!;

        Assert.Equal(count, guards.Length);
        Assert.Equal(count / 50, guards.Count(g => g.NPCState() == CivilianState.Dead));
        foreach (var guard in guards)
        {
            for (var i = 0; i < guard.patrolPoints!.childCount; i++)
            {
                grid.CellOf(guard.patrolPoints.GetChild(i).position, out var x, out var z);
                Assert.True(grid.Walkable(x, z, guard.agent!.radius), $"{guard.name}'s patrol point {i} is not walkable");
            }
        }
    }

    // The figure rests on this: walking guards' bones stay out of the simulation, the dead lie in
    // it, and a shot still finds a walking guard's head and its health record.
    [Fact]
    public void WalkingGuardsAreOutOfTheSimulationYetTheirHeadsAreStillHit()
    {
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.LoadSceneNow(GuardStressScene.Name);
        Host.RunFor(3.0);
        var guards = StatesObserver.Instance!.EnvironmentNPCs.Cast<EnemyPatrol>().ToArray();
        var dead = guards.Count(g => g.NPCState() == CivilianState.Dead);
        var world = PhysicsWorld.Current;

        Assert.Equal(guards.Length - dead, world.RigsOutOfWorld);
        Assert.Equal(dead * HumanoidRig.BoneCount, world.SimulatedBodyCount);
        foreach (var guard in guards.Where(g => g.NPCState() == CivilianState.Alive).Take(20))
        {
            var head = guard.GetComponent<RagdollManager>()!.bones[(int)HumanoidBone.Head];
            var top = head.TransformPoint(head.GetComponent<SphereCollider>()!.center) + Vector3.up * 0.3f;
            Assert.True(Physics.Raycast(top, Vector3.down, out var hit, 1f), $"{guard.name}'s head was missed");
            Assert.Equal(Characters.HeadTag, hit.collider.tag);
            Assert.Same(guard.HealthManager, hit.collider.GetComponentInParent<EnemyHealthManager>());
        }
    }
}
