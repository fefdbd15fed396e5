/*
 * Lets a component end its hover response when the pointer leaves.
 */
namespace Longshot.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}
