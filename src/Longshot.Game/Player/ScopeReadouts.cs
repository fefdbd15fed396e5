using System.Globalization;

namespace Longshot.Game.Player;

/// <summary>
/// The scope's readout texts. The figures are few (tenths of magnification, whole metres to the
/// rifle's reach), so each text is made the first time it is shown and kept: a moving aim costs no garbage.
/// </summary>
public static class ScopeReadouts
{
    private static readonly string?[] rangeTexts = new string?[(int)Gun.RayLength + 2];
    private static readonly string?[] zoomTexts = new string?[2000];

    /// <summary>The magnification of <paramref name="tenths"/> tenths, as "12.0×".</summary>
    public static string Magnification(int tenths)
    {
        var slot = Math.Clamp(tenths, 0, zoomTexts.Length - 1);
        return zoomTexts[slot] ??= (slot / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "\u00d7";
    }

    /// <summary>Whole metres as "315 m"; -1 (nothing within reach) as a dash.</summary>
    public static string Range(int metres)
    {
        var slot = Math.Clamp(metres + 1, 0, rangeTexts.Length - 1);
        return rangeTexts[slot] ??= slot == 0 ? "\u2014" : (slot - 1).ToString(CultureInfo.InvariantCulture) + " m";
    }
}
