using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>The player's rifle as the alert relay sees it: a notification raised once per shot.</summary>
public interface IBulletFiredSource
{
    Notification OnBulletFired { get; }
}
