namespace Longshot.Engine;

/// <summary>What a <see cref="PathFollower"/> does at the end of its path.</summary>
public enum PathLoopType
{
    /// <summary>Stops and reports the path completed.</summary>
    None,

    /// <summary>Starts again from the first point.</summary>
    Loop,

    /// <summary>Walks the path back, and so on.</summary>
    PingPong,
}
