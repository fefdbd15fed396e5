namespace Longshot.Game.Npc;

/// <summary>Task vocabulary for scripted characters; nothing refers to it yet.</summary>
public enum EnemyTasks
{
    MOVE_TO_PATH = 0,
    SHOOT_PLAYER = 1,
    SHOOT_CIVILIAN = 2,
    WAIT_FOR_FEW_SECOND = 3,
    SCARED = 4,
}
