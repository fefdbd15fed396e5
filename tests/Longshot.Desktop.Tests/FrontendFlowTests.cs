namespace Longshot.Desktop.Tests;

public sealed class FrontendFlowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // From a fresh data folder the program stops at the terms until a click agrees, then reaches the menu.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFreshStartGoesFromConsentToTheMenuOnlyWhenTheAgreeButtonIsClicked(bool agree)
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "agree.txt");
        // The agree button of the terms panel, in pixels from the bottom-left of 1280 × 720.
        File.WriteAllText(script, agree ? "0.5 pointer down 790 202\n0.55 pointer up 790 202\n" : "0.5 pointer down 100 650\n0.55 pointer up 100 650\n");

        var (code, _, stderr) = ProgramRunner.Run(window: false, null,
            "--headless", "--frames", "600", "--data-dir", dir, "--script", script);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var prefsFile = Path.Combine(dir, "preferences.json");
        var prefs = File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : "";
        var log = File.ReadAllLines(Path.Combine(dir, "longshot.log"));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARNING ", StringComparison.Ordinal));
        // The menu's progress store writes the save file and its start creates the coin key.
        var menuReached = File.Exists(Path.Combine(dir, "io.longshot.gamedataFile.txt")) && prefs.Contains("\"coins\"", StringComparison.Ordinal);
        Assert.Equal(agree, menuReached);
        Assert.Equal(agree, prefs.Contains("\"TermsShown\": 1", StringComparison.Ordinal));
    }
}
