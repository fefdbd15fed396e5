using Longshot.Engine;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The shipped cameras on rails: they wait at the end of the rail until play begins.</summary>
public sealed class ShippedRailCameraTests : RealScenesTestBase
{
    public static TheoryData<int, int> Sliding()
    {
        var data = new TheoryData<int, int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            var props = MissionLayouts.Shipped[m].Props;
            for (var k = 0; k < props.Length; k++)
            {
                if (props[k].SlidesFrom is not null) data.Add(m, k);
            }
        }
        return data;
    }

    [Fact]
    public void SomeMissionHasACameraOnARail() => Assert.NotEmpty(Sliding());

    // Guards against a camera that never moves, moves under the briefing, glides instead of
    // stepping, or arrives without its lamp.
    [Theory]
    [MemberData(nameof(Sliding))]
    public void ACameraOnARailStepsToItsPostWhenPlayBeginsAndLightsItsLamp(int mission, int prop)
    {
        var spec = MissionLayouts.Shipped[mission].Props[prop];
        var game = LoadShipped(mission);
        var piece = game.allLevelsData[mission].transform.Find("Scenery")!.Find(spec.Shape + " " + prop)!;
        var rail = piece.GetComponent<CamBehav>();
        Assert.NotNull(rail);
        var lamp = rail!.ActivateThis!;
        Host.RunFor(2);
        Assert.True(Vector3.Distance(piece.position, spec.SlidesFrom!.Value) < 1e-3f, "it left the end of the rail under the briefing");
        Assert.False(lamp.activeSelf);

        PastTheBriefing(game);
        // The first step may come in the very frame play begins.
        var positions = new List<Vector3> { spec.SlidesFrom.Value };
        if (piece.position != positions[0]) positions.Add(piece.position);
        for (var f = 0; f < 120; f++)
        {
            Host.Step();
            if (piece.position != positions[^1]) positions.Add(piece.position);
        }

        Assert.True(Vector3.Distance(piece.position, spec.Position) <= 1f, $"stopped at {piece.position}, short of {spec.Position}");
        Assert.True(lamp.activeSelf, "the lamp did not come on");
        // Steps of at most 90 units a second's worth of one frame, every tenth of a second.
        Assert.True(positions.Count >= 3, $"{positions.Count - 1} steps");
        for (var k = 1; k < positions.Count; k++) Assert.True(Vector3.Distance(positions[k], positions[k - 1]) <= CamBehav.StepSpeed * Host.FrameSeconds + 1e-3f);
    }
}
