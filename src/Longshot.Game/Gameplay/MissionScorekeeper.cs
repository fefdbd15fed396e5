using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Gameplay;

/// <summary>
/// Watches the guards for the score while a mission runs: each guard that turns suspicious,
/// curious or runs for cover counts once as alerted, and a curious one as a body found.
/// </summary>
public sealed class MissionScorekeeper : Behaviour
{
    private readonly HashSet<CustomNPC> alerted = new();
    private readonly HashSet<CustomNPC> finders = new();

    public void Clear()
    {
        alerted.Clear();
        finders.Clear();
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { gameStarted: true, isCompleted: false } game) return;
        if (StatesObserver.Instance.OrNull() is not { } observer) return;
        var npcs = observer.EnvironmentNPCs;
        for (var i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            var state = npc.NPCState();
            if (state is CivilianState.Suspicious or CivilianState.Intrigued or CivilianState.Terrified && alerted.Add(npc)) game.Score.GuardsAlerted++;
            if (state == CivilianState.Intrigued && finders.Add(npc)) game.Score.BodiesFound++;
        }
    }
}
