/*
 * Checks how the front-end texts are read. The shipped file must load with tips and loading lines,
 * and small JSON documents are parsed to show what is accepted and what is refused. The refusal
 * cases share one valid document and change a single fragment of it, so each failure has one
 * cause.
 */
using Longshot.Game.Core;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

public sealed class FrontendTextsTests
{
    private const string Good = """
        { "consent": { "heading": "H", "terms": "T", "policyLink": "P" },
          "loading": { "steps": [], "counter": ["0"] },
          "tips": ["one"] }
        """;

    [Fact]
    public void TheShippedFileLoadsWithTipsAndLoadingLines()
    {
        var texts = FrontendTexts.Load(ContentPaths.File(FrontendTexts.FileName));
        Assert.NotEmpty(texts.Tips);
        Assert.NotEmpty(texts.LoadingSteps);
        Assert.Contains("<link=\"privacy\">", ConsentSceneBuilder.TermsText(texts));
    }

    [Fact]
    public void EmptyLoadingLinesAreAllowed()
    {
        var texts = FrontendTexts.Parse(Good, "frontend.json");
        Assert.Empty(texts.LoadingSteps);
        Assert.Equal(["one"], texts.Tips);
    }

    /// <summary>
    /// The first text must occur in Good character for character, or Replace changes nothing, no
    /// exception comes and the case fails. Renaming tips to tipz must be reported as the unknown
    /// field, not as missing tips.
    /// </summary>
    [Theory]
    [InlineData("\"tips\": [\"one\"]", "\"tips\": []", "tips", "must not be empty")]
    [InlineData("\"tips\": [\"one\"]", "\"tips\": [3]", "tips[0]", "must be a text")]
    [InlineData("\"heading\": \"H\", ", "", "consent.heading", "is missing")]
    [InlineData("\"counter\": [\"0\"]", "\"counter\": \"0\"", "loading.counter", "must be a list")]
    [InlineData("\"tips\"", "\"tipz\"", "tipz", "is not a known field")]
    public void AFaultNamesTheFileAndTheField(string replace, string with, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => FrontendTexts.Parse(Good.Replace(replace, with), "frontend.json"));
        Assert.Equal("frontend.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }
}
