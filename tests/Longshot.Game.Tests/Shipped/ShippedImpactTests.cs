/*
 * Fires one shot into the scenery of each shipped mission and follows the mark and dust it leaves
 * until the mark is gone. Scenery picks the aim point by raycasts from the player's eye, and Roots
 * finds the effects by name among the active scene's root objects. The checks share one running
 * clock: each Host.RunFor adds to the mark's age, so the dust, hold and fade checks depend on
 * their order and on the seconds run before them.
 */
using Longshot.Engine;
using Longshot.Game.Effects;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>A shot into the scenery of every shipped mission leaves its mark where the player sees it.</summary>
public sealed class ShippedImpactTests : RealScenesTestBase
{
    public static TheoryData<int> Every() => ShippedStartFlowTests.Missions(_ => true);

    // A miss puffs dust out of the surface and leaves a dark mark on it, facing the shooter, that
    // stays whole for seconds and then shrinks away.
    [Theory]
    [MemberData(nameof(Every))]
    public void AMissLeavesDustAndAMarkThatLastsAndThenFades(int mission)
    {
        var game = LoadShipped(mission);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30), "the mission never started");
        Host.RunFor(1.0);
        var holder = game.Player!.GetComponent<GunHanddle>()!;
        var eye = holder.FPScamera!.transform;
        var aim = Scenery(eye.position, eye.forward);
        eye.LookAt(aim);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
        Assert.True(Host.RunUntil(() => Roots("Hole").Any(), 2), "the shot left no mark");
        // Single also fails the test if one shot leaves two marks.
        var hole = Roots("Hole").Single();
        var mark = hole.transform.Find("Mark")!;
        var whole = mark.localScale;

        Host.RunFor(0.3);
        var dust = Roots("Dust").Single().GetComponentsInChildren<ParticleSystem>();
        Assert.True(dust.Sum(d => d.particleCount) > 10, "no dust came out of the surface");
        // The ray is cast again from the eye through the mark to get the normal of the surface
        // there, which the mark's up axis must match within 5 degrees.
        Assert.True(Physics.Raycast(eye.position, (hole.transform.position - eye.position).normalized, out var surface, 2000f));
        Assert.True(Vector3.Angle(hole.transform.up, surface.normal) < 5f, "the mark does not lie on the surface");
        Assert.True(Vector3.Dot(hole.transform.up, eye.position - hole.transform.position) > 0f, "the mark faces away from the shooter");

        // With the 0.3 s already run, the mark is about MarkHold - 0.7 s old after this wait and
        // must still have its first scale. Two seconds later it is about 1.3 s past the hold and
        // must be below 90 % of its width; after two more it must be gone.
        Host.RunFor(ShotEffectsHold - 1.0);
        Assert.True(mark.IsAlive() && mark.localScale == whole, "the mark did not last");
        Host.RunFor(2.0);
        Assert.True(mark.IsAlive() && mark.localScale.x < whole.x * 0.9f, "the mark did not fade");
        Host.RunFor(2.0);
        Assert.False(mark.IsAlive(), "the mark never went");
    }

    private const double ShotEffectsHold = Longshot.Game.Scenes.ShotEffects.MarkHold;

    /// <summary>
    /// The query runs afresh on each call, so the wait for the mark sees it as soon as it is in the
    /// scene.
    /// </summary>
    private IEnumerable<SceneObject> Roots(string name) =>
        Host.Runtime.ActiveScene.GetRootGameObjects().Where(o => o.name == name);

    // A point of scenery in front of the vantage, far from anyone who would hear the impact.
    private Vector3 Scenery(Vector3 from, Vector3 forward)
    {
        var people = Host.Runtime.ActiveScene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<EnemyHealthManager>()).ToList();
        // Height is dropped from the heading, so the angles below do not depend on how far the
        // player looks up or down.
        var level = new Vector3(forward.x, 0f, forward.z).normalized;
        // The first acceptable hit wins: yaw widens to 60 degrees on both sides at 4 degrees of
        // pitch before 7 is tried, and so on up to 40.
        for (var pitch = 4f; pitch <= 40f; pitch += 3f)
        {
            for (var yaw = 0f; yaw <= 60f; yaw += 6f)
            {
                foreach (var sign in new[] { 1f, -1f })
                {
                    var dir = Quaternion.Euler(pitch, sign * yaw, 0f) * Quaternion.LookRotation(level) * Vector3.forward;
                    if (!Physics.Raycast(from, dir, out var hit, 300f) || hit.distance < 8f) continue;
                    if (hit.collider.GetComponentInParent<EnemyHealthManager>() is not null) continue;
                    if (people.Any(p => Vector3.Distance(p.transform.position, hit.point) < 6f)) continue;
                    return hit.point;
                }
            }
        }
        // Assert.Fail throws, so the return only satisfies the compiler.
        Assert.Fail("no scenery in front of the vantage");
        return default;
    }
}
