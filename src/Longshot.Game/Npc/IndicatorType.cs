namespace Longshot.Game.Npc;

/// <summary>The off-screen indicator kinds, in the order of the indicator kit's styles.</summary>
public enum IndicatorType
{
    MainTarget = 0,
    Suspicious = 1,
    Terrified = 2,
    Intrigued = 3,
}
