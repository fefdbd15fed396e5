/*
 * Playback states of TimelinePlayer; Stopped is zero, so new players begin stopped.
 */
namespace Longshot.Engine;

public enum TimelinePlayerState
{
    Stopped,
    Playing,
    Paused,
}
