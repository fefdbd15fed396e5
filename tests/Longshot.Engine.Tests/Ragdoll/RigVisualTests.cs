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
        Assert.Equal(plain.GetComponentsInChildren<Collider>().Length, dressed.GetComponentsInChildren<Collider>().Length);
        Assert.Empty(plain.GetComponentsInChildren<MeshRenderer>());
    }
}
