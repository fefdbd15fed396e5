using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Gameplay;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// Every component type the game defines is met in a shipped scene: the consent screen, the menu,
/// the practice range with a shot fired, and the gameplay scene played to a win (which builds
/// every mission, and makes what a shot and the kill cam make).
/// </summary>
public sealed class EveryComponentPlacedTests : RealScenesTestBase
{
    // Development-only types, placed in no shipped scene on purpose.
    private static readonly HashSet<Type> DevelopmentOnly =
    [
        typeof(Game.Ballistics.CameraRigTestingBullet), // a rig for trying the bullet cameras by hand
        typeof(StartDead), typeof(StressTracer), typeof(StressWalker), typeof(ProbeSlide), // the measurement scenes' actors
        typeof(Game.Services.DemoAdsCaller), // the ad plug-in's sample caller
    ];

    // Built but not yet met by a player: each must leave this list as it is placed, and nothing
    // new may join it without a reason written here.
    private static readonly HashSet<Type> NotYetPlaced =
    [
        // Fits an orthographic view to the screen; every camera is drawn in perspective.
        typeof(Game.Player.CameraSize),
    ];

    // Old Town: the first of its two targets falls to an ordinary shot (tracer, impact, blood), the second to the kill cam.
    private const int TwoTargets = 2;

    private readonly HashSet<Type> placed = new();

    private void Collect()
    {
        foreach (var scene in new[] { Host.Runtime.ActiveScene, Host.Runtime.PersistentScene })
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true)) placed.Add(c.GetType());
            }
        }
    }

    [Fact]
    public void EveryComponentTypeIsPlacedInAShippedScene()
    {
        Host.Runtime.LoadSceneNow(GameScenes.Consent);
        Host.StepFrames(3);
        Collect();
        Host.Runtime.LoadSceneNow(GameScenes.Menu);
        Host.StepFrames(3);
        Collect();
        Host.Runtime.LoadSceneNow(GameScenes.Range);
        Host.StepFrames(3);
        EngineObject.FindFirstObjectByType<ShootingRange>()!.Fire();
        Host.StepFrames(3);
        Collect();

        var pilot = new AutoplayPilot();
        var game = LoadShipped(TwoTargets, pilot);
        Collect();
        var end = Host.WallTime + 90;
        while (AutoplaySession.Decided(game) is null && Host.WallTime < end)
        {
            Host.RunFor(0.25);
            Collect();
        }

        Assert.True(AutoplaySession.Decided(game), "the bot did not win the mission");
        // What a shot (and the kill cam's replay) makes lives for moments; the scene's templates show it all.
        var replay = EngineObject.FindFirstObjectByType<Game.Ballistics.KillCamReplay>()!;
        foreach (var template in new[] { game.BulletObject, game.BulletImpactWall, game.BulletImpactEffect, game.BloodHitEffect, replay.slug, replay.blast })
        {
            foreach (var c in template!.Instantiate().GetComponentsInChildren<Component>(includeInactive: true)) placed.Add(c.GetType());
        }
        var defined = typeof(GameManager).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .ToList();
        var missing = defined.Where(t => !placed.Contains(t) && !DevelopmentOnly.Contains(t) && !NotYetPlaced.Contains(t)).Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "placed in no shipped scene: " + string.Join(", ", missing));
        // A listed type that has since been placed comes off its list.
        var stale = DevelopmentOnly.Concat(NotYetPlaced).Where(placed.Contains).Select(t => t.FullName).ToList();
        Assert.True(stale.Count == 0, "placed, so no longer to be listed: " + string.Join(", ", stale));
    }
}
