namespace Longshot.Engine.Platform;

/// <summary>Holds the window size for one runtime; it has no moment in the frame of its own.</summary>
internal sealed class DisplaySystem : RuntimeSystem
{
    public int Width = Screen.DefaultWidth;
    public int Height = Screen.DefaultHeight;
    public bool FullScreen;
    public float ResolutionScale = 1f;
}
