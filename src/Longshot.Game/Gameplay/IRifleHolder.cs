namespace Longshot.Game.Gameplay;

/// <summary>What the mission controller asks of the rifle holder when a mission starts.</summary>
public interface IRifleHolder
{
    void SwithGunOnLevelStart();
}
