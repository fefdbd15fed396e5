namespace Longshot.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to stay inside the rect.</summary>
    Wrap,
    /// <summary>Lines run past the rect; only explicit line breaks start a new line.</summary>
    Overflow,
}
