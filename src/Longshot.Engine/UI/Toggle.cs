/*
 * Every state change goes through one setter, which keeps the graphic in step with the value and
 * decides whether listeners hear of it.
 */
namespace Longshot.Engine.UI;

/// <summary>An on/off control: a click flips it; <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on = true;

    public Graphic? graphic;

    public SceneEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData data)
    {
        // The press is used up before flipping, so one valid press gives at most one flip.
        if (!IsInteractable() || !isActiveAndEnabled || !pressValid) return;
        pressValid = false;
        isOn = !on;
    }

    private void Set(bool value, bool notify)
    {
        // Setting the current value again raises no event.
        if (on == value) return;
        on = value;
        // The graphic is updated first, so listeners find the new state already in place.
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.OrNull() is { } g) g.enabled = on;
    }
}
