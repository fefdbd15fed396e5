using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Npc;

/// <summary>Sends the character along the controller's first path; the path's end completes the action.</summary>
public sealed class MoveSplineAction : PlugableAction
{
    public override void DoAction(StateController controller)
    {
        var mover = controller.pathMover;
        if (!mover.IsAlive() || controller.wayPointsReference.Length == 0)
        {
            Log.Warning($"MoveSplineAction on '{controller.name}': no path follower or no path to follow.");
            return;
        }
        mover.moveToPath = true;
        mover.SetPath(controller.wayPointsReference[0]);
        mover.pathCompleted.AddListener(controller.OnActionComplete);
    }
}
