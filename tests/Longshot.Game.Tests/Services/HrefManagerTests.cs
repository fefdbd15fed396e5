/*
 * Tests that a clicked link name in a label is looked up in the component's records and that its
 * address is opened only if it qualifies. The click is raised directly on the label's event, and a
 * recording opener collects addresses in a list instead of starting a browser.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Services;
using Longshot.Game.Tests.Frontend;

namespace Longshot.Game.Tests.Services;

public sealed class HrefManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> opened = new();

    public HrefManagerTests() => Application.UrlOpener = new RecordingOpener(opened);

    public void Dispose()
    {
        host.Dispose();
        Application.Reset();
    }

    /// <summary>
    /// The second "terms" record must never win, and "Terms" finds nothing because case counts.
    /// </summary>
    [Theory]
    [InlineData("terms", "https://a.example/first")]
    [InlineData("Terms", null)]
    [InlineData("bad", null)]
    [InlineData("plain", null)]
    public void AClickedLinkOpensTheFirstRecordOfItsExactName(string name, string? expected)
    {
        var label = new SceneObject("label").AddComponent<Text>();
        var href = label.gameObject.AddComponent<HrefManager>();
        href.hyperLinkDetails =
        [
            new HyperLinkDetails { hyperlinkName = "terms", hyperlinkURL = "https://a.example/first" },
            new HyperLinkDetails { hyperlinkName = "terms", hyperlinkURL = "https://a.example/second" },
            new HyperLinkDetails { hyperlinkName = "bad", hyperlinkURL = "file:///etc/passwd" },
            // Only https opens from a label; the plain web is refused too.
            new HyperLinkDetails { hyperlinkName = "plain", hyperlinkURL = "http://a.example/" },
        ];
        // The frame lets the component start before the click is raised.
        host.Step();
        using var log = Log.Capture();
        label.onHrefClick.Invoke(name);
        Assert.Equal(expected is null ? [] : [expected], opened);
        // The debug line is expected in all four cases, including those where nothing opens.
        Assert.True(log.Contains(LogLevel.Debug, "Click on the " + name));
    }
}
