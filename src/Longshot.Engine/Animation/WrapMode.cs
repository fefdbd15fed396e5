namespace Longshot.Engine;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops.</summary>
    Once,
    Loop,

    /// <summary>Plays once and holds its last frame, still playing.</summary>
    ClampForever,
}
