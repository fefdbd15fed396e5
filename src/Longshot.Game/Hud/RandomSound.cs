using Longshot.Engine;

namespace Longshot.Game.Hud;

/// <summary>One ambient sound of a mission and when it last played.</summary>
public sealed class RandomSound
{
    public AudioClip? Sound;
    public bool IsLooped;

    /// <summary>Seconds between plays.</summary>
    public int PlayInterval;

    /// <summary>The ambient step of the last play.</summary>
    public int LastPlayed;
}
