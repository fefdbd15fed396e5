using System.Buffers.Binary;

namespace Longshot.Desktop.Tests;

/// <summary>
/// Every screen at every supported window size, in one run of the real program on a large virtual
/// screen, and the full-screen mode filling the screen.
/// </summary>
public sealed class WindowLayoutTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static readonly (int Width, int Height)[] Sizes =
    [
        (800, 600), (1024, 768), (1280, 800), (1280, 720), (1920, 1080), (2560, 1080), (2560, 1440),
    ];

    // The program checks each screen's laid-out interface itself (nothing cut by the screen's edge,
    // no two texts over each other) and writes the faults; here every picture must exist at its
    // size, and through the scope the lens must be whole at every aspect.
    [SkippableFact]
    public void EveryScreenLaysOutAtEverySize()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var output = Path.Combine(dir, "pictures");

        // Some 1,200 frames, many at 2560×1440 on a software renderer: minutes on a busy machine.
        var (code, stdout, stderr) = ProgramRunner.RunOnScreen("2560x1440", 12,
            "--layout", output, "--mute", "--data-dir", Path.Combine(dir, "data"));

        var faults = File.Exists(Path.Combine(output, "layout.txt")) ? File.ReadAllText(Path.Combine(output, "layout.txt")) : "(no layout.txt)";
        Assert.True(code == 0, $"exit {code}: {faults}\n{stderr}");
        Assert.Matches(@"layout screens=\d+ sizes=7 pictures=\d+ problems=0", stdout);
        var screens = Directory.GetFiles(output, "*-800x600.png").Select(p => Path.GetFileName(p)[..^"-800x600.png".Length]).ToArray();
        Assert.Contains("store", screens);
        Assert.Contains("pause", screens);
        Assert.Contains("scope", screens);
        Assert.Contains("range", screens);
        Assert.Contains("range-scope", screens);
        foreach (var screen in screens)
        {
            foreach (var (w, h) in Sizes)
            {
                var path = Path.Combine(output, $"{screen}-{w}x{h}.png");
                Assert.True(File.Exists(path), $"no picture of {screen} at {w}×{h}");
                Assert.Equal((w, h), PictureSize(path));
            }
        }
        foreach (var (w, h) in Sizes)
        {
            var scope = PngProbe.Load(Path.Combine(output, $"scope-{w}x{h}.png"));
            // The lens fills nine tenths of the shorter side: just inside its top and bottom the
            // place shows; beside it on the wider side, the black band.
            var reach = (int)(Math.Min(w, h) * 0.4);
            Assert.True(scope.Brightness(w / 2 + 40, h / 2 - reach) > 6, $"the lens is cut at its top at {w}×{h}");
            Assert.True(scope.Brightness(w / 2 + 40, h / 2 + reach) > 6, $"the lens is cut at its bottom at {w}×{h}");
            Assert.True(scope.Brightness(6, h - 7, 2) < 3, $"the scope's band is missing at {w}×{h}");
        }
    }

    // The window's own size used to become the full-screen mode: a 1280×720 picture in the corner.
    [SkippableTheory]
    [InlineData("option")]
    [InlineData("setting")]
    public void FullScreenCoversTheWholeScreen(string how)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var data = Path.Combine(dir, how);
        Directory.CreateDirectory(data);
        var shot = Path.Combine(dir, how + ".png");
        var args = new List<string> { "--scene", "MainMenu", "--frames", "90", "--mute", "--screenshot", shot, "--data-dir", data };
        if (how == "option") args.Add("--fullscreen");
        else File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"fullscreen\": 1 }");

        var (code, _, stderr) = ProgramRunner.RunOnScreen("1920x1080", args.ToArray());

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var picture = PngProbe.Load(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // The coin button (56 units square) sits 24 units in from the top-right corner, 1.5
        // pixels a unit here; a point beside its "+".
        var (r, g, b) = picture[1815, 105];
        Assert.True(g > r + 30 && g > b + 30, $"no green coin button in the screen's top-right corner: ({r}, {g}, {b})");
        Assert.True(picture.Brightness(12, 1066) > 20, "the menu's side panel does not reach the screen's bottom-left corner");
    }

    private static (int Width, int Height) PictureSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var file = File.OpenRead(path);
        file.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}
