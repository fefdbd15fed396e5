namespace Longshot.Engine.UI;

/// <summary>Receives the moves of a press that began on this object or under it, wherever the pointer goes.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);

    /// <summary>
    /// Whether moves reach the handler only once the press has travelled past the UI's drag
    /// threshold (a scroll view, so a tap with a shaky finger stays a tap). Controls that must
    /// follow every pixel (sliders, the look area) answer false.
    /// </summary>
    bool UsesDragThreshold => true;
}
