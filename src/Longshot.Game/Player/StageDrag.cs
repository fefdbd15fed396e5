using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Player;

/// <summary>
/// The menu stage's drag: the primary button held after a press on the open stage. A pointer that
/// only passes over the model, or a press on a control (a button, the rifle strip), turns nothing.
/// </summary>
public static class StageDrag
{
    public static bool Held => Input.GetMouseButton(0) && !UISystem.Current.IsPressOnUI(0);

    /// <summary>The look axis while the stage is dragged, else 0.</summary>
    public static float Axis(string name) => Held ? Input.GetAxis(name) : 0f;
}
