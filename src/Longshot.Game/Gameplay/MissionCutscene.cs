using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>The objects the follow camera frames at a mission's opening.</summary>
public sealed class MissionCutscene
{
    public Transform? FollowObject;
    public Transform? LookAtObject;
}
