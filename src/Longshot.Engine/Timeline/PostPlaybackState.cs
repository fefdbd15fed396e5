namespace Longshot.Engine;

/// <summary>How an activation track leaves its object when the timeline stops.</summary>
public enum PostPlaybackState
{
    LeaveAsIs,
    Active,
    Inactive,

    /// <summary>As it was when the timeline started.</summary>
    Revert,
}
