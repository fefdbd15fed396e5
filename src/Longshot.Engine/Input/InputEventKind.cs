namespace Longshot.Engine;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    /// <summary>A named button (keyboard or gamepad mapped by the host, or a script) went down.</summary>
    ButtonDown,
    ButtonUp,
    /// <summary>A named axis (a gamepad stick) holds a value until the next such event.</summary>
    AxisValue,
    PointerDown,
    PointerUp,
    /// <summary>The pointer moved to a screen position; the move also counts as mouse motion.</summary>
    PointerMove,
    /// <summary>Relative mouse motion without a cursor position (a locked cursor).</summary>
    MouseMotion,
    Scroll,
}
