using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Tests.Core;

public sealed class SettingsTests
{
    [Fact]
    public void ShippedSettingsLoadAndAreWebLinks()
    {
        var settings = GameSettings.Load(ContentPaths.File(GameSettings.FileName));
        foreach (var link in new[] { settings.RateUsLink, settings.MoreAppsLink, settings.PrivacyPolicyLink })
            Assert.StartsWith("https://", link);
    }

    [Theory]
    [InlineData("not json", "(file)")]
    [InlineData("[]", "(root)")]
    [InlineData("{}", "links")]
    [InlineData("""{"links":{"moreApps":"https://a.b","privacyPolicy":"https://a.b"}}""", "links.rateUs")]
    [InlineData("""{"links":{"rateUs":"https://a.b","moreApps":5,"privacyPolicy":"https://a.b"}}""", "links.moreApps")]
    [InlineData("""{"links":{"rateUs":"https://a.b","moreApps":"https://a.b","privacyPolicy":"javascript:alert(1)"}}""", "links.privacyPolicy")]
    public void BadSettingsNameTheFileAndField(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => GameSettings.Parse(json, "settings.json"));
        Assert.Equal(field, e.Field);
        Assert.StartsWith("settings.json: '" + field + "'", e.Message);
    }

    [Fact]
    public void SavePathJoinsFolderIdentifierAndFileNameWithoutSeparator()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Application.Configure("io.longshot.game", dir);
            Assert.Equal(Path.GetFullPath(dir) + "/io.longshot.gamedataFile.txt", SniperConstants.dataFilepath);
        }
        finally
        {
            Application.Reset();
            Directory.Delete(dir, true);
        }
    }
}
