/*
 * Checks how the game settings are read and how the save path is built. The settings tests pass
 * JSON text to GameSettings.Parse and look at the field and message of the ContentException, with
 * one test loading the shipped file instead. Link results are compared with
 * Application.WebLinkProblem, which returns null for a link that may be opened, so loading and
 * opening must agree. The save path test changes the static Application setup and resets it
 * afterwards.
 */
using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Tests.Core;

public sealed class SettingsTests
{
    [Fact]
    public void ShippedSettingsLoadAndAreWebLinks()
    {
        var settings = GameSettings.Load(ContentPaths.File(GameSettings.FileName));
        foreach (var link in new[] { settings.RateUsLink, settings.MoreAppsLink })
            Assert.Null(Application.WebLinkProblem(link));
    }

    [Theory]
    [InlineData("not json", "(file)")]
    [InlineData("[]", "(root)")]
    [InlineData("{}", "links")]
    [InlineData("""{"links":{"moreApps":"https://a.b"}}""", "links.rateUs")]
    [InlineData("""{"links":{"rateUs":"https://a.b","moreApps":5}}""", "links.moreApps")]
    [InlineData("""{"links":{"rateUs":"https://a.b","moreApps":"https://a.b","privacyPolicy":"https://a.b"}}""", "links.privacyPolicy")]
    [InlineData("""{"links":{"rateUs":"https://a.b","moreApps":"https://a.b","rateUsToo":"https://a.b"}}""", "links.rateUsToo")]
    public void BadSettingsNameTheFileAndField(string json, string field)
    {
        // The second argument is the name expected at the start of the message; no file of that
        // name is written. The cases also show that an unknown key under links is refused even
        // when both required links are good.
        var e = Assert.Throws<ContentException>(() => GameSettings.Parse(json, "settings.json"));
        Assert.Equal(field, e.Field);
        Assert.StartsWith("settings.json: '" + field + "'", e.Message);
    }

    // A link with a space loaded, then was refused when opened as "only http and https links are
    // opened"; each key is now checked at load as it will be opened, with the reason that holds.
    [Theory]
    [InlineData("rateUs", "https://store.example/app id", "it holds a space or other blank")]
    [InlineData("moreApps", " https://store.example/dev", "it holds a space or other blank")]
    [InlineData("rateUs", "javascript:alert(1)", "only http and https links are opened")]
    [InlineData("moreApps", "store.example/dev", "it is not an absolute link")]
    [InlineData("moreApps", "https://store.example/\u202Eved", "it holds a control character or an invisible mark")]
    [InlineData("rateUs", "", "it is empty")]
    public void EachLinkIsCheckedAtLoadNamingItsKeyAndTheReason(string key, string link, string reason)
    {
        var links = new Dictionary<string, string> { ["rateUs"] = "https://store.example/app", ["moreApps"] = "https://store.example/dev" };
        // Both links start out valid and one is replaced, so the error can come only from the key
        // under test.
        links[key] = link;
        // Serialising escapes marks such as U+202E, and parsing restores them, so the check sees
        // the same characters as in the case.
        var json = System.Text.Json.JsonSerializer.Serialize(new { links });

        var e = Assert.Throws<ContentException>(() => GameSettings.Parse(json, "settings.json"));
        Assert.Equal("links." + key, e.Field);
        Assert.Contains("must be an absolute http or https link: " + reason, e.Message);
        // And the game would refuse to open it for the same reason.
        Assert.StartsWith(reason, Application.WebLinkProblem(link));
    }

    [Fact]
    public void SavePathJoinsFolderIdentifierAndFileNameWithoutSeparator()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Application.Configure("io.longshot.game", dir);
            // The identifier runs straight into "dataFile.txt", giving
            // "io.longshot.gamedataFile.txt". Adding a separator would move the path, and saves
            // already written would not be found.
            Assert.Equal(Path.GetFullPath(dir) + "/io.longshot.gamedataFile.txt", SniperConstants.dataFilepath);
        }
        finally
        {
            Application.Reset();
            // Directory.Delete throws if the folder is missing, so this relies on the folder
            // having been created by the code above.
            Directory.Delete(dir, true);
        }
    }
}
