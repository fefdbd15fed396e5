namespace Longshot.Game.Npc;

/// <summary>A shared action asset a <see cref="StateController"/> performs; not a scene component.</summary>
public abstract class PlugableAction
{
    /// <summary>The controller may invoke this action.</summary>
    public bool canCallInUpdate;

    public abstract void DoAction(StateController controller);
}
