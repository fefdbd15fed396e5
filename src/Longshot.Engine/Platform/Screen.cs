namespace Longshot.Engine.Platform;

/// <summary>
/// The window's drawable size in pixels. The host reports it; headless runs keep the
/// 1280 × 720 default. Each runtime has its own, so tests start from the default.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width => Display.Width;

    public static int height => Display.Height;

    /// <summary>Whether the window fills the screen. Setting it asks the host to switch before the next frame.</summary>
    public static bool fullScreen
    {
        get => Display.FullScreen;
        set => Display.FullScreen = value;
    }

    /// <summary>Share of the window's pixels (each way) the 3D view is drawn at, then scaled up; the interface stays sharp.</summary>
    public static float resolutionScale
    {
        get => Display.ResolutionScale;
        set => Display.ResolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Called by the host when the window opens or is resized.</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a window size.");
        var display = Display;
        display.Width = width;
        display.Height = height;
    }

    private static DisplaySystem Display
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(static _ => new DisplaySystem());
        }
    }
}
