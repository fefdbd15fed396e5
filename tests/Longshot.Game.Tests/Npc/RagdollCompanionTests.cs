/*
 * Runs ThirPersonRagdollUser and RigidbodyCollider against a RagdollManager, frame by frame on a
 * headless host. The first must give the character over to its bones for a hit reaction and take
 * it back afterwards, and must log what an incomplete object lacks. The second must turn the
 * contact of a thrown ball into one hit. xUnit creates a new instance for each test, so no scene
 * or physics state passes between them through the host field.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Npc;

public sealed class RagdollCompanionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static SceneObject Ground()
    {
        // The box is 1 unit high and centred at y = -0.5, so its top face lies at y = 0, the
        // height at which the characters are placed.
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return ground;
    }

    // The character's own capsule and body must be out of the way while the bones are physical.
    [Fact]
    public void TheOwnBodyAndCapsuleStepAsideDuringAHitReactionAndComeBackAfterIt()
    {
        Ground();
        var record = Characters.Person("Guard", Vector3.zero, CivilianType.ENEMEY, NpcLevel.Clothes, NpcLevel.Skin);
        var obj = record.gameObject;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        var body = obj.AddComponent<Rigidbody>();
        var user = obj.AddComponent<ThirPersonRagdollUser>();
        host.RunFor(0.2);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        var ragdoll = obj.GetComponent<RagdollManager>()!;

        Assert.True(ragdoll.StartHitReaction([2], new Vector3(0f, 0f, 3f)));

        Assert.True(body.isKinematic);
        Assert.False(body.detectCollisions);
        Assert.False(capsule.enabled);
        Assert.True(host.RunUntil(() => ragdoll.IsAnimated, 2.0));
        Assert.False(body.isKinematic);
        Assert.True(body.detectCollisions);
        Assert.True(capsule.enabled);
        Assert.Same(ragdoll, user.m_Ragdoll);
    }

    /// <summary>
    /// The messages are checked together after one frame, so a failure here does not tell which of
    /// the two objects should have written the line.
    /// </summary>
    [Fact]
    public void MissingPartsAreNamedInTheLog()
    {
        using var log = Log.Capture();
        new SceneObject("Bare").AddComponent<ThirPersonRagdollUser>();
        var rigged = new SceneObject("Rigged");
        HumanoidRig.Build(rigged);
        rigged.AddComponent<ThirPersonRagdollUser>();
        host.Step();

        Assert.True(log.Contains(LogLevel.Error, "cannot find 'RagdollManager' component."));
        Assert.True(log.Contains(LogLevel.Warning, "Cannot find rigidbody"));
        Assert.True(log.Contains(LogLevel.Error, "Cannot find animator component."));
        Assert.True(log.Contains(LogLevel.Error, "Cannot find Collider component."));
    }

    [Fact]
    public void AThrownObjectMakesTheStruckPartReactOncePerInterval()
    {
        Ground();
        var record = Characters.Person("Guard", Vector3.zero, CivilianType.ENEMEY, NpcLevel.Clothes, NpcLevel.Skin);
        var ragdoll = record.GetComponent<RagdollManager>()!;
        var hits = 0;
        ragdoll.onHit.Add(() => hits++);
        var ball = new SceneObject("Ball");
        // Without gravity the ball stays at y = 1.4, and at 10 units a second it covers the 2
        // units to the guard in about 0.2 s, well inside the limit.
        ball.transform.position = new Vector3(0f, 1.4f, -2f);
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        var thrower = ball.AddComponent<RigidbodyCollider>();
        host.Step();
        Assert.Equal(thrower.hitInterval, thrower.hitTimer, 0.05f);
        rb.velocity = new Vector3(0f, 0f, 10f);

        Assert.True(host.RunUntil(() => hits > 0, 1.0));
        // Half a second more leaves time for further contacts, which must not raise the count.
        host.RunFor(0.5);

        Assert.Equal(1, hits);
        Assert.True(thrower.hitTimer < thrower.hitInterval);
    }
}
