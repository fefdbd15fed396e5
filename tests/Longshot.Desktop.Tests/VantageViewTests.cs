namespace Longshot.Desktop.Tests;

/// <summary>Every mission's place seen from its vantage point, round the compass and through the scope.</summary>
public sealed class VantageViewTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-views-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    public static TheoryData<int> Missions()
    {
        var rows = new TheoryData<int>();
        for (var m = 0; m < Longshot.Game.Scenes.Levels.MissionLayouts.Shipped.Length; m++) rows.Add(m);
        return rows;
    }

    // Guards against a level that ends in a void or a visible edge: with nothing but magenta
    // behind the world, no direction may show magenta below the horizon. One run per mission:
    // all of them in one window came close to the runner's three minutes on a loaded machine.
    [SkippableTheory]
    [MemberData(nameof(Missions))]
    public void NoDirectionFromAnyVantagePointShowsTheVoidBelowTheHorizon(int m)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var (code, _, stderr) = ProgramRunner.Run(window: true, null, "--views", dir, "--mission", m.ToString(), "--mute", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var faults = new List<string>();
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
        // The last picture is through the scope: black round the lens, the target lit inside it.
        var scope = Path.Combine(dir, $"mission-{m}-scope.png");
        if (!File.Exists(scope))
        {
            faults.Add($"mission {m}: no picture through the scope");
            Assert.Fail(string.Join("\n", faults));
        }
        var lens = PngProbe.Load(scope);
        var (w, h) = (lens.Width, lens.Height);
        var masked = true;
        for (var y = h * 2 / 5; y < h * 3 / 5; y += 4)
        for (var x = w / 8; x < w / 5; x += 4)
        {
            var (r, g, b) = lens[x, y];
            if (r + g + b > 30) masked = false;
        }
        var lit = 0;
        for (var y = h / 3; y < h * 2 / 3; y += 2)
        for (var x = w * 2 / 5; x < w * 3 / 5; x += 2)
        {
            var (r, g, b) = lens[x, y];
            if (r + g + b > 240) lit++;
        }
        if (!masked || lit < 20) faults.Add($"mission {m}: the scope picture shows no lens round a lit target (masked {masked}, {lit} bright pixels)");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
