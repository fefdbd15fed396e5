/*
 * Checks that the mission and rifle tables load, that their fields reach the right properties, and
 * that a broken field stops the load by name. Missions and Rifles are two small valid tables held
 * as text. The theory damages a copy of one of them through Break and passes the other intact to
 * GameStaticData.Parse, so the exception can only stem from the chosen row. The shipped tables are
 * tested apart, through Load, because their content differs from these samples.
 */
using System.Text.Json.Nodes;
using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class StaticDataTests
{
    /// <summary>
    /// The rows of the broken-field theory point into this text by key and index, so it must stay
    /// valid by itself and keep those paths. The keys are matched as spelled, "magzineSize"
    /// included, and the row that adds "missionHeadng" shows that an unknown key is refused too.
    /// </summary>
    private const string Missions = """
        {
          "missionMap": {
            "selected": { "sprite": "sel", "textColor": [1, 0.5, 0, 1], "text": "SELECTED" },
            "unlocked": { "sprite": "open", "textColor": [1, 1, 1, 1], "text": "PLAY" },
            "locked": { "sprite": "shut", "textColor": [0.5, 0.5, 0.5, 1], "text": "LOCKED" }
          },
          "missions": [
            { "levelName": "Docks", "missionHeading": "Broker", "missionDescription": "Stop him.", "targetDescription": "Grey coat.",
              "requiredUpdates": { "coinsPrice": 0, "damage": 10, "maxZoom": 20, "stability": 30, "magzineSize": 40, "reload": 50, "range": 60 } }
          ]
        }
        """;

    /// <summary>
    /// The ammo list holds 100, 250 and a closing 0, and scope holds 300 and a closing 0, because
    /// the last step must be free and the earlier ones priced. The empty magzine and muzzle lists
    /// show that a list may have no steps, though the key itself may not be absent.
    /// </summary>
    private const string Rifles = """
        {
          "rifles": [
            { "GunName": "Longbow", "damage": 40, "maxZoom": 30, "stability": 20, "magzineSize": 10, "reload": 50, "range": 60, "cashPrise": 1500,
              "upgradedata": { "ammo": [ { "price": 100, "modelId": 1 }, { "price": 250, "modelId": 2 }, { "price": 0, "modelId": 3 } ], "magzine": [], "muzzle": [], "scope": [ { "price": 300, "modelId": 1 }, { "price": 0, "modelId": 2 } ] } }
          ]
        }
        """;

    [Fact]
    public void ShippedTablesLoadWithTenMissionsAndRiflesWithUpgradeTables()
    {
        var data = GameStaticData.Load(ContentPaths.File(GameStaticData.MissionsFile), ContentPaths.File(GameStaticData.RiflesFile));
        // The count is that of the shipped content, so adding or removing a mission means changing
        // it here as well.
        Assert.Equal(10, data.levelData.Length);
        Assert.All(data.levelData, m => Assert.NotEmpty(m.missionDescription));
        // The first rifle has to cost nothing.
        Assert.Equal(0, data.gunData[0].cashPrise);
        // This is stricter than the parser, which accepts empty upgrade lists: in the shipped
        // table the four lists of each rifle must hold at least one step.
        Assert.All(data.gunData, g => Assert.All(new[] { g.upgradedata!.ammo, g.upgradedata.magzine, g.upgradedata.muzzle, g.upgradedata.scope }, Assert.NotEmpty));
    }

    [Fact]
    public void EveryFieldLandsWhereItBelongs()
    {
        var data = GameStaticData.Parse(Missions, "missions.json", Rifles, "rifles.json");
        Assert.Equal(("sel", "open", "shut"), (data.levelSelected, data.unlockedSprite, data.lockedSprite));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), data.selectedTextColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), data.lockedTextColor);
        Assert.Equal(("SELECTED", "PLAY", "LOCKED"), (data.selectedText, data.unlockedText, data.lockedText));
        var mission = data.levelData[0];
        Assert.Equal(("Docks", "Broker", "Stop him.", "Grey coat."), (mission.levelName, mission.missionHeading, mission.missionDescription, mission.targetDescription));
        // The seven figures of requiredUpdates all differ, so 60 can only have come from the range
        // key.
        Assert.Equal(60f, mission.requiredUpdates!.range);
        var rifle = data.gunData[0];
        Assert.Equal(("Longbow", 40f, 1500), (rifle.GunName, rifle.damage, rifle.cashPrise));
        // The steps keep the order of the file, closing zero included.
        Assert.Equal([100, 250, 0], rifle.upgradedata!.ammo.Select(s => s.price));
        Assert.Equal(300, rifle.upgradedata.scope[0].price);
        Assert.Empty(rifle.upgradedata.muzzle);
    }

    // Each row breaks one field; the load must stop and name that file and field.
    [Theory]
    [InlineData("missions", "missionMap", null, "missionMap")]
    [InlineData("missions", "missionMap.locked.sprite", "\"\"", "missionMap.locked.sprite")]
    [InlineData("missions", "missionMap.selected.textColor", "[1, 1, 1]", "missionMap.selected.textColor")]
    [InlineData("missions", "missionMap.unlocked.textColor", "[1, 1, 2, 1]", "missionMap.unlocked.textColor[2]")]
    [InlineData("missions", "missions", "[]", "missions")]
    [InlineData("missions", "missions.0.missionHeading", null, "missions[0].missionHeading")]
    [InlineData("missions", "missions.0.levelName", "7", "missions[0].levelName")]
    [InlineData("missions", "missions.0.requiredUpdates.reload", "\"fast\"", "missions[0].requiredUpdates.reload")]
    [InlineData("missions", "missions.0.missionHeadng", "\"typo\"", "missions[0].missionHeadng")]
    [InlineData("rifles", "rifles.0.GunName", null, "rifles[0].GunName")]
    [InlineData("rifles", "rifles.0.damage", "101", "rifles[0].damage")]
    [InlineData("rifles", "rifles.0.cashPrise", "-5", "rifles[0].cashPrise")]
    [InlineData("rifles", "rifles.0.cashPrise", "12.5", "rifles[0].cashPrise")]
    [InlineData("rifles", "rifles.0.upgradedata.scope", null, "rifles[0].upgradedata.scope")]
    [InlineData("rifles", "rifles.0.upgradedata.ammo.1.price", null, "rifles[0].upgradedata.ammo[1].price")]
    // The last step is never offered, so a price there could never be paid, and one before it is always sold.
    [InlineData("rifles", "rifles.0.upgradedata.ammo.2.price", "500", "rifles[0].upgradedata.ammo[2].price")]
    [InlineData("rifles", "rifles.0.upgradedata.scope.1", null, "rifles[0].upgradedata.scope[0].price")]
    [InlineData("rifles", "rifles.0.upgradedata.ammo.1.price", "0", "rifles[0].upgradedata.ammo[1].price")]
    public void ABrokenFieldStopsTheLoadNamingFileAndField(string file, string pointer, string? replacement, string field)
    {
        // Just the file named by the row is damaged; the other goes in as the valid sample.
        var missions = file == "missions" ? Break(Missions, pointer, replacement) : Missions;
        var rifles = file == "rifles" ? Break(Rifles, pointer, replacement) : Rifles;

        var e = Assert.Throws<ContentException>(() => GameStaticData.Parse(missions, "missions.json", rifles, "rifles.json"));
        Assert.Equal(file + ".json", e.File);
        // The reported field can differ from the one that was touched. Removing scope.1 leaves the
        // step priced 300 as the last one, where a price is refused, so the error names
        // scope[0].price.
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void NotJsonAtAllNamesTheFile()
    {
        // The text breaks off after a key, so there is no tree to point into and the field is
        // given as "(file)".
        var e = Assert.Throws<ContentException>(() => GameStaticData.Parse(Missions, "missions.json", "{ rifles: ", "rifles.json"));
        Assert.Equal(("rifles.json", "(file)"), (e.File, e.Field));
    }

    [Fact]
    public void RecordsLeftAtTheirDefaultsAreEmptyAndTheRifleIsCalledGun()
    {
        var mission = new LevelsData();
        // Unset texts are empty strings and not null.
        Assert.Equal(("", "", ""), (mission.missionHeading, mission.missionDescription, mission.targetDescription));
        var rifle = new GunsData();
        Assert.Equal(("Gun", 0, 0f), (rifle.GunName, rifle.cashPrise, rifle.damage / 100f));
    }

    // Removes (null) or replaces the field at a dotted path; numeric parts index lists.
    private static string Break(string json, string pointer, string? replacement)
    {
        // Parsing builds a new tree on each call, so changes made here don't reach the shared
        // constants.
        var root = JsonNode.Parse(json)!;
        var parts = pointer.Split('.');
        var parent = root;
        // Walks down to the parent of the last part. For "rifles.0.upgradedata.ammo.1.price" it
        // stops at the second ammo step and leaves "price" as the last part.
        foreach (var part in parts[..^1]) parent = int.TryParse(part, out var i) ? parent[i]! : parent[part]!;
        var last = parts[^1];
        // Removing a list entry moves the later ones up, while removing a key leaves its siblings
        // alone. A replacement is itself JSON text, so a string needs its own quotes, and setting
        // a key that doesn't exist adds it. Replacing works for object keys and not for a bare
        // list index.
        if (replacement is null && parent is JsonArray list) list.RemoveAt(int.Parse(last));
        else if (replacement is null) parent.AsObject().Remove(last);
        else parent[last] = JsonNode.Parse(replacement);
        return root.ToJsonString();
    }
}
