using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Npc;

/// <summary>
/// The two outlines a character can wear. They differ in thickness, not only in colour, so a
/// player who cannot tell the hues apart still tells a mission target from an alarmed guard.
/// </summary>
public static class OutlineStyles
{
    /// <summary>A mission target: a thick light rim.</summary>
    public static readonly (Color Colour, float Width) Target = (new Color(1f, 0.93f, 0.85f, 1f), 4f);

    /// <summary>A guard who was alarmed: a thin amber rim.</summary>
    public static readonly (Color Colour, float Width) Alarmed = (new Color(1f, 0.7f, 0.1f, 1f), 1.5f);

    public static void Apply(Outline outline, (Color Colour, float Width) style)
    {
        outline.OutlineColor = style.Colour;
        outline.OutlineWidth = style.Width;
    }
}
