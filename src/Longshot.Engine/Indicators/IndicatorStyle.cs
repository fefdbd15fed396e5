namespace Longshot.Engine.Indicators;

/// <summary>
/// How one kind of indicator looks: its icon (over an on-screen target, and inside the edge arrow
/// for an off-screen one), a mark drawn in the icon, a colour and a size in canvas units.
/// </summary>
public sealed record IndicatorStyle(string Name, IndicatorShape Shape, char Mark, Color Color, float Size)
{
    /// <summary>
    /// The four kinds in the order the game numbers them: a mission target, a suspicious guard,
    /// a guard running to cover, a guard inspecting a body.
    /// </summary>
    public static IReadOnlyList<IndicatorStyle> Defaults { get; } =
    [
        new("Target", IndicatorShape.Diamond, '+', new Color(0.9f, 0.15f, 0.15f, 1f), 36f),
        new("Suspicious", IndicatorShape.Triangle, '!', new Color(1f, 0.75f, 0.1f, 1f), 36f),
        new("Cover", IndicatorShape.Square, '»', new Color(1f, 0.45f, 0.05f, 1f), 36f),
        new("Curious", IndicatorShape.Circle, '?', new Color(0.95f, 0.95f, 0.95f, 1f), 36f),
    ];
}
