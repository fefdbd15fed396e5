namespace Longshot.Desktop.Tests;

/// <summary>The gameplay scene's circle fade in a real window: the world is masked, the interface is not.</summary>
public sealed class ScreenEffectWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-fade-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private PngProbe.Picture MissionFrame(int frames)
    {
        var shot = Path.Combine(dir, $"frame{frames}.png");
        var (code, _, stderr) = ProgramRunner.Run(window: true, null,
            "--mission", "0", "--frames", frames.ToString(), "--mute", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data" + frames));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return PngProbe.Load(shot);
    }

    private static double[] Corners(PngProbe.Picture p) =>
    [
        p.Brightness(8, 8), p.Brightness(p.Width - 9, 8), p.Brightness(8, p.Height - 9), p.Brightness(p.Width - 9, p.Height - 9),
    ];

    // The mission opens from a closed circle: black to every corner, the world included, while
    // the pause button above it stays drawn. Once open, the corners show the place again.
    [SkippableFact]
    public void AClosedFadeBlacksOutTheFourCornersUnderTheInterface()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);

        var closed = MissionFrame(3);
        var open = MissionFrame(240);

        Assert.All(Corners(closed), b => Assert.True(b < 2.0, $"a corner of the closed fade has brightness {b:0.0}"));
        // The pause button: top right, 72 units square, 20 in from the edges.
        Assert.True(closed.Brightness(closed.Width - 56, 56, 10) > 20, "the interface is hidden under the fade");
        Assert.Contains(Corners(open), b => b > 10);
    }
}
