/*
 * Builds the string a text tween shows at a given progress: the typed part of the end text,
 * followed by what is left of the start text. Positions are counted in visible characters, so with
 * rich text on, VisibleLength and Prefix both skip tags through TagEnd and must agree on what a
 * tag is.
 */
namespace Longshot.Engine;

/// <summary>The intermediate strings of a text tween.</summary>
internal static class TextTyping
{
    public static string At(string start, string end, float progress, bool richText)
    {
        var endLength = VisibleLength(end, richText);
        // Overshooting easing can push progress outside 0..1, hence the clamp. Three characters at
        // 0.5 give 1.5, rounded to 2.
        var typed = Math.Clamp((int)MathF.Round(endLength * progress, MidpointRounding.AwayFromZero), 0, endLength);
        var prefix = Prefix(end, typed, richText, out _);
        var startLength = VisibleLength(start, richText);
        if (startLength <= typed) return prefix;
        Prefix(start, typed, richText, out var restIndex);
        // Overwrites in place: "abcd" to "WXYZ" at 0.5 gives "WX" + "cd".
        return prefix + start[restIndex..];
    }

    private static int VisibleLength(string s, bool richText)
    {
        if (!richText) return s.Length;
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var close = TagEnd(s, i);
            if (close >= 0) i = close;
            else n++;
        }
        return n;
    }

    /// <summary>The text up to its <paramref name="visible"/>-th visible character; tags before it come whole.</summary>
    private static string Prefix(string s, int visible, bool richText, out int endIndex)
    {
        if (!richText)
        {
            endIndex = Math.Min(visible, s.Length);
            return s[..endIndex];
        }
        var n = 0;
        var i = 0;
        while (i < s.Length && n < visible)
        {
            var close = TagEnd(s, i);
            if (close >= 0) i = close + 1;
            else
            {
                n++;
                i++;
            }
        }
        endIndex = i;
        return s[..i];
    }

    /// <summary>Index of the '&gt;' closing a tag that opens at <paramref name="i"/>, or -1.</summary>
    private static int TagEnd(string s, int i)
    {
        if (s[i] != '<') return -1;
        var close = s.IndexOf('>', i + 1);
        if (close < 0) return -1;
        for (var j = i + 1; j < close; j++)
        {
            // A '<' that meets another '<' before the closing bracket counts as visible text; the
            // later one is tested when the scan reaches it.
            if (s[j] == '<') return -1;
        }
        return close;
    }
}
