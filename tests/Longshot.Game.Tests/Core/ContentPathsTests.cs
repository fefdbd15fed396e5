using Longshot.Game.Core;

namespace Longshot.Game.Tests.Core;

public sealed class ContentPathsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-paths-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // The layouts the game ships in, and where each keeps its content.
    [Theory]
    [InlineData("game", "game/content", "game/content")]
    [InlineData("Longshot.app/Contents/MacOS", "Longshot.app/Contents/Resources/content", "Longshot.app/Contents/Resources/content")]
    [InlineData("Longshot.app/Contents/MacOS", "Longshot.app/Contents/MacOS/content", "Longshot.app/Contents/MacOS/content")]
    // Missing: the folder beside the program is the one named, never some other.
    [InlineData("game", null, "game/content")]
    [InlineData("tools", "Resources/content", "tools/content")]
    public void TheContentIsBesideTheProgramOrInItsBundlesResources(string program, string? content, string expected)
    {
        Directory.CreateDirectory(Path.Combine(dir, program));
        if (content is not null) Directory.CreateDirectory(Path.Combine(dir, content));

        Assert.Equal(Path.GetFullPath(Path.Combine(dir, expected)), ContentPaths.Locate(Path.Combine(dir, program) + Path.DirectorySeparatorChar));
    }
}
