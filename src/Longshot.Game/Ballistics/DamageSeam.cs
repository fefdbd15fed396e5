using Longshot.Engine;

namespace Longshot.Game.Ballistics;

// The rifle and the kill-cam bullet were written before the characters' health record and the
// guards' observer existed; these two interfaces are the calls they make of them. The health
// record implements IShotTarget and the observer IShotObserver.

/// <summary>What a shot asks of a character's health record.</summary>
public interface IShotTarget
{
    /// <summary>The character is hostile (a civilian type of ENEMEY).</summary>
    bool IsHostile { get; }

    /// <summary>The character is a local civilian (LOCAL), damaged only through its own collider's object.</summary>
    bool IsLocalCivilian { get; }

    /// <summary>The character is one of the mission's targets.</summary>
    bool isMainEnemy { get; }

    void ApplyDamage(float damage);
}

/// <summary>The scene's NPC observer, told where a shot struck the scenery.</summary>
public interface IShotObserver
{
    void ShotFired(Vector3 point);
}
