namespace Longshot.Game.Gameplay;

/// <summary>The flag on a character's health record that marks it as one of the mission's targets.</summary>
public interface IMainTarget
{
    bool isMainEnemy { get; set; }
}
