using Longshot.Engine;

namespace Longshot.Game.Hud;

/// <summary>A listed target not yet eliminated, with its entry in the list.</summary>
public sealed class SessionTargets
{
    public SceneObject? Target;
    public UITargetItem? ScreenDetail;
}
