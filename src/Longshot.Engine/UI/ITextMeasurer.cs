namespace Longshot.Engine.UI;

/// <summary>
/// Text metrics for layout. Headless runs use <see cref="ApproximateTextMeasurer"/>; the host
/// installs one backed by its real font so that wrapping and link areas match the picture.
/// </summary>
public interface ITextMeasurer
{
    float Width(string text, int fontSize, FontStyles style);

    float LineHeight(int fontSize);
}
