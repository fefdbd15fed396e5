/*
 * Checks when a mission star is earned and how a star count is drawn. The first theory fills a
 * MissionScore by hand and asks a StarRule made from the row's kind and value whether that score
 * meets it; the second hands plain counts to Glyphs. No scene or host is involved, so a row
 * depends on nothing but its own figures.
 */
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Gameplay;

public sealed class StarRuleTests
{
    // kind, value, shots, hits, alerted, bodies, head shot on a target, seconds → earned
    [Theory]
    [InlineData(StarKind.Complete, 0f, 5, 0, 3, 2, false, 500f, true)]
    [InlineData(StarKind.Unseen, 0f, 1, 1, 0, 0, false, 10f, true)]
    [InlineData(StarKind.Unseen, 0f, 1, 1, 1, 0, false, 10f, false)]
    [InlineData(StarKind.HeadShot, 0f, 1, 1, 0, 0, true, 10f, true)]
    [InlineData(StarKind.HeadShot, 0f, 1, 1, 0, 0, false, 10f, false)]
    [InlineData(StarKind.Under, 60f, 1, 1, 0, 0, false, 60f, true)]
    [InlineData(StarKind.Under, 60f, 1, 1, 0, 0, false, 60.5f, false)]
    [InlineData(StarKind.Accuracy, 75f, 4, 3, 0, 0, false, 10f, true)]
    [InlineData(StarKind.Accuracy, 75f, 3, 2, 0, 0, false, 10f, false)]
    [InlineData(StarKind.Accuracy, 50f, 0, 0, 0, 0, false, 10f, false)]
    [InlineData(StarKind.NoBodyFound, 0f, 1, 1, 2, 0, false, 10f, true)]
    [InlineData(StarKind.NoBodyFound, 0f, 1, 1, 2, 1, false, 10f, false)]
    public void EachRuleIsEarnedExactlyWhenItsFigureIsMet(StarKind kind, float value, int shots, int hits, int alerted, int bodies, bool head, float seconds, bool earned)
    {
        // Limits are inclusive: 60 seconds passes Under 60 and 60.5 fails. Accuracy is a
        // percentage, so 3 hits of 4 is exactly 75 and passes, 2 of 3 is about 66.7 and fails, and
        // zero shots earns nothing.
        var score = new MissionScore { Shots = shots, Hits = hits, GuardsAlerted = alerted, BodiesFound = bodies, TargetHeadShot = head, Seconds = seconds };
        Assert.Equal(earned, new StarRule(kind, value).Met(score));
    }

    /// <summary>
    /// Three is the ceiling: 7 draws the same row as 3.
    /// </summary>
    [Theory]
    [InlineData(0, "\u2606\u2606\u2606")]
    [InlineData(2, "\u2605\u2605\u2606")]
    [InlineData(3, "\u2605\u2605\u2605")]
    [InlineData(7, "\u2605\u2605\u2605")]
    public void StarsAreDrawnFilledThenEmpty(int stars, string glyphs) => Assert.Equal(glyphs, StarRule.Glyphs(stars));
}
