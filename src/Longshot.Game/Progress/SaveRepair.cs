using System.Globalization;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// Brings a decoded record back inside the tables it is read against: unlocked missions,
/// upgrade steps and the selected rifle. A value the game could not play with is replaced by
/// the nearest one it can; everything else is kept as it is, unknown keys included.
/// </summary>
public static class SaveRepair
{
    /// <summary>Repairs <paramref name="data"/> in place and adds one line per change to <paramref name="repairs"/>.</summary>
    /// <param name="data">The record as decoded.</param>
    /// <param name="tables">The static mission and rifle tables.</param>
    /// <param name="maxLevel">The store's highest unlocked-mission count.</param>
    /// <param name="repairs">Receives what was changed, one line each.</param>
    public static void Apply(GameSaveData data, GameStaticDataContainer tables, int maxLevel, List<string> repairs)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(tables);
        data.gunsModels ??= [];
        var rifles = tables.gunData ?? [];

        int unlockLimit = Math.Max(1, Math.Min(maxLevel, tables.levelData?.Length ?? maxLevel));
        int unlocked = Math.Clamp(data.totalLevelsUnlocked, 1, unlockLimit);
        if (unlocked != data.totalLevelsUnlocked)
        {
            repairs.Add($"{SaveFileFormat.TotalLevelsUnlockedMember} was {data.totalLevelsUnlocked}, outside 1..{unlockLimit}; {unlocked} is used");
            data.totalLevelsUnlocked = unlocked;
        }

        // Without a rifle table there is nothing to hold the rifles against.
        if (rifles.Length == 0) return;

        for (int i = 0; i < rifles.Length; i++)
        {
            if (data.gunsModels.TryGetValue(Key(i), out var gun)) RepairSteps(i, gun, rifles[i], repairs);
        }

        if (!Enumerable.Range(0, rifles.Length).Any(i => data.gunsModels.ContainsKey(Key(i))))
        {
            repairs.Add($"no rifle of the table is owned; {Key(0)} is added");
            data.gunsModels[Key(0)] = new GunsModelData();
        }

        if ((uint)data.selectedGun >= (uint)rifles.Length || !data.gunsModels.ContainsKey(Key(data.selectedGun)))
        {
            int owned = Enumerable.Range(0, rifles.Length).FirstOrDefault(i => data.gunsModels.ContainsKey(Key(i)));
            var why = (uint)data.selectedGun >= (uint)rifles.Length ? $"not a rifle (0..{rifles.Length - 1})" : "not owned";
            repairs.Add($"{SaveFileFormat.SelectedGunMember} was {data.selectedGun}, {why}; rifle {owned} is selected");
            data.selectedGun = owned;
        }
    }

    private static void RepairSteps(int rifle, GunsModelData gun, GunsData record, List<string> repairs)
    {
        gun.update ??= [];
        var tables = record.upgradedata;
        foreach (var (name, table) in new[]
        {
            (SniperConstants.ammoUpdate, tables?.ammo), (SniperConstants.scope, tables?.scope),
            (SniperConstants.muzzleUpdate, tables?.muzzle), (SniperConstants.magzineUpdate, tables?.magzine),
        })
        {
            if (!gun.update.TryGetValue(name, out int step)) continue;
            // A table's final entry is the top, never sold: the last step that can be bought is the one before it.
            int last = (table?.Length ?? 0) - 2;
            var where = $"{SaveFileFormat.GunsModelsMember}[{Key(rifle)}].{SaveFileFormat.UpdateMember}[{name}]";
            // A step names the last table entry bought; below the first means none was.
            if (step < 0 || last < 0)
            {
                repairs.Add($"{where} was {step}, and the table has {last + 1} step(s); no step is counted as bought");
                gun.update.Remove(name);
            }
            else if (step > last)
            {
                repairs.Add($"{where} was {step}, past the table's last step {last}; {last} is used");
                gun.update[name] = last;
            }
        }
    }

    private static string Key(int rifle) => SniperConstants.gun + rifle.ToString(CultureInfo.InvariantCulture);
}
