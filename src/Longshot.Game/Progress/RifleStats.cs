using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// A rifle's six ratings (0..100) with its bought upgrade steps counted in. Each attachment grows
/// one rating by the same step, so the store's bars and the rifle in play read the same figures.
/// </summary>
public readonly record struct RifleStats(float Damage, float MaxZoom, float Stability, float MagazineSize, float Reload, float Range)
{
    /// <summary>Rating points each bought step of an attachment adds.</summary>
    public const float GrowthPerStep = 5f;

    /// <summary>The ratings as authored, nothing bought.</summary>
    public static RifleStats Base(GunsData data) =>
        new(data.damage, data.maxZoom, data.stability, data.magzineSize, data.reload, data.range);

    /// <summary>
    /// The ratings with the attachments' bought steps; <paramref name="level"/> gives an
    /// attachment key's bought step (-1 for none, as the progress store answers).
    /// </summary>
    public static RifleStats Of(GunsData data, Func<string, int> level)
    {
        var b = Base(data);
        return new RifleStats(
            Grown(b.Damage, level(SniperConstants.ammoUpdate)),
            Grown(b.MaxZoom, level(SniperConstants.scope)),
            Grown(b.Stability, level(SniperConstants.muzzleUpdate)),
            Grown(b.MagazineSize, level(SniperConstants.magzineUpdate)),
            b.Reload,
            b.Range);
    }

    /// <summary>Rifle <paramref name="rifle"/>'s ratings with what the progress store says was bought for it.</summary>
    public static RifleStats Of(GunsData data, int rifle, DataManager? store) =>
        store.IsAlive() ? Of(data, key => store!.GetGunsUpdate(rifle, key)) : Base(data);

    /// <summary>Rating points bought steps up to <paramref name="level"/> add (none below 0).</summary>
    public static float Growth(int level) => level < 0 ? 0f : (level + 1) * GrowthPerStep;

    private static float Grown(float rating, int level) => Mathf.Clamp(rating + Growth(level), 0f, 100f);
}
