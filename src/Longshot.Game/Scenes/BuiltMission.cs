using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;

namespace Longshot.Game.Scenes;

/// <summary>One built mission: its content root, targets and the controller's data for it.</summary>
public sealed record BuiltMission(SceneObject Root, SceneObject[] Targets, EnemyHealthManager[] People, GamePlayLevelsData Data, MissionCutscene Opening)
{
    /// <summary>The place's sources: bed, layers and calls (what a mission-ending cue silences).</summary>
    public AudioSource[] Sounds { get; init; } = [];

    /// <summary>How each target is dressed, by the order of <see cref="Targets"/>; null for an undressed fixture.</summary>
    public Art.PersonLook?[] TargetLooks { get; init; } = [];
}
