/*
 * Lets a component react as a press begins, before any click.
 */
namespace Longshot.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
