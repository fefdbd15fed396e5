namespace Longshot.Engine.UI;

/// <summary>Fixed-advance metrics: every character is half the font size wide (bold a little wider).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Width(string text, int fontSize, FontStyles style) =>
        text.Length * fontSize * ((style & FontStyles.Bold) != 0 ? 0.55f : 0.5f);

    public float LineHeight(int fontSize) => fontSize * 1.2f;
}
