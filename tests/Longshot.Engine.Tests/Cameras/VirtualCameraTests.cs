using Longshot.Engine;

namespace Longshot.Engine.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    private const int WallLayer = 4;
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    // A target facing +X with a collider of its own, and a shot four units behind it.
    private static (Transform Target, VirtualCamera Shot) Scene()
    {
        var target = new SceneObject("Target");
        target.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        target.AddComponent<SphereCollider>().radius = 0.5f;
        var shot = new SceneObject("Shot").AddComponent<VirtualCamera>();
        shot.follow = target.transform;
        shot.lookAt = target.transform;
        shot.followOffset = new Vector3(0f, 0f, -4f);
        shot.offsetFollowsHeading = true;
        return (target.transform, shot);
    }

    private static void Wall(float x)
    {
        var wall = new SceneObject("Wall") { layer = WallLayer };
        wall.transform.position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 5f, 5f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    [Fact]
    public void AnOffsetThatFollowsTheHeadingStaysBehindTheTarget()
    {
        var (target, shot) = Scene();
        host.Step();
        AssertNear(new Vector3(-4f, 0f, 0f), shot.transform.position);
        target.rotation = Quaternion.Euler(0f, 180f, 0f);
        host.Step();
        AssertNear(new Vector3(0f, 0f, 4f), shot.transform.position);
        shot.offsetFollowsHeading = false;
        host.Step();
        AssertNear(new Vector3(0f, 0f, -4f), shot.transform.position);
    }

    [Theory]
    [InlineData(1 << WallLayer, -1.5f)]   // the wall's near face is 1.75 away: the camera stops a quarter short of it
    [InlineData(1 << 0, -4f)]             // the wall's layer is not an occluder: the target's own sphere does not count either
    [InlineData(0, -4f)]                  // no occluders: the camera never moves
    public void AWallBetweenTargetAndCameraBringsTheCameraInFrontOfIt(int occluders, float expectedX)
    {
        var (_, shot) = Scene();
        shot.occluders = occluders;
        Wall(-2f);
        host.Step();
        host.Step();
        AssertNear(new Vector3(expectedX, 0f, 0f), shot.transform.position);
        AssertNear(Vector3.right, shot.transform.forward);
    }

    // A lens that keeps room: the wanted spot behind a wall is given up for the first clear
    // fallback, and one that is only partly blocked comes in short of the wall instead.
    [Theory]
    [InlineData(-2f, 0f, 4f)]     // wall 1.75 from the target, under 60 % clear: the side framing
    [InlineData(-3.2f, -2.725f, 0f)] // wall 2.95 away, over 60 % clear: stays behind, 1.5 lens radii short of it
    public void ABlockedFramingFallsBackOrComesInShortOfTheWall(float wallX, float expectedX, float expectedZ)
    {
        var (_, shot) = Scene();
        shot.occluders = 1 << WallLayer;
        shot.lensRadius = 0.15f;
        shot.fallbackOffsets = [new Vector3(-4f, 0f, 0f)];
        Wall(wallX);
        host.Step();
        host.Step();
        AssertNear(new Vector3(expectedX, 0f, expectedZ), shot.transform.position);
        Assert.True(shot.IsLensClear(shot.transform.position));
        AssertNear((Vector3.zero - shot.transform.position).normalized, shot.transform.forward);
    }

    // A held camera (nothing to follow) stays put until something stands where its lens is.
    [Fact]
    public void AHeldCameraMovesOnlyWhenSomethingReachesItsLens()
    {
        var (_, shot) = Scene();
        shot.occluders = 1 << WallLayer;
        shot.lensRadius = 0.15f;
        host.Step();
        shot.follow = null;
        host.StepFrames(3);
        AssertNear(new Vector3(-4f, 0f, 0f), shot.transform.position);

        var walker = new SceneObject("Walker") { layer = WallLayer };
        walker.transform.position = new Vector3(-4f, 0f, 0.2f);
        walker.AddComponent<SphereCollider>().radius = 0.3f;
        host.Step();

        Assert.True(shot.IsLensClear(shot.transform.position), "the lens stayed inside the walker");
        Assert.True(Vector3.Distance(Vector3.zero, shot.transform.position) < 4f);
    }
}
