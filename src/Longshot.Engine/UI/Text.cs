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
    private (Rect Area, string Text, int Size, FontStyles Style, Color Color, bool Rich, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer Measurer, int Target) layoutKey;
    private List<TextSegment>? layoutCache;

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyles fontStyle = FontStyles.Normal;
    public bool richText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;

    /// <summary>
    /// When set, the larger text size is chosen for this text instead of the one shown: a label
    /// typed out letter by letter keeps one size all the way.
    /// </summary>
    public string? sizingText
    {
        get => sizing;
        set
        {
            sizing = value;
            layoutCache = null;
        }
    }

    private string? sizing;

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

    /// <summary>The size the label is drawn at: its own size times the UI's text scale, as far as its rect has room.</summary>
    public int shownFontSize { get; private set; }

    /// <summary>The placed text in local units, as the host draws it.</summary>
    public IReadOnlyList<TextSegment> GetLayout()
    {
        var r = runs;
        var area = rectTransform.rect;
        var ui = UISystem.Current;
        var measurer = ui.TextMeasurer;
        var target = Math.Max(fontSize, (int)MathF.Round(fontSize * ui.TextScale));
        var key = layoutKey;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (layoutCache is null || key.Area != area || key.Align != alignment || key.Wrap != wrap || key.Spacing != lineSpacing || !ReferenceEquals(key.Measurer, measurer) || key.Target != target)
        {
            layoutCache = TextLayout.Place(r, area, alignment, wrap, lineSpacing, measurer);
            shownFontSize = fontSize;
            // Larger text steps down until it fits the rect the layout gave it; the label's own size always stands.
            for (var size = Math.Min(target, SizingLimit(area, target, measurer)); size > fontSize; size--)
            {
                var scaled = TextLayout.Place(RunsAt(size, content), area, alignment, wrap, lineSpacing, measurer);
                if (!Fits(scaled, area)) continue;
                layoutCache = scaled;
                shownFontSize = size;
                break;
            }
            layoutKey = layoutKey with { Area = area, Align = alignment, Wrap = wrap, Spacing = lineSpacing, Measurer = measurer, Target = target };
        }
        return layoutCache;
    }

    // The largest size at which the sizing text fits (the target when there is none); kept while the text is typed.
    private int SizingLimit(Rect area, int target, ITextMeasurer measurer)
    {
        if (sizing is null) return target;
        var key = (sizing, area, target, alignment, measurer);
        if (sizingKey == key) return sizingLimit;
        sizingLimit = fontSize;
        for (var size = target; size > fontSize; size--)
        {
            if (!Fits(TextLayout.Place(RunsAt(size, sizing), area, alignment, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing, measurer), area)) continue;
            sizingLimit = size;
            break;
        }
        sizingKey = key;
        return sizingLimit;
    }

    private (string? Text, Rect Area, int Target, TextAnchor Align, ITextMeasurer? Measurer) sizingKey;
    private int sizingLimit;

    private List<TextRun> RunsAt(int size, string text)
    {
        var scale = (float)size / Math.Max(1, fontSize);
        var parsed = richText ? RichText.Parse(text, fontStyle, color, fontSize) : [new TextRun(text, fontStyle, color, fontSize, null)];
        // Inline sizes grow with the label's own.
        for (var i = 0; i < parsed.Count; i++) parsed[i] = parsed[i] with { Size = Math.Max(1, (int)MathF.Round(parsed[i].Size * scale)) };
        return parsed;
    }

    private static bool Fits(List<TextSegment> placed, Rect area)
    {
        const float slack = 1f;
        foreach (var segment in placed)
        {
            var b = segment.Bounds;
            if (b.xMin < area.xMin - slack || b.xMax > area.xMax + slack || b.yMin < area.yMin - slack || b.yMax > area.yMax + slack) return false;
        }
        return true;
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
