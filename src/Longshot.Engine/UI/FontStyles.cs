namespace Longshot.Engine.UI;

/// <summary>Style flags of a label or of a span of rich text; they combine.</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 64,
}
