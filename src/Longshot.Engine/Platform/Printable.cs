using System.Globalization;
using System.Text;

namespace Longshot.Engine.Platform;

/// <summary>
/// Text from files made printable for a terminal or a log: control characters (the escape that
/// starts a terminal code among them) and invisible marks that change how text reads are written
/// as <c>\uXXXX</c>, as JSON writes them.
/// </summary>
public static class Printable
{
    /// <summary>The text with every such character escaped; line breaks and tabs too unless <paramref name="keepLines"/>.</summary>
    public static string Escape(string? text, bool keepLines = false)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (!NeedsEscape(text, keepLines)) return text;
        var builder = new StringBuilder(text.Length + 16);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Unsafe(rune, keepLines)) builder.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:X4}");
            else builder.Append(rune.ToString());
        }
        return builder.ToString();
    }

    /// <summary>Whether <see cref="Escape"/> would change the text; allocates nothing.</summary>
    public static bool NeedsEscape(string text, bool keepLines = false)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Unsafe(rune, keepLines)) return true;
        }
        return false;
    }

    private static bool Unsafe(Rune rune, bool keepLines)
    {
        if (keepLines && (rune.Value == '\n' || rune.Value == '\t')) return false;
        return Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune)
            is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
