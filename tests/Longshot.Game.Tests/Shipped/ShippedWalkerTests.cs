using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The civilians the shipped missions send on errands, driven by their action lists.</summary>
public sealed class ShippedWalkerTests : RealScenesTestBase
{
    public static TheoryData<int, string> Walkers()
    {
        var data = new TheoryData<int, string>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            foreach (var c in MissionLayouts.Shipped[m].Civilians.Where(c => c.Path.Length > 0)) data.Add(m, c.Name);
        }
        return data;
    }

    [Fact]
    public void SomeMissionSendsACivilianOnAnErrand() => Assert.NotEmpty(Walkers());

    // Guards against an action list that restarts the walk every frame (the walker would never
    // leave its first point), a walk that ends, and a walker that never stops at a point.
    [Theory]
    [MemberData(nameof(Walkers))]
    public void AWalkerGoesRoundItsErrandStoppingAtEveryPoint(int mission, string name)
    {
        var game = LoadShipped(mission);
        var spec = MissionLayouts.Shipped[mission].Civilians.Single(c => c.Name == name);
        var person = game.allLevelsData[mission].GetComponentsInChildren<EnemyHealthManager>().Single(p => p.name == name);
        var controller = person.GetComponent<StateController>();
        Assert.NotNull(controller);
        Assert.NotNull(person.GetComponent<EnemyAIScript>());
        var follower = controller!.pathMover!;
        var round = spec.Path.Prepend(spec.Position).ToArray();

        var reached = new List<int>();
        follower.waypointReached.AddListener(reached.Add);
        var paused = 0.0;
        var longest = 0.0;
        var time = 0.0;
        // Two rounds: at 1.1 m/s and up to 7 s at each point.
        var seconds = 2 * (round.Select((p, k) => Vector3.Distance(p, round[(k + 1) % round.Length])).Sum() / follower.speed + round.Length * 8);
        while (time < seconds)
        {
            Host.Step();
            time += Host.FrameSeconds;
            if (follower.isPaused) longest = Math.Max(longest, paused += Host.FrameSeconds);
            else paused = 0;
        }

        Assert.True(follower.isMoving, "the errand ended");
        // Every point of the round, in order, and back round again.
        for (var k = 0; k < round.Length; k++) Assert.True(reached.Count(i => i == k) >= 2, $"point {k} was reached {reached.Count(i => i == k)} times: {string.Join(",", reached)}");
        Assert.InRange(longest, 3.9, 8.1);
        Assert.Equal(0, controller.currentTask);
    }

    // A walker shot dead stays where it fell.
    [Theory]
    [MemberData(nameof(Walkers))]
    public void AWalkerShotDeadStopsForGood(int mission, string name)
    {
        var game = LoadShipped(mission);
        var person = game.allLevelsData[mission].GetComponentsInChildren<EnemyHealthManager>().Single(p => p.name == name);
        Host.RunFor(12);
        person.ApplyDamage(1000);
        Host.Step();
        Assert.True(game.isLevelFailed);
        Assert.Equal(CivilianState.Dead, person.civilianState);
        var follower = person.GetComponent<PathFollower>()!;
        Host.RunFor(10);
        Assert.False(follower.isMoving, "the body went on walking");
    }
}
