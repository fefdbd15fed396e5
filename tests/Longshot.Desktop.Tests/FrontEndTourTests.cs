using System.Text.Json;

namespace Longshot.Desktop.Tests;

/// <summary>
/// A first session through the real front end (--tour): terms, five rewarded videos, the second
/// rifle and an upgrade bought, the first mission won by the bot, the next-mission action and the
/// welcome popup; then a restart that must find all of it.
/// </summary>
public sealed class FrontEndTourTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-tour-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // 5 × 300 from videos − 1,000 for the rifle − 300 for its first scope + 150 for the mission + 2,000 welcome.
    private const int CoinsAfterTheTour = 2350;

    private JsonElement Save()
    {
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, "save", "show", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        return JsonDocument.Parse(stdout).RootElement.Clone();
    }

    private void AssertTheSessionIsKept(JsonElement show)
    {
        Assert.Equal(CoinsAfterTheTour, show.GetProperty("coins").GetInt32());
        var save = show.GetProperty("save");
        Assert.Equal(2, save.GetProperty("totalLevelsUnlocked").GetInt32());
        Assert.Equal(1, save.GetProperty("selectedGun").GetInt32());
        Assert.True(save.GetProperty("gunsModels").GetProperty("gun_1").GetProperty("update").TryGetProperty("scopeUpdate", out _), show.ToString());
    }

    [Fact]
    public void TheFirstSessionIsPlayedAndKeptAcrossARestart()
    {
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--tour", "--seed", "7", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        var first = Save();
        AssertTheSessionIsKept(first);

        // A restart into the menu reads the same record and balance and changes neither.
        var (again, _, againErr) = ProgramRunner.Run(window: false, null, "--headless", "--scene", "MainMenu", "--frames", "120", "--data-dir", dir);
        Assert.True(again == 0, againErr);
        Assert.Equal(first.ToString(), Save().ToString());
        var log = File.ReadAllLines(Path.Combine(dir, "longshot.log"));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains("damaged", StringComparison.OrdinalIgnoreCase));

        // On the now used folder the terms never come: the tour used to wait for them forever.
        var (used, _, usedErr) = ProgramRunner.Run(window: false, null, "--headless", "--tour", "--data-dir", dir);
        Assert.Equal(1, used);
        Assert.Contains("--tour: stopped after 0 of 25 steps: step 1 (\"Agree\" on \"Terms Panel\") did not come within 30 s", usedErr);
    }

    // The same session in a real window: each screen it passes is saved as a picture that is not blank.
    [SkippableFact]
    public void TheFirstSessionInAWindowShowsEveryScreen()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        var shots = Path.Combine(dir, "shots");

        var (code, stdout, stderr) = ProgramRunner.Run(window: true, null, "--tour", "--mute", "--seed", "7", "--screenshot", Path.Combine(shots, "tour.png"), "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        var pictures = Directory.GetFiles(shots, "tour-*.png").OrderBy(p => p, StringComparer.Ordinal).ToArray();
        Assert.Equal(25, pictures.Length);
        foreach (var screen in new[] { "termspanel", "mainmenu", "coinscounter", "adfullscreen", "storeselection", "gunupgrade", "confirm", "levelselection", "levelcomplete", "welcome" })
            Assert.Contains(pictures, p => p.EndsWith("-" + screen + ".png", StringComparison.Ordinal));
        foreach (var picture in pictures)
        {
            var (width, height, colours) = PngProbe.Read(picture);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours > 20, $"{Path.GetFileName(picture)} has only {colours} colours");
        }
        AssertTheSessionIsKept(Save());
    }
}
