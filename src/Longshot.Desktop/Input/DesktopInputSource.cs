using Longshot.Engine;
using Raylib_cs;
using EngineVector2 = Longshot.Engine.Vector2;

namespace Longshot.Desktop.Input;

/// <summary>
/// The window's devices as engine input events: the mouse as pointer 0 (y flipped to the engine's
/// bottom-left origin), the wheel, keys, and the first gamepad mapped onto the same names the
/// keyboard uses, so the game reads one input path whatever the player holds.
/// </summary>
internal sealed class DesktopInputSource : IInputSource
{
    /// <summary>Named buttons the host feeds from keys and the gamepad.</summary>
    public const string Fire = "Fire1";
    public const string ZoomIn = "ZoomIn";
    public const string ZoomOut = "ZoomOut";
    public const string HoldBreath = "HoldBreath";
    public const string Cancel = "Cancel";
    public const string Submit = KeyBindings.Submit;

    /// <summary>Look speed of a fully tilted stick, in pointer pixels per second.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    // Keys arrive as keys; the input system's binding table turns them into the named buttons.
    private static readonly (KeyboardKey Device, KeyCode Key)[] keyMap = BuildKeyMap();

    private readonly HashSet<KeyCode> held = new();
    private readonly bool[] tapped = new bool[512];
    private readonly HashSet<string> padHeld = new();
    private EngineVector2 lastPointer;
    private bool pointerKnown;
    private int framesSeen;
    private double lastWall;

    public void Collect(double wallTime, List<InputEvent> events)
    {
        var dt = framesSeen == 0 ? 0.0 : Math.Clamp(wallTime - lastWall, 0.0, 0.1);
        lastWall = wallTime;
        framesSeen++;
        var height = Raylib.GetScreenHeight();
        var pointer = new EngineVector2(Raylib.GetMouseX(), height - Raylib.GetMouseY());
        // The first frames report a jump from the corner; only start tracking once the window settled.
        if (framesSeen > 2 && (!pointerKnown || pointer != lastPointer)) events.Add(InputEvent.PointerMove(pointer));
        lastPointer = pointer;
        pointerKnown = framesSeen > 2;

        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) events.Add(InputEvent.PointerDown(pointer, b));
            if (Raylib.IsMouseButtonReleased(button)) events.Add(InputEvent.PointerUp(pointer, b));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) events.Add(InputEvent.Scroll(wheel));

        CollectKeys(events);
        CollectGamepad(events, (float)dt);
    }

    private void CollectKeys(List<InputEvent> events)
    {
        // A key pressed and let go between two frames leaves no trace in the key states, only in the
        // window's queue of presses: at a slow frame rate that is an ordinary quick tap.
        Array.Clear(tapped);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < tapped.Length) tapped[code] = true;
        }
        foreach (var (device, key) in keyMap)
        {
            var down = Raylib.IsKeyDown(device) || Raylib.IsKeyPressed(device);
            if (down && held.Add(key)) events.Add(InputEvent.KeyDown(key));
            else if (!down && held.Remove(key)) events.Add(InputEvent.KeyUp(key));
            else if (!down && tapped[(int)device])
            {
                events.Add(InputEvent.KeyDown(key));
                events.Add(InputEvent.KeyUp(key));
            }
        }
    }

    private void CollectGamepad(List<InputEvent> events, float dt)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            foreach (var name in padHeld) events.Add(InputEvent.ButtonUp(name));
            padHeld.Clear();
            return;
        }
        var x = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        var y = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        events.Add(InputEvent.Axis(InputSystem.MouseXAxis, x * StickLookSpeed * dt * InputSystem.Current.MouseSensitivity));
        events.Add(InputEvent.Axis(InputSystem.MouseYAxis, y * StickLookSpeed * dt * InputSystem.Current.MouseSensitivity));
        PadButton(events, Fire, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.5f);
        PadButton(events, ZoomIn, Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1));
        PadButton(events, ZoomOut, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1));
        PadButton(events, HoldBreath, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftThumb));
        PadButton(events, Submit, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        PadButton(events, Cancel, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        // Menu focus: the d-pad, or the left stick pushed well over.
        var lx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var ly = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        PadButton(events, KeyBindings.NavigateUp, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) || ly < -0.6f);
        PadButton(events, KeyBindings.NavigateDown, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) || ly > 0.6f);
        PadButton(events, KeyBindings.NavigateLeft, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || lx < -0.6f);
        PadButton(events, KeyBindings.NavigateRight, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || lx > 0.6f);
    }

    private void PadButton(List<InputEvent> events, string name, bool down)
    {
        if (down && padHeld.Add(name)) events.Add(InputEvent.ButtonDown(name));
        else if (!down && padHeld.Remove(name)) events.Add(InputEvent.ButtonUp(name));
    }

    private static float DeadZone(float v) => Math.Abs(v) < 0.15f ? 0f : (v - Math.Sign(v) * 0.15f) / 0.85f;

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
