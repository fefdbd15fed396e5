using Longshot.Engine;
using Longshot.Game.Progress;

namespace Longshot.Game.Player;

/// <summary>
/// What a rifle's ratings do in play, one rule per rating; the README's table of effects is
/// this. The first rifle's ratings give the figures the game had before rifles differed (3 s of
/// held breath, a 2.2 s lock, 0.1° of sway). MagazineChangeSeconds is what a spent magazine adds
/// to the lock of its last round's cycle.
/// </summary>
public readonly record struct RifleHandling(
    float StrongestMagnification,
    float SwayDegrees,
    float BreathSeconds,
    float ShotLockSeconds,
    int Magazine,
    float MagazineChangeSeconds,
    float MuzzleVelocity,
    float Damage)
{
    /// <summary>
    /// The damage rating from which a body shot drops a guard in a vest; below it only a head shot
    /// does. Every rifle's ammunition line reaches it (the first rifle's 25 at its fourth step).
    /// </summary>
    public const float ArmourRating = 45f;

    public static RifleHandling Of(RifleStats s) => new(
        StrongestMagnificationOf(s.MaxZoom),
        0.13f - 0.001f * Mathf.Clamp(s.Stability, 0f, 100f),
        2f + Mathf.Clamp(s.Stability, 0f, 100f) / 30f,
        2.8f - 0.02f * Mathf.Clamp(s.Reload, 0f, 100f),
        3 + (int)(Mathf.Clamp(s.MagazineSize, 0f, 100f) / 10f),
        3.5f - 0.025f * Mathf.Clamp(s.MagazineSize, 0f, 100f),
        MuzzleVelocityOf(s.Range),
        s.Damage);

    /// <summary>Strongest magnification for a zoom rating: 9× at 20, 25× at 100.</summary>
    public static float StrongestMagnificationOf(float maxZoom) => 5f + Mathf.Clamp(maxZoom, 0f, 100f) * 0.2f;

    /// <summary>Muzzle speed, m/s, for a range rating: the faster the bullet, the less it falls and drifts.</summary>
    public static float MuzzleVelocityOf(float range) => 650f + Mathf.Clamp(range, 0f, 100f) * 6f;

    /// <summary>Whether a body shot of this rifle drops a guard in a vest.</summary>
    public bool DropsArmouredBodyShot => Damage >= ArmourRating;
}
