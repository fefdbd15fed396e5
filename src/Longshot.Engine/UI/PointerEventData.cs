namespace Longshot.Engine.UI;

/// <summary>One pointer's moment as the UI hands it to a control. Positions are screen pixels.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Motion since the previous event of this press.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The graphic the press landed on.</summary>
    public Graphic? pressGraphic { get; internal set; }

    /// <summary>The graphic under the pointer now (null when over no UI).</summary>
    public Graphic? hoveredGraphic { get; internal set; }
}
