/*
 * These tests cover what a camera carries for rendering beyond its own settings: screen passes
 * with named float properties, and command buffers attached at points of the camera frame. They
 * only read back recorded state, so no frame is stepped and nothing is drawn.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public sealed class ScreenPassTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void APassKeepsNamedFloatsAndCountsItsWrites()
    {
        var pass = new SceneObject("Main Camera").AddComponent<ScreenPass>();

        Assert.False(pass.HasFloat(ScreenPass.RadiusProperty));
        // A property that was never written yields the caller's fallback.
        Assert.Equal(1.2f, pass.GetFloat("_Radius", fallback: 1.2f));
        pass.SetFloat("_Radius", 0f);
        pass.SetFloat("_Radius", 0.6f);

        Assert.Equal(0.6f, pass.GetFloat("_Radius"));
        // Both writes count although they hit the same property, and the later value wins.
        Assert.Equal(2, pass.writeCount);
        Assert.Equal("Hidden/Circle", pass.shaderName);
    }

    [Fact]
    public void PassesOnACameraRunByOrderThenByComponentAndOnlyWhileEnabled()
    {
        var camera = new SceneObject("Main Camera");
        var late = camera.AddComponent<ScreenPass>();
        late.order = 5;
        var first = camera.AddComponent<ScreenPass>();
        var second = camera.AddComponent<ScreenPass>();
        var off = camera.AddComponent<ScreenPass>();
        off.enabled = false;

        // The pass added first comes last because its order is 5. The other two share the default
        // order, so the order they were added decides, and the disabled one is left out.
        Assert.Equal([first, second, late], ScreenPass.On(camera));
    }

    [Fact]
    public void CommandListsAttachAtAPointOfTheCameraFrameAndDetachFromIt()
    {
        var camera = new SceneObject("Main Camera");
        var lists = CameraCommandLists.Of(camera);
        var sky = new CommandBuffer { name = "SkyMesh" };
        var mesh = new object();
        sky.SetRenderTargetToCamera();
        sky.DrawMesh(mesh, Matrix4x4.CreateTranslation(0, 50, 0), material: null);

        lists.AddCommandBuffer(CameraEvent.AfterImageEffectsOpaque, sky);

        Assert.Same(lists, CameraCommandLists.Of(camera));
        Assert.Equal([sky], lists.GetCommandBuffers(CameraEvent.AfterImageEffectsOpaque));
        Assert.Equal([RenderCommandKind.SetCameraTarget, RenderCommandKind.DrawMesh], sky.Commands.Select(c => c.Kind));
        // Removal must name the event the buffer was attached to. A different event returns false
        // and leaves the buffer attached, which the next removal relies on.
        Assert.False(lists.RemoveCommandBuffer(CameraEvent.BeforeSkybox, sky));
        Assert.True(lists.RemoveCommandBuffer(CameraEvent.AfterImageEffectsOpaque, sky));
        Assert.Equal(0, lists.Count);
        sky.Release();
        // A released buffer refuses further recording.
        Assert.Throws<InvalidOperationException>(() => sky.DrawMesh(mesh, Matrix4x4.Identity, null));
    }
}
