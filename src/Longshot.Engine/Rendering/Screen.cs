namespace Longshot.Engine;

/// <summary>The size of the picture the game draws into, in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static bool fullScreen { get; set; }

    /// <summary>Called by the host when the window (or the headless picture) changes size.</summary>
    public static void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
