/*
 * Checks what a bomb's explosion does to ragdoll characters and loose bodies, and how a tap sets
 * it off. Each test builds a small scene from the helpers, steps the host once so the new objects
 * have been through a frame, and then calls startExplosion or sends pointer events. Results are
 * read from the last hit recorded on a ragdoll or from a crate's velocity. The bomb sits straight
 * ahead of the main camera, which is what lets a tap at the screen centre strike it.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Ballistics;

namespace Longshot.Game.Tests.Ballistics;

public sealed class BombTests : IDisposable
{
    private const int CharacterLayer = 9;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the camera 10 units behind the bomb at the same height and with no rotation, so the
    /// bomb is at the middle of the view. Pass false to leave out the ExplosionManager and test the
    /// bomb alone.
    /// </summary>
    private static Bomb MakeBomb(bool manager = true)
    {
        if (manager) new SceneObject("Explosions").AddComponent<ExplosionManager>();
        var view = new SceneObject("Main") { tag = "MainCamera" };
        view.transform.position = new Vector3(0f, 0.5f, -10f);
        view.AddComponent<Camera>();

        var obj = new SceneObject("Bomb");
        obj.transform.position = new Vector3(0f, 0.5f, 0f);
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        obj.AddComponent<Rigidbody>().isKinematic = true;
        return obj.AddComponent<Bomb>();
    }

    private static RagdollManager Character(Vector3 at, int layer = 0)
    {
        var obj = new SceneObject("Guard");
        obj.transform.position = at;
        return HumanoidRig.Build(obj, layer);
    }

    private static Rigidbody Crate(Vector3 at)
    {
        var obj = new SceneObject("Crate");
        obj.transform.position = at;
        obj.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = obj.AddComponent<Rigidbody>();
        // With gravity off, a crate that the blast does not push keeps a velocity of exactly zero,
        // which the tests compare against.
        body.useGravity = false;
        return body;
    }

    /// <summary>
    /// Press and release go into separate frames, so the game sees the button held for one step.
    /// </summary>
    private void Tap(Vector2 at, int button)
    {
        Input.System.Enqueue(InputEvent.PointerDown(at, button));
        host.Step();
        Input.System.Enqueue(InputEvent.PointerUp(at, button));
        host.Step();
    }

    private static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>
    /// The floor of 2 is a quarter, which puts the full strength at 8. At distance 5 the hit is
    /// half of that, 4; at 9.5 the floor applies.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(9.5f, 2f)]
    public void CharactersGetAtLeastAQuarterOfTheStrength(float distance, float magnitude)
    {
        var bomb = MakeBomb();
        var guard = Character(new Vector3(distance, 0.5f, 0f));
        host.Step();

        bomb.startExplosion(bomb.radius, 1f, bomb.power);

        Assert.True(guard.IsFullRagdoll);
        Assert.NotEmpty(guard.lastHitParts);
        Assert.Equal(magnitude, guard.lastHitForce.magnitude, 3);
        // The push on the whole body is half the force on the hit parts.
        Assert.Equal(magnitude * 0.5f, guard.lastOverallHitForce.magnitude, 3);
    }

    [Fact]
    public void AWallShieldsALooseBody()
    {
        var bomb = MakeBomb();
        var open = Crate(new Vector3(-3f, 0.5f, 0f));
        var hidden = Crate(new Vector3(3f, 0.5f, 0f));
        var wall = new SceneObject("Wall");
        // The wall covers x from 1.4 to 1.6 and y from -0.5 to 2.5, so it cuts the line from the
        // bomb to the crate at x = 3. The other crate is equally far away with nothing between.
        wall.transform.position = new Vector3(1.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 3f);
        host.Step();

        bomb.startExplosion(bomb.radius, 1f, bomb.power);
        host.StepFrames(2);

        Assert.True(open.velocity.x < -0.1f);
        Assert.Equal(Vector3.zero, hidden.velocity);
    }

    [Fact]
    public void ACharacterReachedOnlyByItsRootHasNoHitParts()
    {
        var bomb = MakeBomb();
        // Mask value 1 selects layer 0 alone. The bones are built on layer 9 and stay out of
        // reach, while the box added to the root below is on layer 0 and is found.
        bomb.explosionMask = new LayerMask(1);
        var guard = Character(new Vector3(4f, 0f, 0f), CharacterLayer);
        guard.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        guard.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        host.Step();

        bomb.startExplosion(bomb.radius, 1f, bomb.power);

        Assert.True(guard.IsFullRagdoll);
        Assert.Empty(guard.lastHitParts);
    }

    /// <summary>
    /// The last case is the odd one: button 1 needs the manager, whereas button 0 sets the bomb off
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, true)]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    public void TappingTheBombSetsItOff(bool manager, int button, bool explodes)
    {
        // Capture starts before the bomb exists, so that a warning logged while it starts up is
        // not missed.
        using var log = Log.Capture();
        var bomb = MakeBomb(manager);
        var crate = Crate(new Vector3(-2f, 0.5f, 0f));
        host.Step();

        // A tap near the screen corner misses the bomb and must leave the crate at rest.
        Tap(new Vector2(5f, 5f), button);
        host.Step();
        Assert.Equal(Vector3.zero, crate.velocity);

        Tap(Centre, button);
        host.Step();
        Assert.Equal(explodes, crate.velocity.sqrMagnitude > 0.01f);
        Assert.Equal(!manager, log.Contains(LogLevel.Warning, "Cannot find object with ExplosionManager component"));
        // The error belongs to button 1 without a manager; the warning above appears for either
        // button.
        Assert.Equal(!manager && button == 1, log.Contains(LogLevel.Error, "Cannot find  component 'ExplosionManager' on scene."));
    }
}
