namespace Longshot.Engine;

/// <summary>
/// Where input comes from: the host's devices, or a script of timed events. The input system
/// asks every source once at the start of each frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Appends, in order, the events that happened up to <paramref name="wallTime"/> (unscaled seconds at the end of this frame).</summary>
    void Collect(double wallTime, List<InputEvent> events);
}
