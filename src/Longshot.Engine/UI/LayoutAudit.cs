using System.Globalization;
using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// Checks what the interface draws now at the current screen size: every visible text and every
/// control lies inside the screen, every picture smaller than the screen lies inside it too, and
/// no two visible texts, nor two controls, overlap. A text fully under an opaque picture drawn after it (a dialog over
/// a screen) is hidden and not checked; texts cut by a scrolling mask count only where they show.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Pixels a box may stray over an edge or into another before it counts.</summary>
    public const float Slack = 1.5f;

    /// <summary>Opacity from which a picture hides the text under it.</summary>
    public const float Opaque = 0.8f;

    private const float Visible = 0.05f;

    /// <summary>One drawn thing the audit looks at, in screen pixels (origin bottom-left).</summary>
    /// <remarks><see cref="Order"/> is the place in the draw list; <see cref="Covers"/> marks an opaque picture that hides what is under it.</remarks>
    /// <remarks><see cref="Overflows"/> marks a line of text that runs out of its own rect (a label too small for its text).</remarks>
    public readonly record struct Box(Graphic Graphic, string Path, Rect Screen, bool IsText, bool IsControl, bool Clipped, int Order = 0, bool Covers = false, bool Overflows = false);

    /// <summary>The problems found, one sentence each; empty when the screen is laid out cleanly.</summary>
    public static List<string> Check(UISystem ui, float width, float height) => Check(Collect(ui), width, height);

    /// <summary>Visible texts (one box per placed line), controls and pictures, back to front.</summary>
    public static List<Box> Collect(UISystem ui)
    {
        var items = new List<UIDrawItem>();
        ui.CollectDrawList(items);
        var boxes = new List<Box>();
        // A text fully covered by an opaque picture drawn later is not seen.
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha * item.Graphic.drawColor.a < Visible) continue;
            var path = PathOf(item.Graphic.transform);
            if (item.Graphic is Text text)
            {
                if (text.text.Length == 0) continue;
                foreach (var segment in text.GetLayout())
                {
                    if (string.IsNullOrWhiteSpace(segment.Text)) continue;
                    var screen = UISystem.ScreenBounds(segment.Bounds, item.LocalToScreen);
                    var clipped = false;
                    if (item.Clip is { } clip)
                    {
                        if (!Overlaps(screen, clip, 0f)) continue;
                        clipped = !Contains(clip, screen, 0f);
                        screen = Intersect(screen, clip);
                    }
                    if (HiddenLater(items, i, screen)) continue;
                    var own = item.LocalRect;
                    var b = segment.Bounds;
                    var overflows = b.xMin < own.xMin - 1f || b.xMax > own.xMax + 1f || b.yMin < own.yMin - 1f || b.yMax > own.yMax + 1f;
                    boxes.Add(new Box(text, path, screen, true, false, clipped, i, Overflows: overflows));
                }
                continue;
            }
            var box = UISystem.ScreenBounds(item.LocalRect, item.LocalToScreen);
            if (box.width <= 0f || box.height <= 0f) continue;
            var cut = false;
            if (item.Clip is { } c)
            {
                if (!Overlaps(box, c, 0f)) continue;
                cut = !Contains(c, box, 0f);
                box = Intersect(box, c);
            }
            var control = ControlOf(item.Graphic) is not null;
            boxes.Add(new Box(item.Graphic, path, box, false, control, cut, i, IsCover(item)));
        }
        return boxes;
    }

    public static List<string> Check(IReadOnlyList<Box> boxes, float width, float height)
    {
        var problems = new List<string>();
        var screen = new Rect(0f, 0f, width, height);
        foreach (var b in boxes)
        {
            // Backdrops and bands larger than the screen are meant to run past its edges.
            var mustFit = b.IsText || b.IsControl || (b.Screen.width < width - Slack && b.Screen.height < height - Slack);
            if (mustFit && !Contains(screen, b.Screen, Slack))
                problems.Add($"{Kind(b)} \"{b.Path}\"{Caption(b)} is cut by the screen's edge: {Describe(b.Screen)} on a {width:0}×{height:0} screen");
        }
        Graphic? lastOverflow = null;
        foreach (var b in boxes)
        {
            if (!b.Overflows || ReferenceEquals(b.Graphic, lastOverflow)) continue;
            lastOverflow = b.Graphic;
            problems.Add($"text \"{b.Path}\"{Caption(b)} runs out of its own box: {Describe(b.Screen)}");
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].IsText) continue;
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (!boxes[j].IsText || ReferenceEquals(boxes[i].Graphic, boxes[j].Graphic)) continue;
                if (!Overlaps(boxes[i].Screen, boxes[j].Screen, Slack)) continue;
                var (lower, upper) = boxes[i].Order <= boxes[j].Order ? (boxes[i], boxes[j]) : (boxes[j], boxes[i]);
                if (CoveredBetween(boxes, lower, upper)) continue;
                problems.Add($"text \"{boxes[i].Path}\"{Caption(boxes[i])} overlaps text \"{boxes[j].Path}\"{Caption(boxes[j])}: {Describe(boxes[i].Screen)} and {Describe(boxes[j].Screen)}");
            }
        }
        // Two controls over each other: one hides part of the other, or a press lands on the wrong one.
        for (var i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].IsControl) continue;
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (!boxes[j].IsControl || !Overlaps(boxes[i].Screen, boxes[j].Screen, Slack)) continue;
                if (Contains(boxes[i].Screen, boxes[j].Screen, 0f) || Contains(boxes[j].Screen, boxes[i].Screen, 0f)) continue;
                if (CoveredBetween(boxes, boxes[i], boxes[j])) continue;
                problems.Add($"control \"{boxes[i].Path}\" overlaps control \"{boxes[j].Path}\": {Describe(boxes[i].Screen)} and {Describe(boxes[j].Screen)}");
            }
        }
        return problems;
    }

    private static bool HiddenLater(List<UIDrawItem> items, int index, Rect box)
    {
        for (var k = index + 1; k < items.Count; k++)
        {
            var cover = items[k];
            if (!IsCover(cover)) continue;
            var r = UISystem.ScreenBounds(cover.LocalRect, cover.LocalToScreen);
            if (cover.Clip is { } clip) r = Intersect(r, clip);
            if (Contains(r, box, 0f)) return true;
        }
        return false;
    }

    private static bool IsCover(in UIDrawItem item) =>
        item.Graphic is not Text && item.Graphic is not Image { type: ImageType.Filled } && item.Alpha * item.Graphic.drawColor.a >= Opaque;

    // Two texts may cross where an opaque picture drawn between them (a dialog's box) hides the lower one.
    private static bool CoveredBetween(IReadOnlyList<Box> boxes, Box lower, Box upper)
    {
        var xMin = MathF.Max(lower.Screen.xMin, upper.Screen.xMin);
        var yMin = MathF.Max(lower.Screen.yMin, upper.Screen.yMin);
        var crossing = Rect.MinMaxRect(xMin, yMin, MathF.Min(lower.Screen.xMax, upper.Screen.xMax), MathF.Min(lower.Screen.yMax, upper.Screen.yMax));
        foreach (var b in boxes)
        {
            if (b.Covers && b.Order > lower.Order && b.Order < upper.Order && Contains(b.Screen, crossing, 0f)) return true;
        }
        return false;
    }

    private static Selectable? ControlOf(Graphic g)
    {
        var s = g.gameObject.GetComponent<Selectable>();
        return s is not null && s.isActiveAndEnabled && ReferenceEquals(s.targetGraphic ?? g, g) ? s : null;
    }

    private static string Kind(Box b) => b.IsText ? "text" : b.IsControl ? "control" : "picture";

    private static string Caption(Box b) => b.Graphic is Text t ? $" (\"{Shorten(t.displayedText)}\")" : string.Empty;

    private static string Shorten(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 40 ? s : s[..37] + "...";
    }

    private static string Describe(Rect r) =>
        string.Create(CultureInfo.InvariantCulture, $"x {r.xMin:0}–{r.xMax:0}, y {r.yMin:0}–{r.yMax:0}");

    /// <summary>The object's place in its tree, from below its canvas.</summary>
    public static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is not null && p.parent is null) break;
            parts.Add(p.gameObject.name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static bool Contains(Rect outer, Rect inner, float slack) =>
        inner.xMin >= outer.xMin - slack && inner.xMax <= outer.xMax + slack && inner.yMin >= outer.yMin - slack && inner.yMax <= outer.yMax + slack;

    private static bool Overlaps(Rect a, Rect b, float slack) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > slack && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > slack;

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }
}
