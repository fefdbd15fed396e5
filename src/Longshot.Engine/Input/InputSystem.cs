using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// The one input path: at the start of each frame it takes the events of its sources and
/// turns them into the state the game reads through <see cref="Input"/> for the rest of the frame.
/// On-screen controls add virtual axes and press virtual buttons; the game cannot tell them from devices.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    /// <summary>Engine axes fed by the mouse.</summary>
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string ScrollAxis = "Mouse ScrollWheel";

    private const int MouseButtons = 3;

    private readonly List<IInputSource> sources = new();
    private readonly List<InputEvent> pending = new();
    private readonly List<InputEvent> frameEvents = new();
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> deviceButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> deviceAxes = new(StringComparer.Ordinal);
    private readonly List<VirtualAxis> virtualAxes = new();
    private readonly Dictionary<KeyCode, ButtonState> keys = new();
    private readonly Dictionary<int, Vector2> pointerPositions = new();
    private readonly HashSet<(int Pointer, int Button)> pointersDown = new();
    private readonly ButtonState[] mouse = [new(), new(), new()];
    private readonly HashSet<string> unknownAxes = new(StringComparer.Ordinal);
    private readonly List<string> keyButtons = new();
    private int keysHeld;
    private Vector2 mouseDelta;
    private float scroll;

    /// <summary>Runs before the UI's pointer pass, after the headless host's scripted actions.</summary>
    public override int Order => -1000;

    /// <summary>Axis units per pixel of mouse motion.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Which key presses which named button.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// While set, keys press no bound buttons (a settings screen waiting for the key to bind);
    /// the keys themselves still read as pressed.
    /// </summary>
    public bool SuspendBindings { get; set; }

    /// <summary>Axis units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 0.1f;

    /// <summary>The input system of the current runtime, created on first use.</summary>
    public static InputSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(static _ => new InputSystem());
        }
    }

    /// <summary>This frame's events in the order they happened (the UI walks the pointer ones).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frameEvents;

    public Vector2 PointerPosition => GetPointerPosition(0);

    public Vector2 MouseDelta => mouseDelta;

    public float ScrollDelta => scroll;

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>Queues an event for the next input pass (this frame's, when called before it).</summary>
    public void Enqueue(InputEvent e) => pending.Add(e);

    protected internal override void BeginFrame()
    {
        mouseDelta = Vector2.zero;
        scroll = 0f;
        frameEvents.Clear();

        frameEvents.AddRange(pending);
        pending.Clear();
        var now = Runtime.Current.UnscaledTimeNow;
        for (var i = 0; i < sources.Count; i++) sources[i].Collect(now, frameEvents);
        for (var i = 0; i < frameEvents.Count; i++) Apply(frameEvents[i]);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                var key = Key(e.Key);
                if (!key.Held)
                {
                    key.Press(Frame);
                    keysHeld++;
                    PressBound(e.Key, true);
                }
                break;
            case InputEventKind.KeyUp:
                if (keys.TryGetValue(e.Key, out var held) && held.Held)
                {
                    held.Release(Frame);
                    keysHeld--;
                    PressBound(e.Key, false);
                }
                break;
            case InputEventKind.ButtonDown:
                if (!string.IsNullOrEmpty(e.Name) && deviceButtons.Add(e.Name)) State(e.Name).Press(Frame);
                break;
            case InputEventKind.ButtonUp:
                if (!string.IsNullOrEmpty(e.Name) && deviceButtons.Remove(e.Name)) State(e.Name).Release(Frame);
                break;
            case InputEventKind.AxisValue:
                if (!string.IsNullOrEmpty(e.Name)) deviceAxes[e.Name] = e.Value;
                break;
            case InputEventKind.PointerMove:
                MovePointer(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerDown:
                MovePointer(e.PointerId, e.Position);
                pointersDown.Add((e.PointerId, e.Button));
                if (e.PointerId == 0 && (uint)e.Button < MouseButtons && !mouse[e.Button].Held) mouse[e.Button].Press(Frame);
                break;
            case InputEventKind.PointerUp:
                MovePointer(e.PointerId, e.Position);
                pointersDown.Remove((e.PointerId, e.Button));
                if (e.PointerId == 0 && (uint)e.Button < MouseButtons) mouse[e.Button].Release(Frame);
                break;
            case InputEventKind.MouseMotion:
                mouseDelta += e.Delta;
                break;
            case InputEventKind.Scroll:
                scroll += e.Value;
                break;
        }
    }

    // A bound key counts as a device button: releasing the devices lets go of it too.
    private void PressBound(KeyCode key, bool down)
    {
        keyButtons.Clear();
        Bindings.ButtonsFor(key, keyButtons);
        foreach (var name in keyButtons)
        {
            if (down && !SuspendBindings && deviceButtons.Add(name)) State(name).Press(Frame);
            else if (!down && deviceButtons.Remove(name)) State(name).Release(Frame);
        }
    }

    private void MovePointer(int pointerId, Vector2 position)
    {
        if (pointerPositions.TryGetValue(pointerId, out var old) && pointerId == 0) mouseDelta += position - old;
        pointerPositions[pointerId] = position;
    }

    private static long Frame => Runtime.Current.FrameCount;

    private ButtonState Key(KeyCode code)
    {
        if (!keys.TryGetValue(code, out var state))
        {
            state = new ButtonState();
            keys.Add(code, state);
        }
        return state;
    }

    private ButtonState State(string name)
    {
        if (!buttons.TryGetValue(name, out var state))
        {
            state = new ButtonState();
            buttons.Add(name, state);
        }
        return state;
    }

    public Vector2 GetPointerPosition(int pointerId) =>
        pointerPositions.TryGetValue(pointerId, out var p) ? p : Vector2.zero;

    /// <summary>
    /// The value of a named axis: the virtual axes of that name when any is registered, else the
    /// mouse for the engine's own axes; plus a device value the host feeds (a gamepad stick).
    /// </summary>
    public float GetAxis(string axisName)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        var value = 0f;
        var anyVirtual = false;
        for (var i = 0; i < virtualAxes.Count; i++)
        {
            if (!string.Equals(virtualAxes[i].Name, axisName, StringComparison.Ordinal)) continue;
            anyVirtual = true;
            value += virtualAxes[i].Value;
        }
        var fedKnown = deviceAxes.TryGetValue(axisName, out var fed);
        if (!anyVirtual)
        {
            switch (axisName)
            {
                case MouseXAxis: value = mouseDelta.x * MouseSensitivity; break;
                case MouseYAxis: value = mouseDelta.y * MouseSensitivity; break;
                case ScrollAxis: value = scroll * ScrollSensitivity; break;
                default:
                    // Most likely a misspelt name: say so once rather than reading 0 in silence.
                    if (!fedKnown && unknownAxes.Add(axisName)) Log.Warning($"Input: no axis named \"{axisName}\"; it reads 0.");
                    break;
            }
        }
        return fedKnown ? value + fed : value;
    }

    public bool GetButton(string buttonName) => buttons.TryGetValue(buttonName, out var s) && s.Held;

    public bool GetButtonDown(string buttonName) => buttons.TryGetValue(buttonName, out var s) && s.DownFrame == Frame;

    public bool GetButtonUp(string buttonName) => buttons.TryGetValue(buttonName, out var s) && s.UpFrame == Frame;

    public bool GetKey(KeyCode key) => keys.TryGetValue(key, out var s) && s.Held;

    public bool GetKeyDown(KeyCode key) => keys.TryGetValue(key, out var s) && s.DownFrame == Frame;

    public bool GetKeyUp(KeyCode key) => keys.TryGetValue(key, out var s) && s.UpFrame == Frame;

    public bool AnyKey => keysHeld > 0 || mouse[0].Held || mouse[1].Held || mouse[2].Held;

    public bool AnyKeyDown
    {
        get
        {
            var frame = Frame;
            foreach (var state in keys.Values)
            {
                if (state.DownFrame == frame) return true;
            }
            return mouse[0].DownFrame == frame || mouse[1].DownFrame == frame || mouse[2].DownFrame == frame;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouse[button].Held;

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouse[button].DownFrame == Frame;

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && mouse[button].UpFrame == Frame;

    public void RegisterVirtualAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (!virtualAxes.Contains(axis)) virtualAxes.Add(axis);
    }

    public void UnregisterVirtualAxis(VirtualAxis axis) => virtualAxes.Remove(axis);

    /// <summary>
    /// An on-screen control presses a named button; it reads as held until released and as down
    /// from now until the end of the frame. Each press must be matched by one release.
    /// </summary>
    public void PressVirtualButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        State(name).Press(Frame);
    }

    public void ReleaseVirtualButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (buttons.TryGetValue(name, out var state)) state.Release(Frame);
    }

    /// <summary>
    /// Lets go of every device key and button, as when the window loses focus. Pressed pointers are
    /// released through ordinary release events at the next input pass, so the UI lets go of its
    /// presses too (an on-screen fire button is not left held).
    /// </summary>
    public void ReleaseDevices()
    {
        foreach (var (pointer, button) in pointersDown) pending.Add(InputEvent.PointerUp(GetPointerPosition(pointer), button, pointer));
        var frame = Frame;
        foreach (var state in keys.Values)
        {
            if (state.Held) state.Release(frame);
        }
        keysHeld = 0;
        foreach (var name in deviceButtons) State(name).Release(frame);
        deviceButtons.Clear();
        deviceAxes.Clear();
        Log.Debug("Input: devices released.");
    }
}
