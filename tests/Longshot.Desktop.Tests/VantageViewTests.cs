namespace Longshot.Desktop.Tests;

/// <summary>Every mission's place seen from its vantage point, round the compass.</summary>
public sealed class VantageViewTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-views-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Guards against a level that ends in a void or a visible edge: with nothing but magenta
    // behind the world, no direction may show magenta below the horizon.
    [SkippableFact]
    public void NoDirectionFromAnyVantagePointShowsTheVoidBelowTheHorizon()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var (code, _, stderr) = ProgramRunner.Run(window: true, null, "--views", dir, "--mute", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var faults = new List<string>();
        var missions = Longshot.Game.Scenes.Levels.MissionLayouts.Shipped.Length;
        for (var m = 0; m < missions; m++)
        {
            for (var k = 0; k < VantageViews.Directions; k++)
            {
                var path = VantageViews.PicturePath(dir, m, k, voidBehind: true);
                Assert.True(File.Exists(path), $"no picture {path}");
                var picture = PngProbe.Load(path);
                // The horizon's row in a view pitched down, with a few rows' slack for the grade's vignette.
                var tilt = Math.Tan(VantageViews.Pitch * Math.PI / 180) / Math.Tan(VantageViews.FieldOfView * Math.PI / 360);
                var horizon = (int)(picture.Height / 2.0 * (1 - tilt)) + 6;
                var holes = 0;
                for (var y = horizon; y < picture.Height; y += 2)
                for (var x = 0; x < picture.Width; x += 2)
                {
                    var (r, g, b) = picture[x, y];
                    if (r > 90 && b > 90 && g < 40 && Math.Abs(r - b) < 40) holes++;
                }
                if (holes > 0) faults.Add($"mission {m} direction {k}: {holes} void pixels below the horizon");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
