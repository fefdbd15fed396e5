using Longshot.Engine.UI;

namespace Longshot.Engine.TouchInput;

/// <summary>
/// An on-screen button that is the virtual button <see cref="buttonName"/> ("Fire1"): held from the
/// press until the release, read through <see cref="Input.GetButton"/> like a device button.
/// Hiding it mid-press releases it, so the button is never left stuck down.
/// </summary>
public sealed class TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> pointers = new();
    private string? pressedName;

    public string buttonName = "Fire1";

    public bool isPressed => pressedName is not null;

    internal override void OnAttached() => RectTransform.Ensure(gameObject);

    public void OnPointerDown(PointerEventData data)
    {
        if (!pointers.Add(data.pointerId) || pressedName is not null) return;
        pressedName = buttonName;
        InputSystem.Current.PressVirtualButton(pressedName);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!pointers.Remove(data.pointerId) || pointers.Count > 0) return;
        Release();
    }

    protected internal override void OnDisable()
    {
        pointers.Clear();
        Release();
    }

    private void Release()
    {
        if (pressedName is null) return;
        InputSystem.Current.ReleaseVirtualButton(pressedName);
        pressedName = null;
    }
}
