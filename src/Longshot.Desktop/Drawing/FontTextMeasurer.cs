using Longshot.Engine.UI;

namespace Longshot.Desktop.Drawing;

/// <summary>Text metrics from the font the window draws with, so wrapping and link areas match the picture.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Width(string text, int fontSize, FontStyles style)
    {
        var width = fonts.Measure(text, fontSize).X;
        return (style & FontStyles.Bold) != 0 ? width + Math.Max(1f, fontSize / 28f) : width;
    }

    public float LineHeight(int fontSize) => fontSize * 1.2f;
}
