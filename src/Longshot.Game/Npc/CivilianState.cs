namespace Longshot.Game.Npc;

/// <summary>A character's alarm state; guards move through it, death ends it.</summary>
public enum CivilianState
{
    Alive = 0,
    Dead = 1,

    /// <summary>At cover in the shooting stance, about to raise the alarm.</summary>
    Terrified = 2,

    /// <summary>Heard a shot nearby or finished inspecting a body.</summary>
    Suspicious = 3,

    /// <summary>Saw a dead body and goes to inspect it.</summary>
    Intrigued = 4,
}
