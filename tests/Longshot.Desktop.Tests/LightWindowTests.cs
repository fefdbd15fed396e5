using Longshot.Game.Scenes;

namespace Longshot.Desktop.Tests;

/// <summary>The sun's shadow and the fog, as the real window draws them.</summary>
public sealed class LightWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-light-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private PngProbe.Picture Shoot(string scene, int frames = 5)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var shot = Path.Combine(dir, scene + ".png");
        var (code, _, stderr) = ProgramRunner.Run(window: true, null, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mute", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return PngProbe.Load(shot);
    }

    // Guards against a shadow map that is not drawn, not sampled, or sampled mirrored: the
    // sun comes from +X, so the ground left of the pole's foot (toward -X) must be the dark side.
    // Late in the run the pole has stood still long enough to be drawn once and kept: its
    // shadow must survive the copy of the kept depth.
    [SkippableTheory]
    [InlineData(5)]
    [InlineData(120)]
    public void APoleCastsItsShadowAwayFromTheSun(int frames)
    {
        var picture = Shoot(LightProbeScene.ShadowName, frames);
        var cx = picture.Width / 2;
        var cy = picture.Height / 2;
        // Two units from the pole on the ground, seen from the camera's height with a 60-degree view.
        var offset = (int)(2.0 / (LightProbeScene.CameraHeight * Math.Tan(Math.PI / 6)) * (picture.Height / 2.0));
        var away = picture.Brightness(cx - offset, cy);
        var toward = picture.Brightness(cx + offset, cy);
        var beside = picture.Brightness(cx, cy + offset);

        Assert.True(away < toward * 0.75, $"shadow side {away:F0}, sun side {toward:F0}");
        Assert.True(Math.Abs(beside - toward) < 12, $"open ground {beside:F0} and {toward:F0} should match");
    }

    // Guards against casters that never settle: what has stood still from the start is drawn
    // into the kept depth once, and with nothing moving the sun's map is then left as it is, so
    // the last frame sends it no triangles.
    [SkippableFact]
    public void WhatStandsStillIsNotDrawnIntoTheSunsMapEveryFrame()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var (code, stdout, stderr) = ProgramRunner.Run(window: true, null, "--scene", LightProbeScene.ShadowName, "--frames", "120", "--mute", "--stats", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var sent = System.Text.RegularExpressions.Regex.Match(stdout, @"shadow_triangles=(\d+)");
        Assert.True(sent.Success, stdout);
        Assert.Equal("0", sent.Groups[1].Value);
    }

    // Guards against a moving caster's old shadows left in the map: each frame the kept depth is
    // put back only where the moving casters were drawn the frame before, so a restored area in
    // the wrong place leaves a trail of shadows along the pole's path.
    [SkippableFact]
    public void AMovingPolesShadowGoesWithItAndLeavesNoTrail()
    {
        var picture = Shoot(LightProbeScene.MovingShadowName, 120);
        var cx = picture.Width / 2;
        var cy = picture.Height / 2;
        double Pixels(double metres) => metres / (LightProbeScene.CameraHeight * Math.Tan(Math.PI / 6)) * (picture.Height / 2.0);
        var side = (int)Pixels(2.0);
        // World +Z is the picture's up.
        foreach (var z in new[] { LightProbeScene.SlideFrom, 0f, LightProbeScene.SlideTo * 0.5f })
        {
            var y = cy - (int)Pixels(z);
            var left = picture.Brightness(cx - side, y);
            var right = picture.Brightness(cx + side, y);
            Assert.True(Math.Abs(left - right) < 12, $"where the pole passed (z {z}) the ground is {left:F0} on the shadow side and {right:F0} on the sun side");
        }
        var stand = cy - (int)Pixels(LightProbeScene.SlideTo);
        var away = picture.Brightness(cx - side, stand);
        var toward = picture.Brightness(cx + side, stand);
        Assert.True(away < toward * 0.75, $"where the pole stands: shadow side {away:F0}, sun side {toward:F0}");
    }

    // Guards against ground that ends in a hard edge against the sky: at the far plane the
    // ground must be the horizon's colour, the colour the sky meets it with.
    [SkippableFact]
    public void FogReachesTheSkyColourAtTheFarPlane()
    {
        var picture = Shoot(LightProbeScene.FogName);
        var horizon = LightProbeScene.Horizon;
        // Just under the horizon (the middle row of a level view), where the ground is farthest.
        var (r, g, b) = picture[picture.Width / 2, picture.Height / 2 + 2];
        var near = picture[picture.Width / 2, picture.Height - 20];

        // The final grade shifts colours a little; the ground's own grey is far from the warm horizon.
        Assert.True(r > g && g > b, $"far ground ({r},{g},{b}) is not the horizon's warm colour");
        Assert.InRange(r - b, 40, 140);
        Assert.True(near.R - near.B < 20, $"near ground ({near.R},{near.G},{near.B}) is fogged like the horizon");
        _ = horizon;
    }
    // Guards against command lists all replayed at one point of the camera's frame: where depths
    // tie, what is drawn later shows, so the copy recorded before the opaque geometry is hidden
    // by the ground and the copy recorded after it covers its square.
    [SkippableFact]
    public void CommandListsRunAtTheirOwnPointOfTheCamerasFrame()
    {
        var picture = Shoot(LightProbeScene.RenderPointName);
        var cx = picture.Width / 2;
        var cy = picture.Height / 2;
        var offset = (int)(6.0 / (LightProbeScene.CameraHeight * Math.Tan(Math.PI / 6)) * (picture.Height / 2.0));
        var before = picture[cx - offset, cy];
        var after = picture[cx + offset, cy];

        Assert.True(Math.Abs(before.R - before.G) < 25 && Math.Abs(before.G - before.B) < 25, $"the square under the early copy is ({before.R},{before.G},{before.B}), not the grey ground");
        Assert.True(after.G > after.R + 80 && after.G > after.B + 80, $"the square under the late copy is ({after.R},{after.G},{after.B}), not its green");
    }

    // Guards against a mission drawn without its sky: the clear alone would show the horizon's
    // colour overhead.
    [SkippableFact]
    public void AMissionIsDrawnUnderItsOwnSky()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        // Harbour Watch at dusk: a dark sky over an orange horizon, the clear's colour.
        var shot = Path.Combine(dir, "sky.png");
        var (code, _, stderr) = ProgramRunner.Run(window: true, null, "--mission", "0", "--frames", "150", "--mute", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var picture = PngProbe.Load(shot);
        var (r, g, b) = picture[picture.Width / 2, 8];
        Assert.True(r < 150 && r + g + b < 300, $"overhead ({r},{g},{b}) is the horizon's orange, not the dusk sky");
    }
}
