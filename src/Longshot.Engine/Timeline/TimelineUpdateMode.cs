namespace Longshot.Engine;

/// <summary>The clock a timeline plays on.</summary>
public enum TimelineUpdateMode
{
    /// <summary>Scaled by the time scale; stops while the game is paused.</summary>
    GameTime,

    /// <summary>Wall time: plays on at time scale 0 (the kill cam).</summary>
    RealTime,
}
