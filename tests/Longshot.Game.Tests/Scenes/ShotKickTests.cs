/*
 * Plays each mission it is given with an autoplay bot as the input source, waits for the mission
 * to start and then for the first shot to be counted. From there it steps the host 90 frames,
 * querying the physics world around the scope camera before each step. Any collider found near the
 * view fails the mission at once, with the frame, place and size in the message.
 */
using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The kick of a shot at every shipped vantage point, as the scope shows it.</summary>
public sealed class ShotKickTests : RealScenesTestBase
{
    // Nearer than this, a surface fills the scope with one flat colour.
    private const float ViewRoom = 0.25f;

    public static TheoryData<int> Missions() => Shipped.ShippedStartFlowTests.Missions(_ => true);

    [Theory]
    [MemberData(nameof(Missions))]
    public void TheKickNeverCarriesTheViewIntoTheVantagePointsScenery(int mission)
    {
        var game = LoadShipped(mission, new AutoplayPilot());
        var view = game.Player!.GetComponent<GunHanddle>()!.FPScamera!.transform;
        // Shifts bind tighter than |, so this inverts three layer bits: the player, tracer and
        // rifle layers are ignored and every other layer counts.
        var mask = ~(1 << PlayerRigBuilder.PlayerLayer | 1 << PlayerRigBuilder.TracerLayer | 1 << PlayerRigBuilder.RifleLayer);
        Assert.True(Host.RunUntil(() => game.gameStarted, 60), "the mission never started");
        Assert.True(Host.RunUntil(() => game.Score!.Shots > 0, 180), "the bot never fired");

        for (var frame = 0; frame < 90; frame++)
        {
            var near = Physics.OverlapSphere(view.position, ViewRoom, mask, QueryTriggerInteraction.Ignore);
            // The first frame is checked before any step, so it sees the view as it stood when the
            // shot was counted.
            if (near.Length > 0) Assert.Fail($"{frame} frames after the kick the view at {view.position} is against {near[0].transform.parent?.name}/{near[0].name} {near[0].bounds.center} {near[0].bounds.size}");
            Host.Step();
        }
    }
}
