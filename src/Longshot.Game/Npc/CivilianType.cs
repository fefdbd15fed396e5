namespace Longshot.Game.Npc;

/// <summary>What a character is, for the damage and mission rules.</summary>
public enum CivilianType
{
    /// <summary>A hostile; a mission target when marked as one.</summary>
    ENEMEY = 0,

    /// <summary>A civilian: killing it fails the mission.</summary>
    LOCAL = 1,

    /// <summary>Ignores damage.</summary>
    Other = 2,
}
