namespace Longshot.Engine.UI;

/// <summary>
/// A text label: size, alignment, colour, wrapping, a style for the whole label (the elimination
/// strikethrough) and, with <see cref="richText"/>, inline markup including named links. A click on
/// a link raises <see cref="onHrefClick"/> with the link's name.
/// </summary>
public class Text : Graphic, IPointerClickHandler
{
    private string content = string.Empty;
    private List<TextRun>? runsCache;
    private (Rect Area, string Text, int Size, FontStyles Style, Color Color, bool Rich, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer Measurer) layoutKey;
    private List<TextSegment>? layoutCache;

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyles fontStyle = FontStyles.Normal;
    public bool richText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;

    /// <summary>The name of the link clicked.</summary>
    public SceneEvent<string> onHrefClick { get; } = new();

    public string text
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>The text as shown, without markup.</summary>
    public string displayedText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (var run in runs) sb.Append(run.Text);
            return sb.ToString();
        }
    }

    /// <summary>Styled runs of the current text; the label's own style and colour are the base.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            var key = layoutKey;
            if (runsCache is null || key.Text != content || key.Size != fontSize || key.Style != fontStyle || key.Color != color || key.Rich != richText)
            {
                runsCache = richText
                    ? RichText.Parse(content, fontStyle, color, fontSize)
                    : [new TextRun(content, fontStyle, color, fontSize, null)];
                layoutCache = null;
                layoutKey = key with { Text = content, Size = fontSize, Style = fontStyle, Color = color, Rich = richText };
            }
            return runsCache;
        }
    }

    public bool hasLinks
    {
        get
        {
            foreach (var run in runs)
            {
                if (run.Link is not null) return true;
            }
            return false;
        }
    }

    /// <summary>The placed text in local units, as the host draws it.</summary>
    public IReadOnlyList<TextSegment> GetLayout()
    {
        var r = runs;
        var area = rectTransform.rect;
        var measurer = UISystem.Current.TextMeasurer;
        var key = layoutKey;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (layoutCache is null || key.Area != area || key.Align != alignment || key.Wrap != wrap || key.Spacing != lineSpacing || !ReferenceEquals(key.Measurer, measurer))
        {
            layoutCache = TextLayout.Place(r, area, alignment, wrap, lineSpacing, measurer);
            layoutKey = layoutKey with { Area = area, Align = alignment, Wrap = wrap, Spacing = lineSpacing, Measurer = measurer };
        }
        return layoutCache;
    }

    /// <summary>The name of the link under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        if (!rectTransform.ScreenToLocal(screenPoint, out var local)) return null;
        foreach (var segment in GetLayout())
        {
            if (segment.Run.Link is not null && RectTransform.Inside(segment.Bounds, local)) return segment.Run.Link;
        }
        return null;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        var link = FindLink(data.position);
        if (link is not null) onHrefClick.Invoke(link);
    }
}
