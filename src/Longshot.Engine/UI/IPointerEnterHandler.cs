/*
 * Lets a component react when the pointer comes onto it, as for hover.
 */
namespace Longshot.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}
