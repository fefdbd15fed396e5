using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

public sealed class FrameStatsTests
{
    private static int Hitches(FrameStats stats) => int.Parse(Regex.Match(stats.Summary(), @"hitches=(\d+)").Groups[1].Value);

    // 100 frames: the first 10 are the warm-up and never count.
    [Theory]
    [InlineData(new[] { 3, 20, 50 }, new double[] { 17, 30, 16.6 }, false, 1)]
    [InlineData(new[] { 9, 10, 99 }, new double[] { 40, 16.8, 100 }, false, 2)]
    [InlineData(new[] { 20, 21 }, new double[] { 16.66, 16.67 }, false, 1)]
    // In a window the whole frame counts: drawing can make the hitch even when the update is short.
    [InlineData(new[] { 20, 30 }, new double[] { 25, 12 }, true, 1)]
    public void FramesOverASixtiethOfASecondAfterTheWarmUpAreHitches(int[] slowFrames, double[] slowMs, bool window, int expected)
    {
        var stats = new FrameStats(100);
        for (var i = 0; i < 100; i++)
        {
            var at = Array.IndexOf(slowFrames, i);
            var ms = at >= 0 ? slowMs[at] : 2.0;
            stats.BeginFrame();
            if (window) stats.EndFrame(1.0, ms, 10);
            else stats.EndFrame(ms);
        }

        Assert.Equal(expected, Hitches(stats));
    }
}
