using Longshot.Engine.UI;

namespace Longshot.Engine.TouchInput;

/// <summary>
/// The touch pad that aims: while a press that began on it drags, each frame's motion (in canvas
/// units) times <see cref="sensitivity"/> is the value of the virtual axes "Mouse X" and "Mouse Y";
/// without motion they read 0. Needs a graphic on the same object to catch the press (an invisible
/// image behind the other controls), so a press that lands on a button above it never gets here.
/// </summary>
public sealed class TouchLookArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IUIFrameListener
{
    private VirtualAxis? horizontal;
    private VirtualAxis? vertical;
    private int pointer = -1;

    public string horizontalAxisName = InputSystem.MouseXAxis;
    public string verticalAxisName = InputSystem.MouseYAxis;

    /// <summary>Axis units per canvas unit of drag, per axis.</summary>
    public Vector2 sensitivity = new(0.1f, 0.1f);

    public bool isPressed => pointer >= 0;

    /// <summary>This frame's axis values.</summary>
    public Vector2 axisValue => new(horizontal?.Value ?? 0f, vertical?.Value ?? 0f);

    internal override void OnAttached() => RectTransform.Ensure(gameObject);

    protected internal override void OnEnable()
    {
        horizontal = new VirtualAxis(horizontalAxisName);
        vertical = new VirtualAxis(verticalAxisName);
        var input = InputSystem.Current;
        input.RegisterVirtualAxis(horizontal);
        input.RegisterVirtualAxis(vertical);
        UISystem.Current.AddFrameListener(this);
    }

    protected internal override void OnDisable()
    {
        var input = InputSystem.Current;
        if (horizontal is not null) input.UnregisterVirtualAxis(horizontal);
        if (vertical is not null) input.UnregisterVirtualAxis(vertical);
        UISystem.Current.RemoveFrameListener(this);
        horizontal = vertical = null;
        pointer = -1;
    }

    void IUIFrameListener.NewFrame()
    {
        if (horizontal is not null) horizontal.Value = 0f;
        if (vertical is not null) vertical.Value = 0f;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (pointer < 0) pointer = data.pointerId;
    }

    /// <summary>Follows the pointer from the first pixel.</summary>
    public bool UsesDragThreshold => false;

    public void OnDrag(PointerEventData data)
    {
        if (data.pointerId != pointer || horizontal is null || vertical is null) return;
        var scale = GetComponent<RectTransform>()?.canvas?.scaleFactor ?? 1f;
        horizontal.Value += data.delta.x / scale * sensitivity.x;
        vertical.Value += data.delta.y / scale * sensitivity.y;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.pointerId == pointer) pointer = -1;
    }
}
