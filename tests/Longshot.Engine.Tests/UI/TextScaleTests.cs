/*
 * Checks how labels grow with the UI-wide text scale. Each test makes a label on a canvas of its
 * own, sets the scale and calls GetLayout before it reads the shown font size. Together they cover
 * a label with room to grow, one limited by its rect, one that overflows already, and one whose
 * text arrives bit by bit.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class TextScaleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Text Label(string text, Vector2 size, int fontSize = 20)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Label");
        obj.transform.SetParent(canvas.transform, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>
    /// Joins the bounds of the label's segments into one rect. It starts from the first segment, so
    /// the label must have text that yields at least one.
    /// </summary>
    private static Rect Extent(Text label)
    {
        var segments = label.GetLayout();
        var r = segments[0].Bounds;
        foreach (var s in segments) r = Rect.MinMaxRect(Mathf.Min(r.xMin, s.Bounds.xMin), Mathf.Min(r.yMin, s.Bounds.yMin), Mathf.Max(r.xMax, s.Bounds.xMax), Mathf.Max(r.yMax, s.Bounds.yMax));
        return r;
    }

    [Theory]
    [InlineData(1f, 20)]
    [InlineData(1.25f, 25)]
    [InlineData(1.5f, 30)]
    public void ALabelWithRoomGrowsByTheTextScale(float scale, int shown)
    {
        // The bold tag splits the text into differently styled runs, and the last check makes sure
        // they all take the scaled size, such as 20 × 1.25 = 25.
        var label = Label("<b>SCORE</b> 120", new Vector2(600f, 100f));
        UISystem.Current.TextScale = scale;
        label.GetLayout();
        Assert.Equal(shown, label.shownFontSize);
        Assert.All(label.GetLayout(), s => Assert.Equal(shown, s.Run.Size));
    }

    [Fact]
    public void ATightLabelGrowsOnlyAsFarAsItsRectHoldsAndNeverShrinks()
    {
        var tight = Label("MASTER VOLUME", new Vector2(170f, 30f));
        var normal = Extent(tight);
        UISystem.Current.TextScale = 1.5f;
        var grown = Extent(tight);
        var area = tight.rectTransform.rect;

        // The full scale would give 20 × 1.5 = 30, so the upper limit of 29 proves that the rect
        // held the text back.
        Assert.InRange(tight.shownFontSize, 20, 29);
        Assert.True(grown.height >= normal.height);
        Assert.True(grown.xMin >= area.xMin - 1f && grown.xMax <= area.xMax + 1f && grown.yMin >= area.yMin - 1f && grown.yMax <= area.yMax + 1f, $"{grown} outside {area}");

        // Text that overflows at its own size keeps its own size.
        var overflowing = Label("A LABEL FAR TOO LONG FOR ITS BOX", new Vector2(40f, 20f));
        overflowing.GetLayout();
        Assert.Equal(20, overflowing.shownFontSize);
    }

    [Fact]
    public void ALabelSizedForItsWholeTextKeepsOneSizeWhileItIsTypedOut()
    {
        const string whole = "A broker is moving stolen rifles through the harbour tonight and will leave by ship.";
        var label = Label("", new Vector2(400f, 60f));
        // The size is worked out from this text rather than from the part shown so far, so the
        // letters don't change size as more of them appear.
        label.sizingText = whole;
        UISystem.Current.TextScale = 1.5f;
        var sizes = new HashSet<int>();
        // Lays out prefixes of 1, 8, 15 and so on up to 78 of the 84 characters. The set keeps
        // distinct sizes, so a single entry means the size never changed.
        for (var n = 1; n <= whole.Length; n += 7)
        {
            label.text = whole[..n];
            label.GetLayout();
            sizes.Add(label.shownFontSize);
        }
        Assert.Single(sizes);

        // Without it, the same typing shrinks partway.
        label.sizingText = null;
        sizes.Clear();
        for (var n = 1; n <= whole.Length; n += 7)
        {
            label.text = whole[..n];
            label.GetLayout();
            sizes.Add(label.shownFontSize);
        }
        // Short prefixes have room for the larger size and longer ones do not, so more than one
        // size turns up. This shows that the text is long enough for the first half of the test to
        // mean something.
        Assert.True(sizes.Count > 1);
    }
}
