namespace Longshot.Desktop.Tests;

/// <summary>The real program on a copy of its folder with one content file broken: a clean stop before the first scene.</summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-broken-" + Guid.NewGuid().ToString("N"));
    private readonly string program;

    public BrokenContentTests()
    {
        program = ProgramRunner.CopyProgram(Path.Combine(dir, "program"));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // In thousands of runs with a broken content file, none used to end in a clean stop: a stack
    // trace once the game had started, or play going on.
    [Theory]
    [InlineData("ads.json", "\"fillRate\": 1.0", "\"fillRate\": \"x\"", "ads.json: 'network.fillRate' must be a number")]
    [InlineData("levels.json", "\"scale\": [\n      300,", "\"scale\": [\n      2147483648,", "levels.json: 'levels[0].props[0].scale[0]' must lie between")]
    [InlineData("Timeline/2/2.json", "\"tracks\"", "\"duration\": \"soon\", \"tracks\"", "Timeline/2/2.json: 'duration'")]
    [InlineData("frontend.json", "\"terms\"", "\"termz\"", "frontend.json:")]
    public void TheStartStopsWithTheFileAndFieldAndExitCode3(string file, string find, string replace, string message)
    {
        var path = Path.Combine(Path.GetDirectoryName(program)!, "content", file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        foreach (var args in new[] { new[] { "--headless", "--frames", "600" }, ["--headless", "--mission", "0", "--autoplay"] })
        {
            var (code, stdout, stderr) = ProgramRunner.RunProgram(program, window: false, null, [.. args, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 3, $"exit {code}: {stdout} {stderr}");
            Assert.Contains(message, stderr);
            Assert.DoesNotContain("   at ", stderr);
            Assert.Equal("", stdout);
        }
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
