/*
 * Lets a component react to a release, which alone isn't a click.
 */
namespace Longshot.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
