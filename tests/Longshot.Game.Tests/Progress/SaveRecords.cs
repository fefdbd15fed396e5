/*
 * Builds the records that the save tests share, and turns a record into one line of text for
 * comparison. New and Rich go through Make, while TenRifles fills its own. The Canonical overload
 * for a game record hands over to the one that takes plain values, so that records of other
 * classes can be compared too.
 */
using System.Text;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>Sample records and a canonical text form for comparing graphs whatever their dictionary order.</summary>
internal static class SaveRecords
{
    public static GameSaveData New() => Make(0, 1, ("gun_0", []));

    public static GameSaveData Rich() => Make(3, 7,
        ("gun_0", [("ammoUpdate", 2), ("scopeUpdate", 1)]),
        ("gun_3", []),
        ("gun_10", [("ammoUpdate", 4), ("scopeUpdate", 3), ("muzzleUpdate", 2), ("magzineUpdate", 1)]),
        ("gun_1", [("magzineUpdate", 0)]));

    /// <summary>The benchmark's record: 10 rifles, each with all 4 upgrades.</summary>
    public static GameSaveData TenRifles()
    {
        var record = new GameSaveData { selectedGun = 4, totalLevelsUnlocked = 10 };
        for (int i = 0; i < 10; i++)
        {
            var gun = new GunsModelData();
            // Steps are staggered to cover 0 to 4: rifle 3 gets ammoUpdate 3, scopeUpdate 4,
            // muzzleUpdate 0 and magzineUpdate 1.
            gun.update["ammoUpdate"] = i % 5;
            gun.update["scopeUpdate"] = (i + 1) % 5;
            gun.update["muzzleUpdate"] = (i + 2) % 5;
            gun.update["magzineUpdate"] = (i + 3) % 5;
            record.gunsModels["gun_" + i] = gun;
        }
        return record;
    }

    public static GameSaveData Make(int selected, int unlocked, params (string Key, (string Name, int Step)[] Upgrades)[] guns)
    {
        var record = new GameSaveData { selectedGun = selected, totalLevelsUnlocked = unlocked };
        foreach (var (key, upgrades) in guns)
        {
            var gun = new GunsModelData();
            // The indexer overwrites, so a name given twice keeps its last step.
            foreach (var (name, step) in upgrades) gun.update[name] = step;
            record.gunsModels[key] = gun;
        }
        return record;
    }

    public static string Canonical(GameSaveData data) =>
        Canonical(data.selectedGun, data.totalLevelsUnlocked, data.gunsModels.Select(g => (g.Key, (IEnumerable<KeyValuePair<string, int>>)g.Value.update)));

    public static string Canonical(int selected, int unlocked, IEnumerable<(string Key, IEnumerable<KeyValuePair<string, int>> Upgrades)> guns)
    {
        var text = new StringBuilder($"selected={selected} unlocked={unlocked}");
        // Ordinal order does not depend on culture or insertion: Rich gives gun_0, gun_1, gun_10,
        // gun_3, though it adds gun_3 second.
        foreach (var (key, upgrades) in guns.OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            text.Append(' ').Append(key).Append('{');
            text.AppendJoin(',', upgrades.OrderBy(u => u.Key, StringComparer.Ordinal).Select(u => u.Key + "=" + u.Value));
            text.Append('}');
        }
        return text.ToString();
    }
}
