namespace Longshot.Engine.UI;

/// <summary>
/// A press and release on the button raise <see cref="onClick"/> while it is interactable; the UI's
/// <see cref="UISystem.ButtonClicked"/> hook hears every click too (for click sounds).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable() || !isActiveAndEnabled || !pressValid) return;
        pressValid = false;
        Press();
    }

    /// <summary>Clicks the button from code, as a keyboard shortcut would.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        UISystem.Current.ButtonClicked.Raise(this);
        onClick.Invoke();
    }
}
