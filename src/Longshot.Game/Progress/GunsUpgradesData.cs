namespace Longshot.Game.Progress;

/// <summary>
/// A rifle's upgrade price tables, one ordered list of steps per attachment; step k + 1 is
/// offered once step k was bought.
/// </summary>
public sealed class GunsUpgradesData
{
    public UpgradeTemplate[] ammo = [];
    public UpgradeTemplate[] magzine = [];
    public UpgradeTemplate[] muzzle = [];
    public UpgradeTemplate[] scope = [];
}
