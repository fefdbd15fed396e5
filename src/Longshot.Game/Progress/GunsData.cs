namespace Longshot.Game.Progress;

/// <summary>
/// One rifle of the store, indexed by rifle index. The stats are display values on a 0..100
/// scale; the rifle in play takes its behaviour from its own settings.
/// </summary>
public sealed class GunsData
{
    public string GunName = "Gun";
    public float damage;
    public float maxZoom;
    public float stability;
    public float magzineSize;
    public float reload;
    public float range;

    /// <summary>Price in coins.</summary>
    public int cashPrise;

    public GunsUpgradesData? upgradedata;
}
