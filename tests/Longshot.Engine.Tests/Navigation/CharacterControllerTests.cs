/*
 * Drives a character capsule against simple boxes and checks where it comes to rest, what it
 * touches and how fast it reports moving. Two tests go through CharacterMotor, which acts as the
 * host steps frames of 1/60 s; the other two call Move on the controller directly and need no
 * frames. Shapes must exist before the first step or Move, since the ground is what holds the
 * capsule.
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Navigation;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Half the height equals the centre's offset (1.8 / 2 = 0.9), so the capsule's bottom sits at
    /// the transform and position.y reads as the height of the feet.
    /// </summary>
    private static CharacterMotor Rig(Vector3 at)
    {
        var obj = new SceneObject("rig");
        obj.transform.position = at;
        var cc = obj.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        cc.center = new Vector3(0, 0.9f, 0);
        return obj.AddComponent<CharacterMotor>();
    }

    [Fact]
    public void RigJerkedUpTwoUnitsIsBackOnTheGroundWellUnderASecond()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var motor = Rig(Vector3.zero);
        host.RunFor(0.3);
        Assert.True(motor.grounded);
        var rest = motor.transform.position.y;

        motor.transform.position += Vector3.up * 2f;
        host.Step();
        Assert.False(motor.grounded);
        // At 9.81 units/s² a 2-unit fall would take sqrt(4 / 9.81), about 0.64 s, so the limit
        // leaves little room for a slow descent.
        var landed = host.RunUntil(() => motor.grounded, 0.7);

        Assert.True(landed, $"still at {motor.transform.position.y}");
        Assert.InRange(motor.transform.position.y, rest - 0.02f, rest + 0.05f);
        Assert.InRange(rest, -0.02f, 0.05f);
    }

    [Fact]
    public void MoveSlidesAlongAWallAndReportsTheSide()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Shapes.Box("wall", new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        var obj = new SceneObject("walker");
        var cc = obj.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1.01f, 0);

        var flags = cc.Move(new Vector3(1, 0, 3));

        Assert.True((flags & CollisionFlags.Sides) != 0);
        // The wall's near face is at z = 2 - 0.1 = 1.9, so the capsule's centre must halt about
        // half a unit before it, while x keeps its full step of 1.
        Assert.InRange(obj.transform.position.z, 1.35f, 1.42f);
        Assert.InRange(obj.transform.position.x, 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void SlopesUpToTheLimitCountAsGround(float slope, bool grounded)
    {
        var ramp = Shapes.Box("ramp", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ramp.transform.rotation = Quaternion.Euler(slope, 0, 0);
        var obj = new SceneObject("walker");
        obj.transform.position = new Vector3(0, 3, 0);
        var cc = obj.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);

        // Sixty moves of 0.2 ask for 12 units of descent from y = 3, far more than needed to meet
        // the ramp, so the last Move still presses on the slope if the walker stays there.
        for (var i = 0; i < 60; i++) cc.Move(Vector3.down * 0.2f);

        Assert.Equal(grounded, cc.isGrounded);
    }

    [Fact]
    public void WalkingMotorReportsItsVelocity()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var motor = Rig(Vector3.zero);
        motor.maxSpeed = 3f;
        host.RunFor(0.2);
        var cc = motor.controller!;

        motor.inputMoveDirection = Vector3.forward;
        host.RunFor(1.0);

        Assert.InRange(cc.velocity.z, 2.9f, 3.1f);
        Assert.InRange(MathF.Abs(cc.velocity.y), 0f, 0.5f);
    }
}
