using Longshot.Engine.UI;

namespace Longshot.Desktop.Drawing;

/// <summary>Text metrics from the font the window draws with, so wrapping and link areas match the picture.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Width(string text, int fontSize, FontStyles style)
    {
        // The font measures a piece without the gap after its last letter, but a piece drawn
        // inside a longer run has that gap: count it, or what follows the run is placed over its end.
        var width = fonts.Measure(text, fontSize).X + FontSet.Spacing(fontSize);
        return (style & FontStyles.Bold) != 0 ? width + Math.Max(1f, fontSize / 28f) : width;
    }

    public float LineHeight(int fontSize) => fontSize * 1.2f;
}
