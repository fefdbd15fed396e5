using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Scenes;

/// <summary>Kills its character on the first frame: a body lying in a test or load scene.</summary>
public sealed class StartDead : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<EnemyHealthManager>() is { } record) record.ApplyDamage(record.m_Health + 1);
    }
}
