using Longshot.Engine;
using Longshot.Game.Effects;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The shipped cameras on posts that follow someone about.</summary>
public sealed class ShippedWatcherTests : RealScenesTestBase
{
    public static TheoryData<int, int> Watchers()
    {
        var data = new TheoryData<int, int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            var props = MissionLayouts.Shipped[m].Props;
            for (var k = 0; k < props.Length; k++)
            {
                if (props[k].Watches.Length > 0) data.Add(m, k);
            }
        }
        return data;
    }

    [Fact]
    public void SomeMissionHasACameraOnAPost() => Assert.NotEmpty(Watchers());

    // Guards against a camera that looks once and then stares at an empty spot: the one it
    // watches walks its round and the camera stays on the chest all the way.
    [Theory]
    [MemberData(nameof(Watchers))]
    public void ACameraOnAPostStaysOnTheOneItWatches(int mission, int prop)
    {
        var game = LoadShipped(mission);
        var spec = MissionLayouts.Shipped[mission].Props[prop];
        var piece = game.allLevelsData[mission].transform.Find("Scenery")!.Find(spec.Shape + " " + prop)!;
        Assert.NotNull(piece.GetComponent<LookAt>());
        var person = game.allLevelsData[mission].GetComponentsInChildren<Game.Npc.EnemyHealthManager>().Single(p => p.name == spec.Watches);
        var start = person.transform.position;
        var moved = 0f;
        for (var s = 0; s < 20; s++)
        {
            Host.RunFor(1);
            moved = Math.Max(moved, Vector3.Distance(start, person.transform.position));
            var toChest = person.transform.position + Vector3.up * 1.3f - piece.position;
            Assert.True(Vector3.Angle(piece.forward, toChest) < 1f, $"after {s + 1} s the camera looks {Vector3.Angle(piece.forward, toChest):F1} degrees off '{spec.Watches}'");
        }
        Assert.True(moved > 3f, $"'{spec.Watches}' hardly moved ({moved:F1} m): the test shows nothing");
    }
}
