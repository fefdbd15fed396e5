/*
 * Checks a camera's conversions between screen, viewport and world, in orthographic and
 * perspective view and with a rect that covers only part of the screen. Tests take a camera from
 * NewCamera, convert points or rays, and compare them with the inverse conversion or with
 * positions worked out from the camera's axes. Two of them then switch the same camera to
 * perspective, to show that the result really depends on the mode.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Placed off the origin and turned about two axes, so a swapped axis or a forgotten offset
    /// cannot cancel out.
    /// </summary>
    private static Camera NewCamera(bool orthographic, Rect rect)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3f, 2f, -4f);
        cam.transform.rotation = Quaternion.Euler(10f, 35f, 0f);
        cam.orthographic = orthographic;
        cam.orthographicSize = 2.5f;
        cam.fieldOfView = 40f;
        cam.rect = rect;
        return cam;
    }

    /// <summary>
    /// Each row is the orthographic flag followed by the rect's x, y, width and height as fractions
    /// of the screen.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Views => new()
    {
        { false, 0f, 0f, 1f, 1f },
        { true, 0f, 0f, 1f, 1f },
        { true, 0.7f, 0.6f, 0.25f, 0.3f },
        { false, 0.7f, 0.6f, 0.25f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AScreenPointGoesToTheWorldAndBackToTheSamePixel(bool orthographic, float x, float y, float w, float h)
    {
        var cam = NewCamera(orthographic, new Rect(x, y, w, h));
        foreach (var (vx, vy, depth) in new[] { (0.5f, 0.5f, 3f), (0.1f, 0.9f, 12f), (0.95f, 0.05f, 40f) })
        {
            // Viewport fractions are relative to the rect: with x = 0.7 and w = 0.25, the middle
            // lies at 0.825 of the screen's width. The third component is the depth in front of
            // the camera.
            var screen = new Vector3((x + vx * w) * Screen.width, (y + vy * h) * Screen.height, depth);
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(screen, back) < 0.02f, $"{screen} came back as {back}");
            var viewport = cam.WorldToViewportPoint(world);
            Assert.Equal(vx, viewport.x, 3);
            Assert.Equal(vy, viewport.y, 3);
        }
    }

    [Fact]
    public void AnOrthographicPointKeepsItsScreenPlaceWhateverItsDistance()
    {
        var cam = NewCamera(orthographic: true, new Rect(0f, 0f, 1f, 1f));
        var t = cam.transform;
        // Lies in the camera's own plane, so the two points below differ only in depth.
        var off = t.right * 1.5f + t.up * -0.75f;
        var near = cam.WorldToScreenPoint(t.position + off + t.forward * 2f);
        var far = cam.WorldToScreenPoint(t.position + off + t.forward * 200f);
        Assert.Equal(near.x, far.x, 2);
        Assert.Equal(near.y, far.y, 2);
        Assert.Equal(200f, far.z, 2);
        // Half the view's height is orthographicSize: 0.75 m down is 0.3 of half the screen below the middle.
        Assert.Equal(Screen.height * 0.5f * (1f - 0.75f / 2.5f), near.y, 1);
        // Half the view's width is orthographicSize times the aspect, so 1.5 to the right is that
        // share of half the screen.
        Assert.Equal(Screen.width * 0.5f + 1.5f / (2.5f * cam.aspect) * Screen.width * 0.5f, near.x, 1);

        cam.orthographic = false;
        var nearP = cam.WorldToScreenPoint(t.position + off + t.forward * 2f);
        var farP = cam.WorldToScreenPoint(t.position + off + t.forward * 200f);
        // The control case: the same two points must now separate, or the checks above would pass
        // for any camera.
        Assert.True(Mathf.Abs(nearP.x - farP.x) > 50f, "in perspective a far point is drawn nearer the middle");
    }

    [Fact]
    public void OrthographicRaysRunParallelToTheViewFromUnderTheirPixel()
    {
        var cam = NewCamera(orthographic: true, new Rect(0.5f, 0f, 0.5f, 0.5f));
        var t = cam.transform;
        var corner = cam.ViewportPointToRay(new Vector2(0f, 1f));
        // The rect is the right half and lower half of the screen, so its middle is at 0.75 and
        // 0.25, not at the screen's centre.
        var middle = cam.ScreenPointToRay(new Vector2(Screen.width * 0.75f, Screen.height * 0.25f));
        Assert.True(Vector3.Distance(corner.direction, t.forward) < 1e-5f);
        Assert.True(Vector3.Distance(middle.direction, t.forward) < 1e-5f);
        Assert.True(Vector3.Distance(middle.origin, t.position) < 1e-4f, $"the middle pixel's ray starts at {middle.origin}");
        // The corner's ray starts half the view's height up and half its width left, in the camera's plane.
        var expected = t.position + t.up * 2.5f - t.right * (2.5f * cam.aspect);
        Assert.True(Vector3.Distance(corner.origin, expected) < 1e-3f, $"{corner.origin} and {expected}");
        // What lies along the ray is drawn at the pixel it started from.
        var along = cam.WorldToViewportPoint(corner.GetPoint(30f));
        Assert.Equal(0f, along.x, 3);
        Assert.Equal(1f, along.y, 3);

        cam.orthographic = false;
        var fan = cam.ViewportPointToRay(new Vector2(0f, 1f));
        Assert.True(Vector3.Distance(fan.origin, t.position) < 1e-5f);
        // The corner is at least half the 40 degree field of view, or 20 degrees, off the axis, so
        // 10 leaves a wide margin.
        Assert.True(Vector3.Angle(fan.direction, t.forward) > 10f);
    }
}
