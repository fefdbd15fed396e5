using Longshot.Game.Scenes;

namespace Longshot.Desktop.Tests;

/// <summary>Orthographic views and insets, as the real window draws them.</summary>
public sealed class CameraWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-camera-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private PngProbe.Picture Shoot(string screen)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var shot = Path.Combine(dir, screen + ".png");
        var (code, _, stderr) = ProgramRunner.RunOnScreen(screen, "--scene", CameraProbeScene.Name, "--frames", "5", "--mute", "--windowed", screen, "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return PngProbe.Load(shot);
    }

    private static bool White((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool Green((int R, int G, int B) c) => c.G > c.R + 80 && c.G > c.B + 80;

    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 80 && c.B > c.G + 60;

    // Rows (from the top) of the run of matching pixels in a column, through the given row.
    private static (int Top, int Bottom) Run(PngProbe.Picture p, int x, int y, Func<(int R, int G, int B), bool> match)
    {
        Assert.True(match(p[x, y]), $"({x},{y}) is {p[x, y]}");
        var top = y;
        while (top > 0 && match(p[x, top - 1])) top--;
        var bottom = y;
        while (bottom < p.Height - 1 && match(p[x, bottom + 1])) bottom++;
        return (top, bottom + 1);
    }

    private static int Columns(PngProbe.Picture p, int x, int y, Func<(int R, int G, int B), bool> match)
    {
        var left = x;
        while (left > 0 && match(p[left - 1, y])) left--;
        var right = x;
        while (right < p.Width - 1 && match(p[right + 1, y])) right++;
        return right + 1 - left;
    }

    // Guards against an orthographic camera drawn in perspective (the far cube a speck), a view
    // shaped to the wrong height (FovY taken as half of it) or to the wrong aspect (cubes not square).
    [SkippableTheory]
    [InlineData("1280x720")]
    [InlineData("800x600")]
    public void AnOrthographicViewDrawsNearAndFarCubesAtTheSizeItsHeightSays(string screen)
    {
        var p = Shoot(screen);
        var expected = CameraProbeScene.CubeSize / (2f * CameraProbeScene.MainSize) * p.Height;
        var aspect = p.Width / (float)p.Height;
        foreach (var cube in new[] { CameraProbeScene.NearCube, CameraProbeScene.FarCube })
        {
            var x = (int)((0.5f + cube.x / (2f * CameraProbeScene.MainSize * aspect)) * p.Width);
            var y = p.Height / 2;
            var (top, bottom) = Run(p, x, y, White);
            Assert.InRange(bottom - top, expected - 3, expected + 3);
            Assert.InRange(Columns(p, x, y, White), expected - 3, expected + 3);
        }
    }

    // Guards against an inset that clears or draws over the whole picture, is placed upside down,
    // or is shaped to the window instead of its own rectangle.
    [SkippableTheory]
    [InlineData("1280x720")]
    [InlineData("800x600")]
    public void AnInsetCameraDrawsOnlyInsideItsRectangle(string screen)
    {
        var p = Shoot(screen);
        var r = CameraProbeScene.InsetRect;
        // The picture's rows run from the top; the rectangle's from the bottom.
        int left = (int)MathF.Round(r.x * p.Width), right = (int)MathF.Round(r.xMax * p.Width);
        int top = (int)MathF.Round((1f - r.yMax) * p.Height), bottom = (int)MathF.Round((1f - r.y) * p.Height);
        int cx = (left + right) / 2, cy = (top + bottom) / 2;

        Assert.True(Blue(p[left + 2, top + 2]) && Blue(p[right - 3, bottom - 3]), $"the inset's corners are {p[left + 2, top + 2]} and {p[right - 3, bottom - 3]}");
        foreach (var (x, y) in new[] { (left - 3, cy), (right + 2, cy), (cx, top - 3), (cx, bottom + 2), (left - 3, top - 3) })
        {
            var c = p[x, y];
            Assert.True(Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R < 120, $"({x},{y}) outside the inset is {c}, not the main view's grey");
        }
        // Its cube, one metre across in a view two metres tall: half the inset's height each way.
        var (cubeTop, cubeBottom) = Run(p, cx, cy, Green);
        var high = (bottom - top) / 2f;
        Assert.InRange(cubeBottom - cubeTop, high - 3, high + 3);
        Assert.InRange(Columns(p, cx, cy, Green), high - 3, high + 3);
        Assert.InRange((cubeTop + cubeBottom) / 2f, cy - 3, cy + 3);
    }
}
