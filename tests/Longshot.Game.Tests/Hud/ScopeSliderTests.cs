/*
 * Tests how a scope slider maps zoom values to positions on its track and back, on a track where
 * higher means a narrower view. Slider builds one with a range of 0 to 60 on the headless host.
 */
using Longshot.Engine;
using Longshot.Game.Hud;

namespace Longshot.Game.Tests.Hud;

public sealed class ScopeSliderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ScopeSlider Slider()
    {
        var slider = new SceneObject("Zoom").AddComponent<ScopeSlider>();
        slider.minValue = 0f;
        slider.maxValue = 60f;
        return slider;
    }

    // Bottom of the track: no scope; just above it the widest view; up from there the view narrows.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 0.12f)]
    [InlineData(32f, 0.56f)]
    [InlineData(4f, 1f)]
    [InlineData(2f, 1f)]
    public void HigherOnTheTrackIsANarrowerView(float value, float position)
    {
        var slider = Slider();
        // The positions from 0.12 to 1 cover the values from 60 down to 4, so 32, halfway, lies at
        // 0.12 + 0.88 / 2 = 0.56.
        Assert.Equal(position, slider.TrackPosition(value), 3);
        // Values below the narrowest view have no position of their own (2 lands on 1, as 4 does),
        // so they cannot be read back.
        if (value >= slider.narrowest) Assert.Equal(value, slider.ValueAtTrack(position), 3);
    }

    [Fact]
    public void TheLowestSliverOfTheTrackPutsTheScopeAway()
    {
        var slider = Slider();
        Assert.Equal(0f, slider.ValueAtTrack(0.03f));
        Assert.Equal(60f, slider.ValueAtTrack(0.12f), 3);
        // Samples pairs 0.05 apart, up to about 0.97, and each higher position must give a smaller
        // value.
        for (var p = 0.12f; p < 1f; p += 0.1f) Assert.True(slider.ValueAtTrack(p + 0.05f) < slider.ValueAtTrack(p));
    }
}
