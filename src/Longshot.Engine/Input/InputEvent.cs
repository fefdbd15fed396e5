/*
 * Carries one input action as an immutable value, in which Kind decides which other fields matter
 * and the rest keep their defaults. ScriptedInputSource builds its events through the static
 * factories, and InputSystem gathers them in order and switches on Kind to update its state. A new
 * kind therefore needs a case there too.
 */
using System.Globalization;

namespace Longshot.Engine;

/// <summary>
/// One thing a device (or a script) did. Positions are screen pixels with the origin at the
/// bottom-left and y up. Pointer 0 is the mouse or the first finger; <see cref="Button"/> is the
/// mouse button (0 left, 1 right, 2 middle).
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    KeyCode Key = KeyCode.None,
    string? Name = null,
    int PointerId = 0,
    int Button = 0,
    Vector2 Position = default,
    Vector2 Delta = default,
    float Value = 0f)
{
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>
    /// InputSystem ignores a null or empty name, and a repeated press of a name devices already
    /// hold.
    /// </summary>
    public static InputEvent ButtonDown(string name) => new(InputEventKind.ButtonDown, Name: name);

    public static InputEvent ButtonUp(string name) => new(InputEventKind.ButtonUp, Name: name);

    /// <summary>
    /// The value replaces the previous one and persists across frames, so a script must send 0 to
    /// centre the axis.
    /// </summary>
    public static InputEvent Axis(string name, float value) => new(InputEventKind.AxisValue, Name: name, Value: value);

    public static InputEvent PointerDown(Vector2 position, int button = 0, int pointerId = 0) =>
        new(InputEventKind.PointerDown, PointerId: pointerId, Button: button, Position: position);

    /// <summary>
    /// Button and pointer id must match the press, because InputSystem tracks held pointers by that
    /// pair.
    /// </summary>
    public static InputEvent PointerUp(Vector2 position, int button = 0, int pointerId = 0) =>
        new(InputEventKind.PointerUp, PointerId: pointerId, Button: button, Position: position);

    public static InputEvent PointerMove(Vector2 position, int pointerId = 0) =>
        new(InputEventKind.PointerMove, PointerId: pointerId, Position: position);

    public static InputEvent MouseMotion(Vector2 delta) => new(InputEventKind.MouseMotion, Delta: delta);

    /// <summary>
    /// Amounts in one frame add up: two events of 1 give 2, which reads as 0.2 at the default
    /// sensitivity.
    /// </summary>
    public static InputEvent Scroll(float amount) => new(InputEventKind.Scroll, Value: amount);

    /// <summary>
    /// The last arm serves the pointer kinds; a PointerMove prints button 0 because its factory
    /// sets none.
    /// </summary>
    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {Key}",
        InputEventKind.ButtonDown or InputEventKind.ButtonUp => $"{Kind} {Name}",
        InputEventKind.AxisValue => $"{Kind} {Name} {Value.ToString(CultureInfo.InvariantCulture)}",
        InputEventKind.MouseMotion => $"{Kind} {Delta}",
        InputEventKind.Scroll => $"{Kind} {Value.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Kind} #{PointerId} button {Button} at {Position}",
    };
}
