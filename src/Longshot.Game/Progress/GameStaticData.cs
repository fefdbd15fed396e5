/*
 * Turns two JSON texts into one GameStaticDataContainer. Shipped keeps the container it loads on
 * first read; Load reads both files and hands their texts to Parse, which can also be called
 * directly with text from elsewhere. Parse walks the missions text and then the rifles text, using
 * one converter per kind of entry: MapStyle, Mission, Rifle and, below Rifle, Table and Step. Each
 * converter first lists the member names it accepts, then reads the values with their limits.
 * Rules that span several steps of an upgrade table are checked in Table, once its steps are
 * converted.
 */
using System.Text.Json;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// Loads the static tables from content: missions.json (the mission map's look and the
/// missions) and rifles.json (rifles and their upgrade tables). A bad file stops the load with
/// the file and field named; nothing half-loads.
/// </summary>
public static class GameStaticData
{
    public const string MissionsFile = "missions.json";
    public const string RiflesFile = "rifles.json";

    private static GameStaticDataContainer? shipped;

    /// <summary>The tables shipped in the content folder, read on first use.</summary>
    public static GameStaticDataContainer Shipped
    {
        // If Load throws, nothing is assigned, so the next read tries the files again.
        get => shipped ??= Load(ContentPaths.File(MissionsFile), ContentPaths.File(RiflesFile));
        // Replaces the cached tables for later readers; setting null makes the next read load the
        // files again.
        set => shipped = value;
    }

    /// <summary>
    /// Parse gets just the file names, without their folders, to identify the source of each text.
    /// </summary>
    public static GameStaticDataContainer Load(string missionsPath, string riflesPath) =>
        Parse(ContentFile.ReadText(missionsPath), Path.GetFileName(missionsPath), ContentFile.ReadText(riflesPath), Path.GetFileName(riflesPath));

    public static GameStaticDataContainer Parse(string missionsJson, string missionsFile, string riflesJson, string riflesFile)
    {
        // Filled locally and returned after both texts pass, so an exception in the rifles leaves
        // no caller holding the missions alone.
        var container = new GameStaticDataContainer();
        using (var missions = ContentFile.Parse(missionsJson, missionsFile))
        {
            // Nodes wrap elements of the parsed document, so everything needed must be read out
            // before the using block disposes it.
            var root = new ContentNode(missions.RootElement, missionsFile, "");
            root.AllowOnly("missionMap", "missions");
            var map = root.Object("missionMap");
            map.AllowOnly("selected", "unlocked", "locked");
            (container.levelSelected, container.selectedTextColor, container.selectedText) = MapStyle(map.Object("selected"));
            (container.unlockedSprite, container.unlockedTextColor, container.unlockedText) = MapStyle(map.Object("unlocked"));
            (container.lockedSprite, container.lockedTextColor, container.lockedText) = MapStyle(map.Object("locked"));
            // Array order is the mission index, which the save's unlocked count is compared with:
            // inserting a mission earlier shifts which ones are playable.
            container.levelData = root.Array("missions", allowEmpty: false, Mission);
        }
        using (var rifles = ContentFile.Parse(riflesJson, riflesFile))
        {
            var root = new ContentNode(rifles.RootElement, riflesFile, "");
            root.AllowOnly("rifles");
            // Array order is the rifle index. Saves refer to rifles by it, as "gun_" + index and
            // as selectedGun, so reordering entries changes which rifle a player owns.
            container.gunData = root.Array("rifles", allowEmpty: false, Rifle);
        }
        return container;
    }

    /// <summary>
    /// Parse unpacks this tuple by position, and two of its parts are strings, so swapping sprite
    /// and text would still compile.
    /// </summary>
    private static (string Sprite, Engine.Color TextColor, string Text) MapStyle(ContentNode node)
    {
        node.AllowOnly("sprite", "textColor", "text");
        return (node.String("sprite", allowEmpty: false), node.Color("textColor"), node.String("text"));
    }

