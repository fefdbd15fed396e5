namespace Longshot.Engine;

/// <summary>
/// What the game reads of input this frame: named axes and buttons (devices and on-screen controls
/// alike), keys, and the pointer. Values stay fixed for the whole frame.
/// </summary>
public static class Input
{
    public static InputSystem System => InputSystem.Current;

    public static float GetAxis(string axisName) => System.GetAxis(axisName);

    /// <summary>No smoothing is applied to any axis, so this is the same as <see cref="GetAxis"/>.</summary>
    public static float GetAxisRaw(string axisName) => System.GetAxis(axisName);

    public static bool GetButton(string buttonName) => System.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => System.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => System.GetButtonUp(buttonName);

    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    public static bool anyKey => System.AnyKey;

    public static bool anyKeyDown => System.AnyKeyDown;

    /// <summary>Pointer 0 in screen pixels, origin bottom-left, y up.</summary>
    public static Vector3 mousePosition => System.PointerPosition;

    public static Vector2 mouseScrollDelta => new(0f, System.ScrollDelta);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static void AddSource(IInputSource source) => System.AddSource(source);
}
