/*
 * Checks the sprites drawn in code and the library that finds sprites by path. The drawing tests
 * read the alpha of chosen pixels, or compare whole outlines, instead of matching stored pictures.
 * The library tests cover registered sprites, providers that are asked for a path, and paths
 * nobody answers. A headless host is created for each test and disposed after it.
 */
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static byte Alpha(Sprite s, int x, int y) => s.texture!.GetPixel(x, y).a;

    [Fact]
    public void ARoundedPanelIsSolidInsideAndClearPastItsRoundCorners()
    {
        var panel = SpriteFactory.RoundedPanel(64, 16);

        Assert.Equal(255, Alpha(panel, 32, 32));
        Assert.Equal(255, Alpha(panel, 32, 1)); // the middle of an edge is full
        Assert.Equal(0, Alpha(panel, 1, 1)); // the corner is cut round
        Assert.Equal(new SpriteBorder(16, 16, 16, 16), panel.border);
        // Two corners of radius 11 need 22 pixels, more than the panel's 20.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.RoundedPanel(20, 11));
    }

    [Fact]
    public void TheCheckMarkAndCrosshairAreDrawnWhereTheirStrokesRun()
    {
        var check = SpriteFactory.CheckMark(64);
        var cross = SpriteFactory.Crosshair(64, gap: 6);

        // 0.4 × 64 = 25.6 and 0.25 × 64 = 16, hence pixel (26, 16).
        Assert.Equal(255, Alpha(check, 26, 16)); // the bend at (0.4, 0.25)
        Assert.Equal(0, Alpha(check, 5, 60));
        Assert.Equal(255, Alpha(cross, 10, 32)); // left stroke
        // Pixel 36 is 4 from the centre at 32, inside the gap of 6.
        Assert.Equal(0, Alpha(cross, 36, 32)); // the gap beside the centre dot
        Assert.Equal(0, Alpha(cross, 10, 10));
        // The centre dot, and a crosshair without it for a label to sit in the middle.
        Assert.Equal(255, Alpha(cross, 32, 32));
        Assert.Equal(0, Alpha(SpriteFactory.Crosshair(64, gap: 6, centreDot: false), 32, 32));
    }

    [Fact]
    public void IndicatorIconsHaveDifferentOutlines()
    {
        var icons = Enum.GetValues<IndicatorShape>().Select(s => SpriteFactory.IndicatorIcon(s, 32)).ToList();
        // Turns each icon into a string of solid and clear pixels, so two shapes that differ in
        // colour alone would count as the same.
        var masks = icons.Select(i => string.Concat(i.texture!.pixels.Select(p => p.a > 127 ? '#' : '.'))).ToList();

        // A new shape with an outline of its own changes this count.
        Assert.Equal(4, masks.Distinct().Count());
    }

    [Fact]
    public void TheLibraryAnswersRegisteredPathsThenAsksProvidersOnce()
    {
        var library = SpriteLibrary.Current;
        var asked = new List<string>();
        library.AddProvider(path =>
        {
            asked.Add(path);
            return path.StartsWith("LevelSelectionGunsRender/") ? Sprite.External(path, 512, 256) : null;
        });
        var panel = SpriteFactory.RoundedPanel();
        library.Register("UI/Panel", panel);

        Assert.Same(panel, library.Load("UI/Panel"));
        var render = library.Load("LevelSelectionGunsRender/2/render");
        Assert.Same(render, library.Load("LevelSelectionGunsRender/2/render"));
        // The provider saw one path, once: the registered panel never reached it, and the second
        // load of the render returned the sprite already found.
        Assert.Equal(["LevelSelectionGunsRender/2/render"], asked);
    }

    [Fact]
    public void AMissingPictureIsNullWithAWarningNamingThePath()
    {
        // Capture has to begin before the load, or the warning would be missed.
        using var log = Log.Capture();

        Assert.Null(SpriteLibrary.Current.Load("LevelSelectionGunsRender/9/render"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LevelSelectionGunsRender/9/render"));
    }
}
