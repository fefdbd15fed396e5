/*
 * Checks transform arithmetic and hierarchy rules: how world and local placement convert through
 * rotated and scaled parents, how children and roots are ordered, and how names and paths are
 * looked up. Most tests build a parent with Rotated, hang objects below it and compare with values
 * that can be worked out by hand. A yaw of 90 degrees turns forward (+z) into +x, and the expected
 * numbers rest on that. Near allows for rounding, while the PeekWorldPose test demands exact
 * equality.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SetParentKeepsWorldPlacementByDefault()
    {
        var parent = Rotated("Tower", new Vector3(10f, 0f, 0f), 90f, 2f);
        var rifle = new SceneObject("Rifle").transform;
        rifle.position = new Vector3(1f, 2f, 3f);
        rifle.rotation = Quaternion.Euler(0f, 30f, 0f);

        rifle.SetParent(parent);

        Near(new Vector3(1f, 2f, 3f), rifle.position);
        // Rotations are compared by the direction they give, since a quaternion and its negation
        // describe the same rotation.
        Near(Quaternion.Euler(0f, 30f, 0f) * Vector3.forward, rifle.forward);
        Near(Vector3.one, rifle.lossyScale);
        Assert.Same(parent, rifle.parent);

        rifle.SetParent(null);

        // Without a parent, local and world placement coincide, so any scale or offset left over
        // from the Tower would show up here.
        Near(new Vector3(1f, 2f, 3f), rifle.localPosition);
        Near(Vector3.one, rifle.localScale);
    }

    [Fact]
    public void SetParentKeepsLocalPlacementWhenTold()
    {
        var parent = Rotated("Tower", new Vector3(10f, 0f, 0f), 90f, 2f);
        var rifle = new SceneObject("Rifle").transform;
        rifle.localPosition = new Vector3(0f, 0f, 1f);

        rifle.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(0f, 0f, 1f), rifle.localPosition);
        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and moved by 10
        // along x.
        Near(new Vector3(12f, 0f, 0f), rifle.position);
    }

    // Guards against a parent's rotation or scale being dropped, or applied in the wrong order.
    [Fact]
    public void WorldPlacementFollowsARotatedScaledParent()
    {
        var parent = Rotated("Tower", new Vector3(10f, 0f, 0f), 90f, 2f);
        var child = new SceneObject("Scope").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0f, 1f, 1f);
        child.localRotation = Quaternion.Euler(0f, 90f, 0f);
        child.localScale = new Vector3(1f, 3f, 1f);

        // Scale comes first, then rotation, then translation: (0, 1, 1) becomes (0, 2, 2), then
        // (2, 2, 0), then (12, 2, 0). The child's own scale plays no part in its own position.
        Near(new Vector3(12f, 2f, 0f), child.position);
        // The two yaws of 90 degrees add up to 180, which turns forward into back.
        Near(Vector3.back, child.forward);
        Near(new Vector3(2f, 6f, 2f), child.lossyScale);

        parent.position = new Vector3(0f, 5f, 0f);

        Near(new Vector3(2f, 7f, 0f), child.position);

        child.position = new Vector3(0f, 5f, 4f);

        // The same steps in reverse: (0, 5, 4) less the parent's position is (0, 0, 4), turned
        // back by 90 degrees it is (-4, 0, 0), and halved it is (-2, 0, 0).
        Near(new Vector3(-2f, 0f, 0f), child.localPosition);
    }

    [Fact]
    public void LookAtTurnsForwardTowardTheTargetEvenUnderARotatedParent()
    {
        var parent = Rotated("Tower", Vector3.zero, 90f, 1f);
        var scope = new SceneObject("Scope").transform;
        scope.SetParent(parent, false);
        scope.localPosition = new Vector3(0f, 0f, 1f);
        var target = new SceneObject("Deer").transform;
        target.position = new Vector3(1f, 4f, 3f);

        scope.LookAt(target);

        // The parent's yaw puts the scope at (1, 0, 0), so the target lies (0, 4, 3) away. That
        // has length 5, which gives (0, 0.8, 0.6).
        Near(new Vector3(0f, 0.8f, 0.6f), scope.forward);
        Assert.True(Vector3.Dot(scope.up, Vector3.up) > 0f, "LookAt keeps the view upright");

        var before = scope.rotation;
        // Looking at its own position gives a zero-length direction, which must leave the rotation
        // as it was.
        scope.LookAt(scope.position);

        Near(before * Vector3.forward, scope.forward);
    }

    // Self turns about the object's own axes; World about the world's, whatever the parent.
    [Theory]
    [InlineData(Space.Self, 0f, -1f, 0f)]
    [InlineData(Space.World, 1f, 0f, 0f)]
    public void RotateUsesTheAxesOfTheGivenSpace(Space space, float fx, float fy, float fz)
    {
        var parent = Rotated("Tower", Vector3.zero, 90f, 1f);
        var scope = new SceneObject("Scope").transform;
        scope.SetParent(parent, false);

        // The parent's yaw makes the scope face +x. Pitching 90 degrees about its own x axis turns
        // that straight down, while the world's x axis runs along the facing direction and leaves
        // it unchanged.
        scope.Rotate(90f, 0f, 0f, space);

        Near(new Vector3(fx, fy, fz), scope.forward);
    }

    [Fact]
    public void TransformPointAndInverseTransformPointRoundTrip()
    {
        var tower = Rotated("Tower", new Vector3(3f, -1f, 7f), 35f, 2f);
        var floor = new SceneObject("Floor").transform;
        floor.SetParent(tower, false);
        floor.localPosition = new Vector3(0f, 4f, -2f);
        floor.localRotation = Quaternion.Euler(20f, -50f, 10f);
        floor.localScale = new Vector3(0.5f, 1.5f, 3f);

        foreach (var point in new[] { Vector3.zero, new Vector3(1f, 2f, 3f), new Vector3(-8f, 0.25f, 40f) })
        {
            // Both directions are tried because an error that cancels out in one order of the
            // calls can show in the other.
            Near(point, floor.InverseTransformPoint(floor.TransformPoint(point)));
            Near(point, floor.TransformPoint(floor.InverseTransformPoint(point)));
        }

        // A child placed at a local point sits where TransformPoint says.
        var marker = new SceneObject("Marker").transform;
        marker.SetParent(floor, false);
        marker.localPosition = new Vector3(1f, 2f, 3f);
        Near(floor.TransformPoint(new Vector3(1f, 2f, 3f)), marker.position);
    }

    [Fact]
    public void FindLooksUpDirectChildrenByNameAndDescendantsByPath()
    {
        var rifle = new SceneObject("Rifle").transform;
        var barrel = Child(rifle, "Barrel");
        var scope = Child(barrel, "Scope");
        var stock = Child(rifle, "Stock");

        Assert.Same(barrel, rifle.Find("Barrel"));
        Assert.Same(scope, rifle.Find("Barrel/Scope"));
        // Scope is a grandchild, and a bare name given to Transform.Find matches direct children
        // only; SceneObject.Find below does reach a nested object by bare name.
        Assert.Null(rifle.Find("Scope"));
        Assert.Null(rifle.Find("Barrel/Missing"));
        Assert.Same(scope.gameObject, SceneObject.Find("Rifle/Barrel/Scope"));
        Assert.Same(stock.gameObject, SceneObject.Find("Stock"));

        barrel.gameObject.SetActive(false);

        // Transform.Find ignores the active state, but SceneObject.Find skips Scope because its
        // parent is inactive, even though Scope itself was not deactivated.
        Assert.Same(scope, rifle.Find("Barrel/Scope"));
        Assert.Null(SceneObject.Find("Scope"));
        Assert.Null(SceneObject.Find("Rifle/Barrel/Scope"));
    }

    [Fact]
    public void ChildrenKeepTheOrderTheyWereAddedAndMovedTo()
    {
        var rack = new SceneObject("Rack").transform;
        var a = Child(rack, "A");
        var b = Child(rack, "B");
        var c = Child(rack, "C");
        var shelf = new SceneObject("Shelf").transform;

        Assert.Equal([a, b, c], Children(rack));

        c.SetAsFirstSibling();
        // A is already at index 1 once C has moved to the front, so this call must leave the order
        // alone.
        a.SetSiblingIndex(1);
        Assert.Equal([c, a, b], Children(rack));
        Assert.Equal(2, b.GetSiblingIndex());

        a.SetParent(shelf);
        // Repeating the same parent must not list the child twice.
        a.SetParent(shelf);
        Assert.Equal([c, b], Children(rack));
        Assert.Equal([a], Children(shelf));
        // Shelf is already A's parent, so this would close a loop in the hierarchy and must throw.
        Assert.Throws<InvalidOperationException>(() => shelf.SetParent(a));
        Assert.Throws<ArgumentOutOfRangeException>(() => rack.GetChild(2));
    }

    // The physics reads a rig's hips so without caching them: the answer must be a read's, bit for
    // bit, stale or fresh, and a later move of an ancestor must still reach the transform.
    [Fact]
    public void PeekingTheWorldPoseGivesExactlyWhatAReadGives()
    {
        var tower = Rotated("Tower", new Vector3(3f, -1f, 7f), 35f, 2f);
        var floor = Child(tower, "Floor");
        floor.localPosition = new Vector3(0f, 4f, -2f);
        floor.localRotation = Quaternion.Euler(20f, -50f, 10f);
        floor.localScale = new Vector3(0.5f, 1.5f, 3f);
        var hips = Child(floor, "Hips");
        hips.localPosition = new Vector3(0.3f, 1f, -0.2f);
        hips.localRotation = Quaternion.Euler(-7f, 12f, 3f);

        // Goes from the root down, peeking at each transform before its position is first read and
        // again afterwards, so both the stale and the fresh state are covered.
        foreach (var t in new[] { tower, floor, hips })
        {
            t.PeekWorldPose(out var stalePosition, out var staleRotation);
            Assert.Equal(t.position, stalePosition);
            Assert.Equal(t.rotation, staleRotation);
            t.PeekWorldPose(out var freshPosition, out var freshRotation);
            Assert.Equal(t.position, freshPosition);
            Assert.Equal(t.rotation, freshRotation);
        }

        hips.PeekWorldPose(out var before, out _);
        tower.position += new Vector3(0f, 5f, 0f);
        floor.Rotate(0f, 30f, 0f);
        // Must stay ahead of the hips.position read below, which could refresh the pose and hide a
        // peek that misses the ancestors' changes.
        hips.PeekWorldPose(out var peeked, out var peekedRotation);
        Assert.NotEqual(before, peeked);
        Assert.Equal(hips.position, peeked);
        Assert.Equal(hips.rotation, peekedRotation);
        Near(floor.TransformPoint(hips.localPosition), hips.position);
    }

    [Fact]
    public void RootsKeepTheirOrderWhicheverOfThemIsParented()
    {
        var roots = Enumerable.Range(0, 5).Select(i => new SceneObject("Root " + i).transform).ToArray();

        roots[0].SetParent(roots[4]);
        roots[2].SetParent(roots[4]);

        // Later indices are checked relative to this one, so the test does not depend on where the
        // roots begin.
        var first = roots[1].GetSiblingIndex();
        Assert.Equal([first, first + 1, first + 2], new[] { roots[1], roots[3], roots[4] }.Select(t => t.GetSiblingIndex()));
        // An object that becomes a root again goes to the end instead of back to its old place.
        roots[0].SetParent(null);
        Assert.Equal([first, first + 1, first + 2, first + 3], new[] { roots[1], roots[3], roots[4], roots[0] }.Select(t => t.GetSiblingIndex()));
    }

    /// <summary>
    /// Position and rotation are set while the object has no parent, so they are its world and its
    /// local values alike.
    /// </summary>
    private static Transform Rotated(string name, Vector3 position, float yaw, float scale)
    {
        var t = new SceneObject(name).transform;
        t.position = position;
        t.rotation = Quaternion.Euler(0f, yaw, 0f);
        t.localScale = new Vector3(scale, scale, scale);
        return t;
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new SceneObject(name).transform;
        // Passing false leaves the new object's local placement untouched, so it follows the
        // parent instead of staying where it was in the world.
        t.SetParent(parent, false);
        return t;
    }

    private static Transform[] Children(Transform parent) =>
        Enumerable.Range(0, parent.childCount).Select(parent.GetChild).ToArray();

    /// <summary>
    /// Chained rotations leave small float errors, so points closer than 0.0001 units count as
    /// equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
