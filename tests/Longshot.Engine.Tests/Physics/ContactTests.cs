/*
 * Checks what the engine reports and does when bodies meet: enter, stay and exit calls, triggers,
 * thin walls, ignored layers and child colliders. xUnit builds a new instance for each case, so
 * each gets its own HeadlessHost and disposes it afterwards. A test builds its scene with Shapes,
 * attaches a Recorder where it wants to listen, advances the host by simulated seconds, then reads
 * the recorded calls and the final transforms. Recorders must be attached before the host runs,
 * since they keep only what they are called with.
 */
namespace Longshot.Engine.Tests.Physics;

using Physics = Longshot.Engine.Physics;

public sealed class ContactTests : IDisposable
{
    private const double Step = 0.02;
    private readonly HeadlessHost host = new() { FrameSeconds = Step };

    public void Dispose() => host.Dispose();

    private static BoxCollider Floor() => Shapes.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    [Fact]
    public void FallingBallEntersStaysAndBothSidesHearIt()
    {
        // The floor's box is 1 high and centred at y = -0.5, so its top face lies at y = 0.
        // Heights in these tests are measured from there.
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<Shapes.Recorder>();
        var ball = Shapes.Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        Shapes.Body(ball);
        var ballLog = ball.gameObject.AddComponent<Shapes.Recorder>();

        // Falling 1.5 units takes about 0.55 s, so the limit of 2 s is reached only if no contact
        // is reported.
        Assert.True(host.RunUntil(() => ballLog.Count("Enter") > 0, 2.0));
        host.RunFor(0.2);

        Assert.Equal("Enter:floor", ballLog.Calls[0]);
        Assert.Equal("Enter:ball", floorLog.Calls[0]);
        Assert.Equal(1, ballLog.Count("Enter"));
        // The 0.2 s after the first touch is ten frames of 0.02 s. Asking for five Stay calls
        // leaves room for timing while still showing that the contact persists.
        Assert.True(ballLog.Count("Stay") >= 5);
        // The contact normal points from the floor up into the ball; the floor sees it the other way.
        Assert.True(ballLog.LastNormal.y > 0.9f, $"ball normal {ballLog.LastNormal}");
        Assert.True(floorLog.LastNormal.y < -0.9f, $"floor normal {floorLog.LastNormal}");
        // Dropped 1.5 units: it meets the floor at about 5.4 units/s; seen from the ball the floor comes up.
        Assert.InRange(ballLog.LastRelativeVelocity.y, 4.5f, 6f);
        // A ball of radius 0.5 resting on the face at y = 0 has its centre at 0.5.
        Assert.InRange(ball.transform.position.y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("static", false)]
    [InlineData("kinematic", false)]
    [InlineData("dynamic", true)]
    public void AKinematicBodyTouchesOnlyWhatItCanPush(string other, bool expectTouch)
    {
        // Animated rigs are thousands of kinematic bones: against static geometry or each other they
        // must make no contacts for the solver to carry.
        var target = Shapes.Box("other", new Vector3(0, 0.5f, 0), Vector3.one);
        // The static case gets no Rigidbody at all. The other two differ only in isKinematic.
        if (other != "static")
        {
            var body = Shapes.Body(target, gravity: false);
            body.isKinematic = other == "kinematic";
        }
        var mover = Shapes.Box("mover", new Vector3(0, 0.5f, -3f), Vector3.one);
        var rb = Shapes.Body(mover, gravity: false);
        rb.isKinematic = true;
        var log = mover.gameObject.AddComponent<Shapes.Recorder>();
        var otherLog = target.gameObject.AddComponent<Shapes.Recorder>();

        // Thirty moves of 0.1 carry the mover from z = -3 to 0. The unit boxes meet when their
        // centres are 1 apart, after about 20 moves, so it ends deep inside a target that stayed
        // put. The moves are queued first and take effect while the host runs.
        for (var i = 1; i <= 30; i++)
        {
            host.At(i * Step, () => mover.transform.position += Vector3.forward * 0.1f);
        }
        host.RunFor(0.8);

        // Both logs are added up, so a contact reported to just one side still counts as a touch.
        var touched = log.Calls.Count + otherLog.Calls.Count > 0;
        Assert.Equal(expectTouch, touched);
        if (other == "dynamic") Assert.True(target.transform.position.z > 0.5f, $"pushed to {target.transform.position}");
    }

    [Fact]
    public void LiftingTheBodyAwayEndsTheContact()
    {
        Floor();
        var ball = Shapes.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = Shapes.Body(ball);
        var log = ball.gameObject.AddComponent<Shapes.Recorder>();
        host.RunFor(0.2);
        Assert.Equal(1, log.Count("Enter"));

        // With gravity off the ball can't fall back and enter again. At 5 units/s it rises about
        // 1.5 units in 0.3 s.
        rb.useGravity = false;
        rb.velocity = Vector3.up * 5f;
        host.RunFor(0.3);

        Assert.Equal(1, log.Count("Exit"));
        Assert.Equal("Exit:floor", log.Calls[^1]);
    }

    [Fact]
    public void TriggerReportsOverlapWithoutPushing()
    {
        var zone = Shapes.Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<Shapes.Recorder>();
        var ball = Shapes.Sphere("ball", Vector3.zero, 0.25f);
        var rb = Shapes.Body(ball, gravity: false);
        var ballLog = ball.gameObject.AddComponent<Shapes.Recorder>();
        rb.velocity = Vector3.forward * 5f;

        // The zone spans z = 4 to 6. At 5 units/s the ball of radius 0.25 touches it after about
        // 0.75 s, leaves at about 1.25 s and ends near z = 15.
        host.RunFor(3.0);

        Assert.Equal(1, zoneLog.Count("TriggerEnter:ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:ball"));
        Assert.True(zoneLog.Count("TriggerStay") > 0);
        Assert.Equal(1, ballLog.Count("TriggerEnter:zone"));
        // Count matches from the start of the entry, so "Enter:" does not pick up
        // "TriggerEnter:zone". Zero here means no solid contact was reported.
        Assert.Equal(0, ballLog.Count("Enter:"));
        Assert.Equal(5f, rb.velocity.z, 3);
        Assert.True(ball.transform.position.z > 10f);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(500f)]
    public void FastSmallBodyDoesNotPassThroughAThinWall(float speed)
    {
        var wall = Shapes.Box("wall", new Vector3(0, 0, 20), new Vector3(4, 4, 0.2f));
        var tracer = Shapes.Sphere("tracer", Vector3.zero, 0.05f);
        var rb = Shapes.Body(tracer, 0.01f, gravity: false);
        var log = tracer.gameObject.AddComponent<Shapes.Recorder>();
        // In one 0.02 s frame the tracer covers 6 units at 300 and 10 at 500, against a wall 0.2
        // thick. Checking positions only at the end of each step could miss the wall entirely.
        rb.velocity = Vector3.forward * speed;

        host.RunFor(0.3);

        Assert.Equal("Enter:wall", Assert.Single(log.Calls, c => c.StartsWith("Enter", StringComparison.Ordinal)));
        Assert.True(tracer.transform.position.z < wall.transform.position.z, $"tracer at {tracer.transform.position.z}");
    }

    [Fact]
    public void DisabledHandlerHearsNothing()
    {
        Floor();
        var ball = Shapes.Sphere("ball", new Vector3(0, 0.6f, 0), 0.5f);
        Shapes.Body(ball);
        var log = ball.gameObject.AddComponent<Shapes.Recorder>();
        // Only the recorder is disabled. The ball still drops 0.1 units onto the floor, so there
        // is a contact that it could have heard.
        log.enabled = false;

        host.RunFor(0.5);

        Assert.Empty(log.Calls);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        Physics.IgnoreLayerCollision(0, 9);
        Floor();
        var ball = Shapes.Sphere("ball", new Vector3(0, 1, 0), 0.5f, layer: 9);
        Shapes.Body(ball);

        host.RunFor(1.0);

        // The pair was set as (0, 9) and is read as (9, 0), which shows that the order of the
        // layers doesn't matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 0));
        Assert.True(ball.transform.position.y < -1f);
    }

    [Fact]
    public void BodyThatDetectsNoCollisionsFallsThroughTheFloorUnheard()
    {
        var floorLog = Floor().gameObject.AddComponent<Shapes.Recorder>();
        var ball = Shapes.Sphere("ball", new Vector3(0, 1, 0), 0.5f);
        Shapes.Body(ball).detectCollisions = false;

        host.RunFor(1.0);

        // The floor's underside is at y = -1, so a centre below that has gone past the whole slab
        // and not merely sunk into it.
        Assert.True(ball.transform.position.y < -1f);
        Assert.Empty(floorLog.Calls);
    }

    [Fact]
    public void HandlerOnTheBodyHearsContactsOfAChildCollider()
    {
        Floor();
        var root = new SceneObject("root");
        root.transform.position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        var log = root.AddComponent<Shapes.Recorder>();
        var foot = new SceneObject("foot");
        foot.transform.SetParent(root.transform, false);
        foot.transform.localPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().radius = 0.25f;

        Assert.True(host.RunUntil(() => log.Count("Enter") > 0, 2.0));
        Assert.Equal("Enter:floor", log.Calls[0]);
        // The foot reaches 0.5 + 0.25 = 0.75 below the root, so the root should be near y = 0.75
        // when the foot first touches.
        Assert.InRange(root.transform.position.y, 0.7f, 0.8f);
    }
}
