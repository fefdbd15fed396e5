namespace Longshot.Engine;

/// <summary>What a timeline player does when it reaches the end.</summary>
public enum TimelineExtrapolation
{
    /// <summary>Stops.</summary>
    None,

    /// <summary>Stays on the last frame, still playing.</summary>
    Hold,

    Loop,
}
