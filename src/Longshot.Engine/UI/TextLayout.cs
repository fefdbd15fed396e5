/*
 * Turns styled runs into positioned segments in three passes: split each run into pieces and fill
 * lines, measure line heights, then align each line and emit its segments. Every width and height
 * comes from the measurer passed in, and no state is kept between calls. Y grows upward, so lines
 * are laid from the top edge downward. Nothing is clipped: text too large for the rect runs past
 * it, and the caller must compare the segment bounds with the rect.
 */
namespace Longshot.Engine.UI;

/// <summary>
/// Places runs of text in a rect: greedy word wrapping (unless overflow), explicit line breaks,
/// then alignment. A word longer than the rect keeps its own line rather than being cut.
/// </summary>
public static class TextLayout
{
    public static List<TextSegment> Place(IReadOnlyList<TextRun> runs, Rect area, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        // These three lists run in parallel, one entry per line, so every new line must be added
        // to all of them. Empty input leaves one empty line and yields no segments.
        var lines = new List<List<(TextRun Run, string Text, float X, float Width)>> { new() };
        var lineWidths = new List<float> { 0f };
        var lineSizes = new List<int> { 0 };

        foreach (var run in runs)
        {
            var pieces = Split(run.Text);
            foreach (var piece in pieces)
            {
                if (piece == "\n")
                {
                    lines.Add(new());
                    lineWidths.Add(0f);
                    lineSizes.Add(0);
                    continue;
                }
                var line = lines[^1];
                var isSpace = piece[0] == ' ';
                var width = measurer.Width(piece, run.Size, run.Style);
                // Only a word can trigger a wrap, and only on a line that already holds something.
                // With a width of 100, a 60 word, a 10 space and another 60 word give 70 + 60 >
                // 100: the space is removed, the first line returns to 60 and the second word
                // starts at X 0. The small tolerance absorbs float rounding.
                if (wrap && !isSpace && line.Count > 0 && lineWidths[^1] + width > area.width + 1e-3f)
                {
                    // Trailing spaces do not count toward the broken line.
                    while (line.Count > 0 && line[^1].Text[0] == ' ')
                    {
                        lineWidths[^1] -= line[^1].Width;
                        line.RemoveAt(line.Count - 1);
                    }
                    line = new();
                    lines.Add(line);
                    lineWidths.Add(0f);
                    lineSizes.Add(0);
                }
                // The line count also rises on an explicit break, so when wrapping, indentation
                // survives only on the very first line.
                if (isSpace && line.Count == 0 && lines.Count > 1 && wrap) continue; // no leading space after a wrap
                line.Add((run, piece, lineWidths[^1], width));
                lineWidths[^1] += width;
                lineSizes[^1] = Math.Max(lineSizes[^1], run.Size);
            }
        }

        // A blank line has size 0 and takes the first run's size, so it still occupies height.
        var fallbackSize = runs.Count > 0 ? runs[0].Size : 14;
        var heights = new float[lines.Count];
        var total = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            heights[i] = measurer.LineHeight(lineSizes[i] > 0 ? lineSizes[i] : fallbackSize) * lineSpacing;
            total += heights[i];
        }

        // Alignment is read as a three-by-three grid, so this relies on the enum's numeric order:
        // 5 gives column 2 (right) and row 1 (middle).
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => area.yMax,
            1 => area.center.y + total * 0.5f,
            _ => area.yMin + total,
        };

        var segments = new List<TextSegment>();
        for (var i = 0; i < lines.Count; i++)
        {
            var lineTop = top;
            top -= heights[i];
            var left = column switch
            {
                0 => area.xMin,
                1 => area.center.x - lineWidths[i] * 0.5f,
                _ => area.xMax - lineWidths[i],
            };
            // Merge neighbouring pieces of one run into one segment.
            var k = 0;
            var pieces = lines[i];
            while (k < pieces.Count)
            {
                var start = k;
                var text = pieces[k].Text;
                var width = pieces[k].Width;
                // Runs compare by value, and X stays that of the first merged piece.
                while (k + 1 < pieces.Count && pieces[k + 1].Run.Equals(pieces[start].Run))
                {
                    k++;
                    text += pieces[k].Text;
                    width += pieces[k].Width;
                }
                segments.Add(new TextSegment(text, pieces[start].Run, new Rect(left + pieces[start].X, lineTop - heights[i], width, heights[i])));
                k++;
            }
        }
        return segments;
    }

    /// <summary>Words, runs of spaces and line breaks, in order.</summary>
    private static List<string> Split(string text)
    {
        var pieces = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            // Carriage returns are dropped, so "a\r\nb" gives "a", "\n", "b".
            if (text[i] == '\r')
            {
                i++;
                continue;
            }
            if (text[i] == '\n')
            {
                pieces.Add("\n");
                i++;
                continue;
            }
            var space = text[i] == ' ';
            var start = i;
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && (text[i] == ' ') == space) i++;
            pieces.Add(text[start..i]);
        }
        return pieces;
    }
}
