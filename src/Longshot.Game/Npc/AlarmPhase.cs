namespace Longshot.Game.Npc;

/// <summary>Where a guard is on its way to raising the alarm.</summary>
public enum AlarmPhase
{
    None,
    Curious,
    Suspicious,
    Running,
    AtCover,
}
