using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>The observer's call that gives a target its main-target off-screen indicator.</summary>
public interface IMainTargetIndicators
{
    void AddMainTargetIndicator(SceneObject target);
}
