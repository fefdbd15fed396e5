/*
 * Checks the visible bodies that HumanoidRig.Build adds when it is given materials. One test
 * compares a dressed rig with a plain one by counting renderers and colliders; the other walks the
 * hierarchy and matches each body to the collider of its bone. The second depends on the body
 * being its bone's first child, which it asserts by name before using GetChild(0).
 */
namespace Longshot.Engine.Tests.Ragdoll;

public sealed class RigVisualTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Guards against a character the window cannot see, or visuals that add colliders to the ragdoll.
    [Fact]
    public void RigWithMaterialsHasOneVisibleBodyPerBoneAndNoExtraColliders()
    {
        var plain = new SceneObject("Plain");
        HumanoidRig.Build(plain);
        var dressed = new SceneObject("Dressed");
        var clothes = new Material("Clothes", Color.gray);
        var skin = new Material("Skin", Color.white);
        HumanoidRig.Build(dressed, clothes: clothes, skin: skin);

        var bodies = dressed.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(HumanoidRig.BoneCount, bodies.Length);
        Assert.Single(bodies, b => b.material == skin);
        // Compared with the plain rig rather than a fixed number, so it holds if the skeleton's
        // own colliders change.
        Assert.Equal(plain.GetComponentsInChildren<Collider>().Length, dressed.GetComponentsInChildren<Collider>().Length);
        Assert.Empty(plain.GetComponentsInChildren<MeshRenderer>());
    }

    // The rig is made bones first and bodies after: the hierarchy, and each body's shape and place,
    // must still be what making each body beside its bone gave (finds and walks rely on the order).
    [Fact]
    public void EachBoneHoldsItsBodyFirstThenItsChildBonesInSkeletonOrder()
    {
        var dressed = new SceneObject("Dressed");
        HumanoidRig.Build(dressed, clothes: new Material("Clothes", Color.gray), skin: new Material("Skin", Color.white));
        var walk = new List<string>();
        // Notes a child before going down into it, so the list gives both depth and sibling order.
        void Walk(Transform t)
        {
            for (var i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                walk.Add(child.name);
                Walk(child);
            }
        }
        Walk(dressed.transform);

        string[] skeleton = ["Hips", "Spine", "Chest", "Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm", "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg"];
        // Expands to Hips, Body, Spine, Body and so on. A body placed after the child bones, or
        // one with children of its own, would break the alternation.
        Assert.Equal(skeleton.SelectMany(b => new[] { b, "Body" }), walk);
        foreach (var part in dressed.GetComponentsInChildren<RagdollBodyPart>())
        {
            var body = part.transform.GetChild(0);
            var renderer = body.GetComponent<MeshRenderer>()!;
            var collider = part.GetComponent<Collider>()!;
            var expected = collider switch
            {
                BoxCollider => PrimitiveShape.Box,
                SphereCollider => PrimitiveShape.Sphere,
                _ => PrimitiveShape.Capsule,
            };
            Assert.Equal(expected, renderer.shape);
            var centre = collider switch
            {
                BoxCollider b => b.center,
                SphereCollider sp => sp.center,
                CapsuleCollider c => c.center,
                _ => Vector3.zero,
            };
            // The body's parent is the bone, so its local position and the collider's center are
            // in the same space.
            Assert.Equal(centre, body.localPosition);
            // Scale stands for the diameter, so a radius of 0.1 asks for 0.2 on each axis.
            if (collider is SphereCollider sphere) Assert.Equal(Vector3.one * (sphere.radius * 2f), body.localScale);
            if (collider is BoxCollider box) Assert.Equal(box.size, body.localScale);
        }
    }
}
