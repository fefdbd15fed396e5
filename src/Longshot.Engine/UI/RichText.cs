/*
 * Splits marked-up label text into runs that each carry one style, colour, size and link. Parse
 * scans left to right, buffering plain characters, and hands each candidate tag to its local
 * TryApply, which flushes the buffer under the old settings before changing them. Stacks remember
 * the settings to restore when a tag closes. Strip reuses the same scan, so both agree on what
 * counts as markup.
 */
using System.Globalization;
using System.Text;

namespace Longshot.Engine.UI;

/// <summary>
/// Reads the markup of labels: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;s&gt; (strikethrough),
/// &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=N&gt;, &lt;link="name"&gt;, each closed by its
/// &lt;/tag&gt;. A tag it does not know is kept as text; an unclosed tag runs to the end.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, FontStyles baseStyle, Color baseColor, int baseSize)
    {
        var runs = new List<TextRun>();
        var styles = new Stack<FontStyles>();
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        var links = new Stack<string>();
        var style = baseStyle;
        var color = baseColor;
        var size = baseSize;
        string? link = null;
        var current = new StringBuilder();

        // Must run before a setting changes, or text already read would take the new look. An
        // empty buffer adds nothing, so adjacent tags leave no empty runs.
        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), style, color, size, link));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            // Covers ordinary characters and also a '<' with no '>' after it, which stays as text.
            if (close < 0)
            {
                current.Append(c);
                i++;
                continue;
            }
            var tag = text.Substring(i + 1, close - i - 1);
            // After a rejected tag only the '<' is kept and scanning resumes at the next
            // character, so in "<<b>x" the first '<' is text and the bold tag still works.
            if (!TryApply(tag))
            {
                current.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return runs;

        // Returns false without touching any state, so the caller can keep the tag as text. Names
        // ignore case and surrounding spaces, and values may be quoted.
        bool TryApply(string tag)
        {
            var closing = tag.StartsWith('/');
            var body = closing ? tag[1..] : tag;
            var eq = body.IndexOf('=');
            var name = (eq < 0 ? body : body[..eq]).Trim().ToLowerInvariant();
            var value = eq < 0 ? null : body[(eq + 1)..].Trim().Trim('"', '\'');
            FontStyles flag = name switch
            {
                "b" => FontStyles.Bold,
                "i" => FontStyles.Italic,
                "u" => FontStyles.Underline,
                "s" => FontStyles.Strikethrough,
                _ => FontStyles.Normal,
            };
            // A style tag carrying a value, such as "<b=1>", is not accepted here and ends up as
            // text.
            if (flag != FontStyles.Normal && value is null)
            {
                Flush();
                if (closing)
                {
                    // The four style tags share one stack, so a closing tag undoes the latest
                    // opened one whatever its letter; tags need to nest. A stray closing tag gives
                    // the base style.
                    style = styles.Count > 0 ? styles.Pop() : baseStyle;
                }
                else
                {
                    styles.Push(style);
                    style |= flag;
                }
                return true;
            }
            switch (name)
            {
                case "color" when closing:
                    Flush();
                    color = colors.Count > 0 ? colors.Pop() : baseColor;
                    return true;
                // An unreadable colour fails the guard and falls to the default case, leaving the
                // tag visible in the label.
                case "color" when value is not null && TryColor(value, out var parsed):
                    Flush();
                    colors.Push(color);
                    color = parsed;
                    return true;
                case "size" when closing:
                    Flush();
                    size = sizes.Count > 0 ? sizes.Pop() : baseSize;
                    return true;
                // Zero, negative or non-numeric sizes are refused, so "<size=0>" shows as text.
                case "size" when value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                    Flush();
                    sizes.Push(size);
                    size = n;
                    return true;
                case "link" when closing:
                    Flush();
                    link = links.Count > 0 ? links.Pop() : null;
                    if (link?.Length == 0) link = null;
                    return true;
                case "link" when value is not null:
                    Flush();
                    // The stack holds non-null strings, so "no link" is stored as an empty one and
                    // turned back into null on closing.
                    links.Push(link ?? string.Empty);
                    link = value;
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        var b = new StringBuilder(text.Length);
        // Only the text of each run is used, so the base style, colour and size passed here do not
        // affect the result.
        foreach (var run in Parse(text, FontStyles.Normal, Color.white, 1)) b.Append(run.Text);
        return b.ToString();
    }

    /// <summary>
    /// On failure the result is false and the colour is white, so callers should check the return
    /// value first.
    /// </summary>
    public static bool TryColor(string value, out Color color)
    {
        color = Color.white;
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits gain an opaque alpha byte so both lengths unpack alike: FF8000 becomes
            // FF8000FF, giving red 1, green 128/255 and alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        Color? named = value.ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "cyan" => Color.cyan,
            "magenta" => Color.magenta,
            "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.5f, 0f, 1f),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }
}
