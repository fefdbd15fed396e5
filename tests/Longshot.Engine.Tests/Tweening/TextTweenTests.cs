/*
 * Checks the text tween, which types a target string over the old text from left to right. Each
 * test gives it a getter and setter over a local variable, runs the host in 0.1 s frames and
 * inspects the text.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Tweening;

public sealed class TextTweenTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    [Fact]
    public void TypesOverTheOldTextAndEndsOnTheTarget()
    {
        var text = "Loading 90%";
        var seen = new List<string>();
        Tweens.Text(() => text, v => { text = v; seen.Add(v); }, "100", 2.1f, richText: false).SetEase(Ease.Linear);
        host.RunFor(3);
        Assert.Equal("100", text);
        Assert.Equal("100", seen[^1]);
        // Typed left to right: every report starts with a prefix of the target, and nothing is scrambled.
        Assert.All(seen, s => Assert.True(s.StartsWith("1") || s == "Loading 90%", s));
        // Two of three target characters are typed, followed by the old text from index 2 on.
        Assert.Contains("10ading 90%", seen);
    }

    /// <summary>
    /// Typed characters are counted on the target: half of "ab" is one, giving "a" plus "xyz". With
    /// rich text, tags cost nothing, so half of "bold" gives "&lt;b&gt;bo"; without it, half of 11
    /// is 5.5, shown as 6 characters. A lone "&lt;" counts as ordinary text.
    /// </summary>
    [Theory]
    [InlineData("", "abcd", 0.5f, false, "ab")]
    [InlineData("wxyz", "ab", 0.5f, false, "axyz")]
    [InlineData("", "<b>bold</b>", 0.5f, true, "<b>bo")]
    [InlineData("", "<b>bold</b>", 0.5f, false, "<b>bol")]
    [InlineData("", "a<b>c", 1f, true, "a<b>c")]
    [InlineData("", "1 < 2", 0.6f, true, "1 <")]
    public void IntermediateText(string start, string end, float progress, bool richText, string expected)
    {
        var text = start;
        Tweens.Text(() => text, v => text = v, end, 1f, richText).SetEase(Ease.Linear);
        // The tween lasts one second, so the progress value also serves as the seconds to run.
        host.RunFor(progress);
        Assert.Equal(expected, text);
    }
}