    private static LevelsData Mission(ContentNode node)
    {
        // The JSON names are spelled exactly like the fields, "magzineSize" included; changing a
        // spelling means changing it here, at the read and in the content file.
        node.AllowOnly("levelName", "missionHeading", "missionDescription", "targetDescription", "requiredUpdates");
        var required = node.Object("requiredUpdates");
        required.AllowOnly("coinsPrice", "damage", "maxZoom", "stability", "magzineSize", "reload", "range");
        return new LevelsData
        {
            levelName = node.String("levelName"),
            missionHeading = node.String("missionHeading"),
            missionDescription = node.String("missionDescription"),
            targetDescription = node.String("targetDescription"),
            requiredUpdates = new Updates
            {
                coinsPrice = required.Float("coinsPrice", 0f, float.MaxValue),
                damage = Stat(required, "damage"),
                maxZoom = Stat(required, "maxZoom"),
                stability = Stat(required, "stability"),
                magzineSize = Stat(required, "magzineSize"),
                reload = Stat(required, "reload"),
                range = Stat(required, "range"),
            },
        };
    }

    /// <summary>
    /// Unlike a mission's requiredUpdates, the ratings sit directly on the rifle's node; only the
    /// four upgrade tables are nested, under upgradedata.
    /// </summary>
    private static GunsData Rifle(ContentNode node)
    {
        node.AllowOnly("GunName", "damage", "maxZoom", "stability", "magzineSize", "reload", "range", "cashPrise", "upgradedata");
        var upgrades = node.Object("upgradedata");
        upgrades.AllowOnly("ammo", "magzine", "muzzle", "scope");
        return new GunsData
        {
            GunName = node.String("GunName", allowEmpty: false),
            damage = Stat(node, "damage"),
            maxZoom = Stat(node, "maxZoom"),
            stability = Stat(node, "stability"),
            magzineSize = Stat(node, "magzineSize"),
            reload = Stat(node, "reload"),
            range = Stat(node, "range"),
            cashPrise = node.Int("cashPrise", 0),
            upgradedata = new GunsUpgradesData
            {
                ammo = Table(upgrades, "ammo"),
                magzine = Table(upgrades, "magzine"),
                muzzle = Table(upgrades, "muzzle"),
                scope = Table(upgrades, "scope"),
            },
        };
    }

    // The upgrade screen offers step k + 1 only while k + 1 is below the table's last index: the
    // last step is the top an attachment reaches, never sold. So every step before it must carry
    // a price and the last none; a priced last step could never be paid.
    private static UpgradeTemplate[] Table(ContentNode upgrades, string name)
    {
        // A table may be empty, which returns before table[^1] is evaluated, as that would throw
        // on an empty array.
        var table = upgrades.Array(name, allowEmpty: true, Step);
        if (table.Length == 0) return table;
        var at = $"{upgrades.Path}.{name}";
        if (table[^1].price != 0)
            throw upgrades.Fault($"{at}[{table.Length - 1}].price", $"is {table[^1].price}, but the last step of a table is the top and is never offered for sale: end the table with a step priced 0");
        // Prices 100, 200, 0 pass; 100, 0, 0 fail at index 1. A single step priced 0 passes, as
        // the loop then has nothing to check.
        for (var i = 0; i < table.Length - 1; i++)
        {
            if (table[i].price <= 0) throw upgrades.Fault($"{at}[{i}].price", "must be at least 1: every step before the last is sold");
        }
        return table;
    }

    /// <summary>
    /// Price 0 is accepted here because a step does not know its position; Table decides whether it
    /// may be free.
    /// </summary>
    private static UpgradeTemplate Step(ContentNode node)
    {
        node.AllowOnly("price", "modelId");
        return new UpgradeTemplate { price = node.Int("price", 0), modelId = node.Int("modelId", 0) };
    }

    // Shown as a bar filled to value / 100.
    private static float Stat(ContentNode node, string name) => node.Float(name, 0f, 100f);
}
