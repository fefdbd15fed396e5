using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// The library identity written into every save is a build setting; one the decoder refuses
/// made every save unreadable, so each start moved the last one aside.
/// </summary>
public sealed class LibraryIdentityTests
{
    [Theory]
    [InlineData("Game, Version=abc")]
    [InlineData("Game, Version=1.2.3.4.5")]
    [InlineData("Game, PublicKeyToken=xyz")]
    [InlineData("Game,")]
    [InlineData("")]
    public void AnIdentityTheDecoderRefusesIsNamedWithWhatToDoInstead(string identity)
    {
        var problem = SaveFileFormat.LibraryIdentityProblem(identity);
        Assert.NotNull(problem);
        Assert.StartsWith($"The save-library build setting LongshotSaveLibrary \"{identity}\" is refused by the save decoder", problem);
        Assert.Contains("Version=1.0.0.0", problem);
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Some.Other.Game, Version=3.1.4.1, Culture=neutral, PublicKeyToken=0123456789abcdef")]
    [InlineData("Game")]
    public void AnIdentityTheDecoderTakesPasses(string identity) => Assert.Null(SaveFileFormat.LibraryIdentityProblem(identity));

    [Fact]
    public void TheBuiltIdentityPasses() => Assert.Null(SaveFileFormat.LibraryIdentityProblem(SaveFileFormat.LibraryIdentity));
}
