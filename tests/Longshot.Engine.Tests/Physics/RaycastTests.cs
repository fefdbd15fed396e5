/*
 * Checks the scene queries: rays, line casts, sphere casts, sphere overlaps and the ray through a
 * screen point. Most tests place shapes at round positions, query straight away without stepping
 * the host, and compare the distance with the near face worked out by hand. The host is stepped
 * only where a destroyed or moved collider has to be brought up to date. Each case runs on a new
 * instance with its own host, and the constructor names the wall layer once that host exists.
 */
namespace Longshot.Engine.Tests.Physics;

using Physics = Longshot.Engine.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// This is a layer index, not a mask. Queries need it shifted, as in 1 &lt;&lt; Wall.
    /// </summary>
    private const int Wall = 8;
    private readonly HeadlessHost host = new();

    public RaycastTests() => LayerMask.SetLayerName(Wall, "Wall");

    public void Dispose() => host.Dispose();

    // kind, layer, trigger, mask, trigger handling, expect a hit
    [Theory]
    [InlineData("box", 0, false, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("sphere", 0, false, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("capsule", 0, false, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("box", 2, false, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData("sphere", 2, false, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("capsule", Wall, false, 1 << Wall, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("capsule", Wall, false, 1 << 0, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData("box", 0, true, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData("box", 0, true, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, false)]
    [InlineData("sphere", 0, true, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, true)]
    public void RayHitsShapeByMaskAndTriggerHandling(string kind, int layer, bool trigger, int mask, QueryTriggerInteraction triggers, bool expected)
    {
        // The rows show layer 2 missed under DefaultRaycastLayers but found under AllLayers, and a
        // trigger hit unless the query says Ignore.
        var target = Shapes.Make(kind, "target", new Vector3(0, 0, 5), layer, trigger);

        var hit = Physics.Raycast(new Vector3(0, 0, 0), Vector3.forward, out var info, 100f, mask, triggers);

        Assert.Equal(expected, hit);
        if (!expected) return;
        Assert.Same(target, info.collider);
        Assert.Same(target.transform, info.transform);
        // Make adds a collider but no Rigidbody, so there is no body to report.
        Assert.Null(info.rigidbody);
        // Every shape's near face is 0.5 in front of its centre along the ray.
        Assert.Equal(4.5f, info.distance, 3);
        Assert.Equal(4.5f, info.point.z, 3);
        Assert.Equal(-1f, info.normal.z, 3);
    }

    // A capsule 4 long and 0.5 thick at z = 5; the ray runs along Z 1.5 to the side of its centre.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void CapsuleLiesAlongItsDirection(int direction, bool hit)
    {
        var capsule = Shapes.Capsule("capsule", new Vector3(0, 0, 5), 0.5f, 4f);
        capsule.direction = direction;

        // Lying along X, the capsule spans x = -2 to 2 and its straight part ends at 1.5, so the
        // ray still meets the full 0.5 thickness and hits at 4.5. Along Y or Z it reaches only 0.5
        // to the side and the ray passes it.
        Assert.Equal(hit, Physics.Raycast(new Vector3(1.5f, 0, 0), Vector3.forward, out var info, 100f));
        if (hit) Assert.Equal(4.5f, info.distance, 3);
    }

    [Fact]
    public void ScaledObjectScalesItsCollider()
    {
        var box = Shapes.Box("box", new Vector3(0, 0, 10), Vector3.one);
        box.transform.localScale = new Vector3(1, 1, 4);

        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        // A depth of 1 scaled by 4 gives a half depth of 2, so the near face is at 10 - 2 = 8.
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(8f, box.bounds.min.z, 3);
    }

    [Fact]
    public void GlobalTriggerSettingDecidesWhenTheQueryDoesNotSay()
    {
        Shapes.Box("trigger", new Vector3(0, 0, 5), Vector3.one, trigger: true);
        Physics.queriesHitTriggers = false;

        // This overload names no trigger handling and so falls back to the global setting. The
        // next call says Collide outright, which overrides it.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100f));
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void NearestOfTwoCollidersIsReportedWhateverTheOrderTheyWereMade()
    {
        // The far box is made first, so returning the first collider found in creation order would
        // fail.
        var far = Shapes.Box("far", new Vector3(0, 0, 10), Vector3.one);
        var near = Shapes.Sphere("near", new Vector3(0, 0, 4), 0.5f);

        Assert.True(Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit));
        Assert.Same(near, hit.collider);

        var all = Physics.RaycastAll(new Ray(Vector3.zero, Vector3.forward));
        // RaycastAll must give its hits nearest first, since the sequences are compared in order.
        // Distances are rounded because that comparison has no tolerance.
        Assert.Equal([near, far], all.Select(h => h.collider));
        Assert.Equal([3.5f, 9.5f], all.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void MaxDistanceStopsShortOfTheCollider()
    {
        Shapes.Box("wall", new Vector3(0, 0, 5), Vector3.one);

        // The wall's near face is at 4.5, so the two lengths fall 0.1 short of it and 0.1 beyond
        // it.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 4.4f));
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 4.6f));
        // A zero direction is a miss and not an exception.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.zero, 100f));
    }

    [Fact]
    public void LinecastIsShieldedByAWallBetweenTheEnds()
    {
        var target = Shapes.Sphere("target", new Vector3(0, 0, 10), 0.5f);

        // The line ends at the sphere's centre, so with nothing in between it enters the target
        // itself at z = 9.5.
        Assert.True(Physics.Linecast(Vector3.zero, target.transform.position, out var open));
        Assert.Same(target, open.collider);

        var wall = Shapes.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        Assert.True(Physics.Linecast(Vector3.zero, target.transform.position, out var shielded));
        Assert.Same(wall, shielded.collider);

        // The wall's near face is at z = 4.9, so a line ending at 4.8 stops just before it.
        Assert.False(Physics.Linecast(Vector3.zero, new Vector3(0, 0, 4.8f)));
    }

    [Fact]
    public void DisabledOrDestroyedColliderIsNotHit()
    {
        var box = Shapes.Box("box", new Vector3(0, 0, 5), Vector3.one);
        box.enabled = false;
        // No step runs between the change and the query, so switching a collider off or on must
        // show in queries at once. The same holds for SetActive below.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));

        box.enabled = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward));

        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));
        // The object is active again before it is destroyed, so the last miss can come only from
        // Destroy.
        box.gameObject.SetActive(true);

        EngineObject.Destroy(box.gameObject);
        host.Step();
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));
    }

    [Fact]
    public void StaticColliderFollowsItsTransformAfterAStep()
    {
        var box = Shapes.Box("box", new Vector3(0, 0, 5), Vector3.one);
        box.transform.position = new Vector3(10, 0, 5);
        // The moved collider is queried only after a step. The test makes no claim about queries
        // made before it.
        host.Step(0.02);

        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.forward, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void ColliderOnABodyReportsTheBodyAndScaledChildShapes()
    {
        var root = new SceneObject("root");
        root.transform.position = new Vector3(0, 0, 5);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 3);
        child.transform.localScale = new Vector3(2, 2, 2);
        // The collider sits on the child while the Rigidbody is on the root, so the body has to be
        // found through the parent.
        var box = child.AddComponent<BoxCollider>();

        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(rb, box.attachedRigidbody);
        // The child's centre is at z = 5 + 3 = 8 and its scale of 2 makes the half depth 1, which
        // puts the near face at 7.
        Assert.Equal(7f, hit.distance, 3);
    }

    [Fact]
    public void SphereCastFindsWhatARayPassesAndSkipsWhatItStartsIn()
    {
        Shapes.Box("inside", Vector3.zero, Vector3.one);
        var side = Shapes.Box("side", new Vector3(0.8f, 0, 6), Vector3.one);

        // The ray may hit something else, such as the box it starts in. Only a hit on the side box
        // would spoil the comparison.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out var rayHit) && rayHit.collider == side);
        Assert.True(Physics.SphereCast(Vector3.zero, 0.5f, Vector3.forward, out var hit, 20f));
        Assert.Same(side, hit.collider);
        // The side box starts at x = 0.3, beyond the ray but within the sphere's radius of 0.5.
        // The sphere meets the edge at z = 5.5 when its centre is at about 5.1, which gives a
        // normal of about (-0.6, 0, -0.8).
        Assert.InRange(hit.point.z, 5.45f, 5.55f);
        Assert.True(hit.normal.z < -0.5f, $"normal {hit.normal} should face the caster");
    }

    [Fact]
    public void OverlapSphereReturnsTheCollidersOnTheMaskWithinTheRadius()
    {
        var near = Shapes.Sphere("near", new Vector3(2, 0, 0), 0.5f);
        var wall = Shapes.Box("wall", new Vector3(-2, 0, 0), Vector3.one, Wall);
        Shapes.Sphere("far", new Vector3(6, 0, 0), 0.5f);
        // Its box reaches the query sphere's bounds but not the sphere itself.
        Shapes.Sphere("corner", new Vector3(2.3f, 2.3f, 0), 0.5f);

        // Names are sorted before comparing, so the query's own order is not part of the test.
        Assert.Equal(["near", "wall"], Physics.OverlapSphere(Vector3.zero, 2f).Select(c => c.name).Order());
        Assert.Equal([wall], Physics.OverlapSphere(Vector3.zero, 2f, 1 << Wall));
        Assert.Equal([near], Physics.OverlapSphere(Vector3.zero, 2f, 1 << 0));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 10, 0), 2f));
    }

    [Fact]
    public void ScreenCentreRayGoesAlongTheCameraForward()
    {
        var cam = new SceneObject("camera");
        // A yaw of 90 degrees turns forward from Z to X, so a ray that ignored the camera's
        // rotation would fail.
        cam.transform.rotation = Quaternion.Euler(0, 90, 0);

        var centre = Physics.ScreenPointToRay(cam.transform, 60f, 1280, 720, new Vector2(640, 360));
        var top = Physics.ScreenPointToRay(cam.transform, 60f, 1280, 720, new Vector2(640, 720));

        Assert.Equal(1f, centre.direction.x, 4);
        // The pixel at height 720 is on the top edge. A vertical view of 60 degrees puts that edge
        // 30 degrees from the centre ray.
        Assert.Equal(30f, Vector3.Angle(centre.direction, top.direction), 2);
        Assert.True(top.direction.y > 0f);
    }
}
