/*
 * Checks rich text markup and the Text element: how tags become styled runs, how lines wrap and
 * align, and which clicks a link catches. The parsing tests call RichText directly; the others
 * build a label through a UiFixture and read its runs, its layout or the events it raises. Click
 * tests queue taps on the fixture's script and then step the host to play them. Tap points are
 * worked out from the headless character width, so changing a text, font size or element size
 * moves them.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void RichTextMarkupBecomesStyledRunsAndUnknownTagsStayText()
    {
        // The last two hex digits of the colour are alpha: 80 is 128, hence 128 / 255 below. The
        // unknown x tag stays as text and shares one run with the f after it.
        var runs = RichText.Parse("a<b>b<i>c</i></b><color=#FF000080>d</color><s>e</s><x>f<size=30>g</size><link=\"home\">h</link>",
            FontStyles.Normal, Color.white, 20);

        Assert.Equal(
            new[]
            {
                new TextRun("a", FontStyles.Normal, Color.white, 20, null),
                new TextRun("b", FontStyles.Bold, Color.white, 20, null),
                new TextRun("c", FontStyles.Bold | FontStyles.Italic, Color.white, 20, null),
                new TextRun("d", FontStyles.Normal, new Color(1f, 0f, 0f, 128 / 255f), 20, null),
                new TextRun("e", FontStyles.Strikethrough, Color.white, 20, null),
                new TextRun("<x>f", FontStyles.Normal, Color.white, 20, null),
                new TextRun("g", FontStyles.Normal, Color.white, 30, null),
                new TextRun("h", FontStyles.Normal, Color.white, 20, "home"),
            },
            runs);
    }

    /// <summary>
    /// Known tags vanish even when unpaired. A colour that cannot be read leaves its opening tag in
    /// the text, while its closing tag is still dropped.
    /// </summary>
    [Theory]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("less < than", "less < than")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x")]
    [InlineData("</b>stray close", "stray close")]
    public void OddMarkupNeverLosesText(string markup, string shown)
    {
        Assert.Equal(shown, RichText.Strip(markup));
    }

    [Fact]
    public void TheLabelsOwnStrikethroughStyleCoversEveryRun()
    {
        var label = ui.Add<Text>("Target", Vector2.zero, new Vector2(300, 40));
        label.text = "Guard <b>captain</b>";

        // Set after the text, so the runs must pick up a later style change.
        label.fontStyle = FontStyles.Strikethrough;

        Assert.All(label.runs, r => Assert.True((r.Style & FontStyles.Strikethrough) != 0));
        Assert.Equal("Guard captain", label.displayedText);
    }

    [Fact]
    public void ClickingALinkReportsItsNameAndPlainTextReportsNothing()
    {
        // Headless metrics: each character is half the font size wide, so 10 units at size 20.
        var label = ui.Add<Text>("Terms", Vector2.zero, new Vector2(600, 100));
        label.fontSize = 20;
        label.text = "Read the <link=\"privacy\">policy</link> or <link=terms>terms</link>";
        var clicks = new List<string>();
        label.onHrefClick.AddListener(clicks.Add);
        var left = 640 - 300;
        var top = 360 + 50;
        // Nine characters of 10 units precede policy, so it spans 90 to 150 from the left edge;
        // four more put the start of terms at 190.
        ui.Script.Tap(0.1, new Vector2(left + 95, top - 10)) // "p" of policy
            .Tap(0.3, new Vector2(left + 20, top - 10)) // "Read"
            .Tap(0.5, new Vector2(left + 195, top - 10)); // "terms"

        ui.Host.StepFrames(7);

        Assert.Equal(["privacy", "terms"], clicks);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndAlignmentPlacesTheLines()
    {
        var label = ui.Add<Text>("Objective", Vector2.zero, new Vector2(60, 100));
        label.fontSize = 10; // 5 units per character, 12 per line
        // ELIMINATE THE needs 13 characters, one more than fit, so THE moves down.
        label.text = "ELIMINATE THE TARGET";
        label.alignment = TextAnchor.UpperCenter;

        var lines = label.GetLayout();

        Assert.Equal(["ELIMINATE", "THE TARGET"], lines.Select(s => s.Text));
        Assert.Equal(-22.5f, lines[0].Bounds.x, 3); // 45 wide, centred in [-30, 30]
        // Bounds are relative to the label's centre, with y at the line's lower edge: 50 at the
        // top, less 12 for each line.
        Assert.Equal(50f - 12f, lines[0].Bounds.y, 3);
        Assert.Equal(50f - 24f, lines[1].Bounds.y, 3);

        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(label.GetLayout());
    }

    [Fact]
    public void ExplicitLineBreaksStartNewLinesAndALongWordKeepsItsOwnLine()
    {
        var label = ui.Add<Text>("Label", Vector2.zero, new Vector2(50, 100));
        label.fontSize = 10;
        // Ten characters fit here; the 15-letter word is not split but overruns the width, and
        // pushes b down.
        label.text = "a\nextraordinarily b";

        Assert.Equal(["a", "extraordinarily", "b"], label.GetLayout().Select(s => s.Text));
    }

    [Fact]
    public void ALinkInAButtonsLabelTakesItsOwnClicksAndTheRestOfTheLabelClicksTheButton()
    {
        var button = ui.Add<Button>("Consent", Vector2.zero, new Vector2(600, 100));
        button.gameObject.AddComponent<Image>();
        var label = ui.Add<Text>("Label", Vector2.zero, new Vector2(600, 100), button);
        label.fontSize = 20;
        label.text = "I agree to the <link=policy>policy</link>";
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("agree"));
        label.onHrefClick.AddListener(log.Add);
        ui.Script.Tap(0.1, new Vector2(640 - 300 + 160, 360 + 40)) // "p" of policy, 15 characters in
            .Tap(0.3, new Vector2(640 - 300 + 20, 360 + 40));

        ui.Host.StepFrames(5);

        // One entry for each tap, so the tap on the link did not click the button too.
        Assert.Equal(["policy", "agree"], log);
    }
}
