using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Player;

/// <summary>A character's health record for the range: records the damage and reports the death to the mission.</summary>
public sealed class DummyHealth : Behaviour, IShotTarget, IMainTarget
{
    public bool Hostile = true;
    public bool Local;
    public float Health = 100f;
    public readonly List<float> Damage = new();

    public bool IsHostile => Hostile;
    public bool IsLocalCivilian => Local;
    public bool isMainEnemy { get; set; }
    public bool Dead { get; private set; }

    public void ApplyDamage(float damage)
    {
        Damage.Add(damage);
        Health -= damage;
        if (Health > 0f || Dead) return;
        Dead = true;
        GameManager.Instance?.OnEliminatenemies();
    }
}
