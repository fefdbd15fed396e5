/*
 * Checks the program's icon and version. The emblem's pixels are read straight from
 * IconPainter.Paint at two sizes, while the icon and --version commands run through ProgramRunner
 * and are judged by exit code, output and the PNG written. Only the PNG test puts anything in the
 * temporary folder.
 */
using Longshot.Game.Core;

namespace Longshot.Desktop.Tests;

public sealed class IconTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, int x, int y)
    {
        // Rows follow one another, four bytes a pixel: at size 64, x 2 and y 1 start at (64 + 2) *
        // 4 = 264.
        var i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    // The emblem is a round lens: clear outside it, the dark ring at its edge, the dusk sky inside.
    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsTheMenusScopeEmblemOnAClearGround(int size)
    {
        var rgba = IconPainter.Paint(size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, At(rgba, size, 0, 0).A);
        Assert.Equal(0, At(rgba, size, size - 1, size - 1).A);
        // Integer division keeps the sample close to the edge at both sizes: row 1 for 64, row 3
        // for 256.
        var ring = At(rgba, size, size / 2, size / 100 + 1);
        Assert.True(ring.A > 200 && ring.R < 40 && ring.G < 40, $"edge {ring}");
        // Right of the crosshair, under the pale band and above the roofs: the orange sky.
        var sky = At(rgba, size, size * 85 / 100, size * 45 / 100);
        // The sample is column 54, row 28 at size 64 and column 217, row 115 at 256.
        Assert.True(sky.A == 255 && sky.R > 180 && sky.G is > 80 and < 160 && sky.B < 90, $"sky {sky}");
    }

    [Fact]
    public void TheIconCommandWritesAPngOfTheAskedSize()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "longshot.png");

        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "icon", file, "--size", "48");

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var png = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // IHDR: width and height, big-endian, from byte 16.
        Assert.Equal(48, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        Assert.Equal(48, (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]);

        // The icon command does not create a missing parent folder; it fails with 1.
        var (bad, _, why) = ProgramRunner.Run(window: false, null, "icon", Path.Combine(dir, "missing", "x.png"));
        Assert.Equal(1, bad);
        Assert.Contains("does not exist", why);
    }

    [Fact]
    public void TheVersionOptionSaysTheBuildsVersion()
    {
        var (code, stdout, _) = ProgramRunner.Run(window: false, null, "--version");

        Assert.Equal(0, code);
        Assert.Equal(GameInfo.Version, stdout.Trim());
        // There is no end anchor, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameInfo.Version);
    }
}
