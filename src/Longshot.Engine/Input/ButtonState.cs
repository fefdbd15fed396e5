namespace Longshot.Engine;

/// <summary>
/// One named button: held while any of its sources holds it; went down or up in the frame in which
/// the first source pressed it or the last released it. A press and release inside one frame report
/// both. Edges are stamped with the frame number, so a press made before the input pass of a
/// frame (a host action) still counts for that frame.
/// </summary>
internal sealed class ButtonState
{
    public int Holders;
    public long DownFrame = -1;
    public long UpFrame = -1;

    public bool Held => Holders > 0;

    public void Press(long frame)
    {
        if (Holders++ == 0) DownFrame = frame;
    }

    public void Release(long frame)
    {
        if (Holders == 0) return;
        if (--Holders == 0) UpFrame = frame;
    }
}
