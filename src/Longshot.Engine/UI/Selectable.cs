namespace Longshot.Engine.UI;

/// <summary>
/// A control the pointer works: tints its <see cref="targetGraphic"/> by state, and ignores the
/// pointer while not <see cref="interactable"/> (or inside a group that is not). It still stops the
/// pointer then: a press on a disabled button does not reach what lies beneath.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactableFlag = true;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    /// <summary>Set by a press that began here; hiding or disabling the control cancels it, so its release clicks nothing.</summary>
    protected bool pressValid { get; set; }

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            interactableFlag = value;
            if (!value)
            {
                isPointerDown = false;
                pressValid = false;
            }
            ApplyTint();
        }
    }

    /// <summary>Whether the keyboard or gamepad focus is on this control.</summary>
    public bool IsFocused => ReferenceEquals(UISystem.Current.Navigation.focused, this);

    /// <summary>Interactable itself and in every enclosing canvas group.</summary>
    public bool IsInteractable() => interactableFlag && UISystem.GroupsAllowInteraction(gameObject);

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal override void OnAttached() => RectTransform.Ensure(gameObject);

    protected internal override void OnEnable()
    {
        UISystem.Current.AddSelectable(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        UISystem.Current.RemoveSelectable(this);
        isPointerDown = false;
        isPointerInside = false;
        pressValid = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        pressValid = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        isPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        isPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        isPointerInside = false;
        ApplyTint();
    }

    /// <summary>Sets the graphic's tint for the current state; the UI also does this each frame, so group changes show.</summary>
    protected internal void ApplyTint()
    {
        // Found late: builders often add the graphic after the control.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic.OrNull() is not { } graphic) return;
        graphic.stateTint = currentState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
    }
}
