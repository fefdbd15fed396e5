namespace Longshot.Game.Gameplay;

/// <summary>What the mission controller asks of the player's input controller.</summary>
public interface IAimInput
{
    /// <summary>Raised for the first mission when the player is placed.</summary>
    bool canNotAim { get; set; }

    void HideAim();
}
