namespace Longshot.Engine.UI;

/// <summary>Receives the moves of a press that began on this object, wherever the pointer goes.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
