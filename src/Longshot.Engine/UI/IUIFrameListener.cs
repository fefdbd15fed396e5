namespace Longshot.Engine.UI;

/// <summary>A control told at the start of each frame, before the pointer events, so it can clear what it reported last frame.</summary>
internal interface IUIFrameListener
{
    void NewFrame();
}
