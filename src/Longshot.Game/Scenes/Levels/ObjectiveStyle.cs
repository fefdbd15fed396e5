namespace Longshot.Game.Scenes.Levels;

/// <summary>How a mission shows its briefing before play.</summary>
public enum ObjectiveStyle
{
    None,
    Typed,
    Side,
}
