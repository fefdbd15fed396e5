using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>
/// The zoom slider as the player reads it: the bottom of the track is the scope put away, and up
/// from there the magnification grows. Its value keeps its meaning for the code that sets and reads
/// it: 0 no scope, otherwise the field of view in degrees the rifle zooms to (so a larger value is
/// a wider, weaker view, and the top of the track is the smallest value).
/// </summary>
public sealed class ScopeSlider : Slider
{
    /// <summary>Share of the track at its bottom that means no scope.</summary>
    public float offBand = 0.12f;

    /// <summary>The narrowest field of view the track reaches, at its top.</summary>
    public float narrowest = 4f;

    public override float TrackPosition(float input)
    {
        if (input <= minValue) return 0f;
        var wide = maxValue;
        var narrow = Mathf.Clamp(narrowest, minValue, maxValue);
        var t = Mathf.Approximately(wide, narrow) ? 1f : Mathf.InverseLerp(wide, narrow, input);
        return offBand + (1f - offBand) * Mathf.Clamp01(t);
    }

    public override float ValueAtTrack(float position)
    {
        if (position < offBand * 0.5f) return minValue;
        var t = Mathf.InverseLerp(offBand, 1f, position);
        return Mathf.Lerp(maxValue, Mathf.Clamp(narrowest, minValue, maxValue), t);
    }
}
