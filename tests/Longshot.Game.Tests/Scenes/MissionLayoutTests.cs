/*
 * Checks the mission layout reader two ways: against the shipped content, and against small JSON
 * samples held as strings in the class. The shipped tests load the real level, mission and
 * timeline files and compare them with each other by mission index. The sample tests parse Good,
 * or Windowed which is built from Good by text replacement, and FaultIn spoils one piece of a
 * sample to check which file, field and message the ContentException carries. The samples are
 * read-only text, so tests can share them freely. The timeline test is the exception, since it
 * sets static state on TimelineAssets and has to put it back.
 */
using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Scenes;

public sealed class MissionLayoutTests
{
    /// <summary>
    /// The level file, the mission texts and the timeline folders are tied together only by
    /// position, so entry i in one must belong to entry i in the others. Inserting or reordering a
    /// mission means changing all three.
    /// </summary>
    [Fact]
    public void ShippedLevelsLoadOnePerMissionWithTheirOpeningTimelines()
    {
        var layouts = MissionLayouts.Load(ContentPaths.File(MissionLayouts.File));
        var texts = GameStaticData.Load(ContentPaths.File(GameStaticData.MissionsFile), ContentPaths.File(GameStaticData.RiflesFile));
        // Runs before the loop because the loop is bounded by layouts.Length but also indexes
        // texts.levelData. With unequal counts this call throws a ContentException that explains
        // the mismatch, instead of the loop running off the end.
        MissionLayouts.CheckMissionCount(layouts, texts);
        for (var i = 0; i < layouts.Length; i++)
        {
            Assert.Equal(texts.levelData[i].levelName, layouts[i].Name);
            // Mission 0 looks for Timeline/0/0.json, mission 1 for Timeline/1/1.json, and so on
            // under the content root.
            var timeline = Path.Combine(ContentPaths.Root, "Timeline", i.ToString(), i + ".json");
            // Comparing the flag with the file's existence catches both mistakes: a mission that
            // asks for a cut scene it lacks, and a timeline that is present but not switched on.
            Assert.Equal(layouts[i].CutSceneOnStart, File.Exists(timeline));
        }
        // The first mission has to be the tutorial, and the second must have at least one runner,
        // so these two lines pin content by position and fail if the missions are reordered.
        Assert.True(layouts[0].Tutorial);
        Assert.NotEmpty(layouts[1].Runners);
        // Two missions lose their target for good if a shot goes wide.
        Assert.True(layouts.Count(l => l.Targets.Any(t => t.Escape.Length > 0)) >= 2);
    }

    /// <summary>
    /// A timeline that loads is not enough: it must also carry the track that marks its end.
    /// Missions without an opening cut scene are skipped, as the test above has them own no
    /// timeline file.
    /// </summary>
    [Fact]
    public void OpeningTimelinesEndByStartingTheMission()
    {
        // TimelineAssets keeps its root and state in statics. Resetting first drops whatever an
        // earlier test left, and the reset in the finally block keeps this root from leaking into
        // later tests even when an assertion fails.
        TimelineAssets.Reset();
        TimelineAssets.Root = ContentPaths.Root;
        try
        {
            var layouts = MissionLayouts.Load(ContentPaths.File(MissionLayouts.File));
            for (var i = 0; i < layouts.Length; i++)
            {
                if (!layouts[i].CutSceneOnStart) continue;
                // The asset path is relative to Root and has no extension, unlike the File.Exists
                // check above, which adds .json itself.
                var asset = TimelineAssets.Load($"Timeline/{i}/{i}");
                Assert.NotNull(asset);
                // Exactly one activation track may be bound to "End marker": none or two both
                // fail. The binding is matched by its exact text, so renaming it in a timeline
                // breaks this test.
                var end = Assert.Single(asset!.tracks.OfType<ActivationTrack>(), t => t.binding == "End marker");
                // A track with no clips has no moment at which it is active, so finding the track
                // alone would prove too little.
                Assert.NotEmpty(end.clips);
            }
        }
        finally
        {
            TimelineAssets.Reset();
        }
    }

    /// <summary>
    /// The smallest scene the fault rows need. The first box covers x -0.5 to 0.5 and z 9.5 to
    /// 10.5, between the player at the origin and 'Mark' at z 20. The other four boxes form a
    /// closed ring around (20, 30) whose inner faces are 2.5 from its centre, giving a spot nobody
    /// can walk to. The rows find their place by exact text, so changing spacing, values or the
    /// order of fields here can stop them matching.
    /// </summary>
    private const string Good = """
        { "levels": [ {
          "name": "Yard",
          "lighting": { "ambient": [0.4,0.4,0.4,1], "sun": [1,1,1,1], "sunDirection": [0,-1,0], "fog": [0.5,0.5,0.5,1], "fogDensity": 0.01, "skyTop": [0.2,0.3,0.8,1], "skyHorizon": [0.8,0.8,0.9,1] },
          "ambience": { "bed": "AmbientWind", "calls": [ { "sound": "Birds", "every": 5 } ] },
          "acoustics": { "slapBack": 0.3, "echoes": 2, "tail": 2, "wet": 0.4, "tone": 0.5 },
          "player": { "position": [0,5,0], "facing": [5,0,0], "look": { "minX": -30, "maxX": 30, "minY": -30, "maxY": 10 } },
          "objective": "none", "cutSceneOnStart": false, "tutorial": false,
          "materials": [ { "name": "grey", "colour": [0.5,0.5,0.5,1] } ],
          "props": [ { "shape": "Box", "material": "grey", "position": [0,0,10], "scale": [1,1,1] },
            { "shape": "Box", "material": "grey", "position": [20,1,27], "scale": [7,2,1] }, { "shape": "Box", "material": "grey", "position": [20,1,33], "scale": [7,2,1] },
            { "shape": "Box", "material": "grey", "position": [17,1,30], "scale": [1,2,7] }, { "shape": "Box", "material": "grey", "position": [23,1,30], "scale": [1,2,7] } ],
          "targets": [ { "name": "Mark", "position": [0,0,20], "clothes": "grey" } ],
          "guards": [], "civilians": [], "runners": []
        } ] }
        """;

    [Fact]
    public void AWellFormedFileLoads()
    {
        // Single also checks that one entry in "levels" gives exactly one layout.
        var layout = Assert.Single(MissionLayouts.Parse(Good, "levels.json"));
        Assert.Equal("Mark", Assert.Single(layout.Targets).Name);
        Assert.Equal(new Vector3(0f, 5f, 0f), layout.PlayerPosition);
        // The sample never says "solid", so this pins the default to true. The cover, path and
        // stray rows below depend on it, because they expect the boxes to block.
        Assert.True(layout.Props[0].Solid);
    }

    /// <summary>
    /// Columns are the text to find, its replacement, the expected field path and a piece of the
    /// message. Geometry rows follow from the sample: path point (0.3, 10.3) lies within the first
    /// box, a walk from z 5 to z 15 at x 0 crosses it, and a stray at (20, 30) with range 3 passes
    /// the ring's inner faces at 2.5. Changing "Box" to "Cube" alters all five props yet the error
    /// names props[0], so the first bad entry is the one reported.
    /// </summary>
    [Theory]
    [InlineData("\"grey\" }", "\"pink\" }", "levels[0].targets[0]", "unknown material")]
    [InlineData("\"shape\": \"Box\"", "\"shape\": \"Cube\"", "levels[0].props[0].shape", "must be one of")]
    [InlineData("\"minX\": -30", "\"minX\": 40", "levels[0].player.look.minX", "above maxX")]
    [InlineData("\"objective\": \"none\"", "\"objective\": \"loud\"", "levels[0].objective", "must be")]
    [InlineData("\"position\": [0,0,20]", "\"position\": [0,0]", "levels[0].targets[0].position", "three numbers")]
    [InlineData("\"tutorial\": false,", "\"tutorial\": false, \"weather\": 1,", "levels[0].weather", "not a known field")]
    [InlineData("\"runners\": []", "\"runners\": [ { \"name\": \"R\", \"position\": [0,0,0], \"clothes\": \"grey\" } ]", "levels[0].runners", "needs a path")]
    [InlineData("\"targets\": [ { \"name\": \"Mark\", \"position\": [0,0,20], \"clothes\": \"grey\" } ]", "\"targets\": []", "levels[0].targets", "must not be empty")]
    [InlineData("\"runners\": []", "\"runners\": [], \"explosives\": [ { \"kind\": \"Barrel\", \"position\": [0,0,10] } ]", "levels[0].explosives[0].kind", "must be one of")]
    [InlineData("\"runners\": []", "\"runners\": [], \"explosives\": [ { \"kind\": \"FuelDrum\", \"position\": [0,0,10], \"radius\": 0 } ]", "levels[0].explosives[0].radius", "")]
    [InlineData("\"lighting\": {", "\"atmosphere\": { \"time\": \"teatime\", \"weather\": \"clear\" }, \"lighting\": {", "levels[0].atmosphere.time", "must be one of dawn")]
    [InlineData("\"lighting\": {", "\"atmosphere\": { \"time\": \"noon\", \"weather\": \"snow\" }, \"lighting\": {", "levels[0].atmosphere.weather", "must be one of clear")]
    [InlineData("\"bed\": \"AmbientWind\"", "\"bed\": \"Kazoo\"", "levels[0].ambience.bed", "no ambient bed")]
    [InlineData("\"bed\": \"AmbientWind\"", "\"bed\": \"Shot\"", "levels[0].ambience.bed", "no ambient bed")]
    [InlineData("\"sound\": \"Birds\"", "\"sound\": \"MusicCalm\"", "levels[0].ambience.calls[0].sound", "no one-off sound")]
    [InlineData("\"every\": 5", "\"every\": 0", "levels[0].ambience.calls[0].every", "at least 1")]
    [InlineData("\"every\": 5 }", "\"every\": 5, \"distance\": 50, \"bearing\": 200, \"spread\": 10 }", "levels[0].ambience.calls[0].bearing", "between")]
    [InlineData("\"calls\": [", "\"layers\": [ { \"sound\": \"Gull\", \"bearing\": 0, \"distance\": 50, \"volume\": 1 } ], \"calls\": [", "levels[0].ambience.layers[0].sound", "no looping layer")]
    [InlineData("\"echoes\": 2", "\"echoes\": 12", "levels[0].acoustics.echoes", "at most 8")]
    [InlineData("\"tail\": 2,", "\"tail\": 0,", "levels[0].acoustics.tail", "between")]
    [InlineData("\"acoustics\": { \"slapBack\": 0.3,", "\"acoustics\": {", "levels[0].acoustics.slapBack", "is missing")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [0,0,0], \"clothes\": \"grey\", \"escape\": [[1,0,1]] } ]", "levels[0].guards[0].escape", "only a target flees")]
    [InlineData("\"position\": [0,0,20], \"clothes\": \"grey\" }", "\"position\": [0,0,20], \"clothes\": \"grey\", \"escape\": [] }", "levels[0].targets[0].escape", "at least one point")]
    [InlineData("\"position\": [0,0,20], \"clothes\": \"grey\" }", "\"position\": [0,0,20], \"clothes\": \"grey\", \"armoured\": true }", "levels[0].targets[0].armoured", "only a guard wears armour")]
    [InlineData("\"position\": [0,0,20], \"clothes\": \"grey\" }", "\"position\": [0,0,20], \"clothes\": \"grey\", \"armoured\": 1 }", "levels[0].targets[0].armoured", "")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [4,0,4], \"clothes\": \"grey\" } ]", "levels[0].guards[0].cover", "guard 'G' of mission 'Yard' needs cover")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [4,0,4], \"clothes\": \"grey\", \"cover\": [[0,0,10]] } ]", "levels[0].guards[0].cover[0]", "inside solid scenery")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [4,0,4], \"clothes\": \"grey\", \"path\": [[4,0,4],[0.3,0,10.3]], \"cover\": [[4,0,8]] } ]", "levels[0].guards[0].path[1]", "inside solid scenery")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [4,0,4], \"clothes\": \"grey\", \"cover\": [[20,0,30]] } ]", "levels[0].guards[0].cover[0]", "cannot be reached on foot by guard 'G'")]
    [InlineData("\"civilians\": []", "\"civilians\": [ { \"name\": \"C\", \"position\": [0,0,10], \"clothes\": \"grey\" } ]", "levels[0].civilians[0].position", "puts 'C' of mission 'Yard' inside solid scenery")]
    [InlineData("\"civilians\": []", "\"civilians\": [ { \"name\": \"C\", \"position\": [0,0,5], \"clothes\": \"grey\", \"path\": [[0,0,15]] } ]", "levels[0].civilians[0].path[0]", "walks 'C' of mission 'Yard' through solid scenery")]
    [InlineData("\"scale\": [1,1,1] }", "\"scale\": [1,1,1], \"watches\": \"Nobody\" }", "levels[0].props[0].watches", "names 'Nobody', who is not one of the people of mission 'Yard'")]
    [InlineData("\"runners\": []", "\"runners\": [], \"scenery\": { \"backdrop\": \"Hills\", \"near\": [0.3,0.4,0.2,1], \"far\": [0.4,0.5,0.4,1], \"peak\": [0.6,0.6,0.6,1], \"dressing\": [ { \"kind\": \"Spaceship\", \"at\": [0,0,30] } ] }", "levels[0].scenery.dressing[0].kind", "must be one of Crate")]
    [InlineData("\"runners\": []", "\"runners\": [], \"scenery\": { \"backdrop\": \"Hills\", \"near\": [0.3,0.4,0.2,1], \"far\": [0.4,0.5,0.4,1], \"peak\": [0.6,0.6,0.6,1], \"dressing\": [ { \"kind\": \"Cable\", \"at\": [0,5,30] } ] }", "levels[0].scenery.dressing[0].to", "hangs to")]
    [InlineData("\"runners\": []", "\"runners\": [], \"strays\": [ { \"name\": \"Dog\", \"centre\": [0,0,6], \"range\": 2 } ]", "levels[0].strays[0].centre", "lets 'Dog' of mission 'Yard' roam within 10 of the player's stand")]
    [InlineData("\"runners\": []", "\"runners\": [], \"strays\": [ { \"name\": \"Dog\", \"centre\": [3,0,18], \"range\": 1 } ]", "levels[0].strays[0].range", "across the line of sight to target 'Mark'")]
    [InlineData("\"runners\": []", "\"runners\": [], \"strays\": [ { \"name\": \"Dog\", \"centre\": [20,0,30], \"range\": 3 } ]", "levels[0].strays[0].range", "roam into solid scenery")]
    [InlineData("\"runners\": []", "\"runners\": [], \"strays\": [ { \"name\": \"Dog\", \"centre\": [20,0,60], \"range\": 0 } ]", "levels[0].strays[0].range", "")]
    [InlineData("\"guards\": []", "\"guards\": [ { \"name\": \"G\", \"position\": [4,0,4], \"clothes\": \"grey\", \"cover\": [[4,0,8]], \"physical\": true } ]", "levels[0].guards[0].physical", "'G' of mission 'Yard' moves about")]
    [InlineData("\"civilians\": []", "\"civilians\": [ { \"name\": \"C\", \"position\": [0,0,5], \"clothes\": \"grey\", \"path\": [[4,0,5]], \"physical\": true } ]", "levels[0].civilians[0].physical", "moves about")]
    [InlineData("\"scale\": [1,1,1] }", "\"scale\": [1,1,1], \"slidesFrom\": [2,0,10] }", "levels[0].props[0].slidesFrom", "a piece that slides must say \"solid\": false")]
    public void FaultsNameTheFileAndTheField(string from, string to, string field, string problem) => FaultIn(Good, from, to, field, problem);

    /// <summary>
    /// Spoils one sample and checks the resulting error. The sample is a parameter so that the
    /// plain and the windowed rows share the same checks.
    /// </summary>
    private static void FaultIn(string good, string from, string to, string field, string problem)
    {
        // Replace changes every occurrence, so the search text should be long enough to hit only
        // the intended place unless a wider change is harmless to the row.
        var json = good.Replace(from, to, StringComparison.Ordinal);
        // If the search text no longer occurs in the sample, the row fails here with that cause
        // visible, rather than further down as an exception that was not thrown.
        Assert.NotEqual(good, json);
        var e = Assert.Throws<ContentException>(() => MissionLayouts.Parse(json, "levels.json"));
        Assert.Equal("levels.json", e.File);
        // The path must match in full, including the indexes, so an error reported on the parent
        // object or on a neighbouring entry fails. The message below is matched only in part,
        // leaving its wording free to grow.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    // A tower the player stands on, a window room on it, and the target a little to the right.
    private static readonly string Windowed = Good
        .Replace("\"props\": [ {", "\"props\": [ { \"shape\": \"Box\", \"material\": \"grey\", \"position\": [0,2.5,0], \"scale\": [5,5,5] }, {", StringComparison.Ordinal)
        .Replace("\"position\": [0,0,20], \"clothes\"", "\"position\": [3,0,20], \"clothes\"", StringComparison.Ordinal)
        .Replace("\"runners\": []", "\"runners\": [], \"scenery\": { \"backdrop\": \"City\", \"near\": [0.3,0.4,0.2,1], \"far\": [0.4,0.5,0.4,1], \"peak\": [0.6,0.6,0.6,1], \"window\": { \"distance\": 1.3, \"width\": 2.0, \"sill\": 0.2, \"head\": 1.7, \"height\": 2.0, \"wall\": \"grey\", \"curtain\": [0.5,0.1,0.1,1] } }", StringComparison.Ordinal);

    /// <summary>
    /// The added tower is 5 on each side and centred at y 2.5, so its top is at y 5, exactly where
    /// the player stands, and reaches 2.5 from the player in each horizontal direction. It becomes
    /// props[0] and pushes the sample's other boxes up by one.
    /// </summary>
    [Fact]
    public void AWindowRoomStandsOnTheTopThePlayerIsOn()
    {
        var layout = Assert.Single(MissionLayouts.Parse(Windowed, "levels.json"));
        var room = VantageWindow.Room(layout)!;
        // Left, right and back are distances from the player to the edges of the top, 2.5 each.
        // Front is 1.3 because the window's own "distance" sets it, not the edge of the tower.
        Assert.Equal((2.5f, 2.5f, 2.5f, 1.3f), (room.Left, room.Right, room.Back, room.Front));
        // With this opening the window blocks no target. The rows below raise the sill, lower the
        // head or narrow the width until 'Mark' can no longer be hit.
        Assert.Null(VantageWindow.Hidden(layout));
        var built = Art.WindowRoom.Build(room);
        // The sample gives a curtain colour and no shutters, so only the curtain may be built.
        Assert.NotNull(built.Curtain);
        Assert.Null(built.Shutters);
    }

    /// <summary>
    /// Same columns as above, applied to Windowed. Head 0.6 over sill 0.2 leaves an opening of 0.4,
    /// under the 0.5 minimum. Height 1.8 over head 1.7 leaves 0.1, under the 0.25 required. Moving
    /// the tower to z -8 makes it span -10.5 to -5.5, so the player at z 0 no longer stands on it
    /// and the fault lands on the window as a whole.
    /// </summary>
    [Theory]
    [InlineData("\"wall\": \"grey\"", "\"wall\": \"pink\"", "levels[0].scenery.window.wall", "unknown material 'pink'")]
    [InlineData("\"curtain\"", "\"drapes\"", "levels[0].scenery.window.drapes", "not a known field")]
    [InlineData("\"sill\": 0.2", "\"sill\": 0.6", "levels[0].scenery.window.sill", "keeps 'Mark' of mission 'Yard' from being shot through the window")]
    [InlineData("\"width\": 2.0", "\"width\": 1.0", "levels[0].scenery.window.width", "keeps 'Mark'")]
    [InlineData("\"head\": 1.7", "\"head\": 0.9", "levels[0].scenery.window.head", "keeps 'Mark'")]
    [InlineData("\"width\": 2.0", "\"width\": 4.8", "levels[0].scenery.window.width", "wider than the window wall")]
    [InlineData("\"distance\": 1.3", "\"distance\": 2.4", "levels[0].scenery.window.distance", "past the front of the top")]
    [InlineData("\"head\": 1.7", "\"head\": 0.6", "levels[0].scenery.window.head", "at least 0.5 above the sill")]
    [InlineData("\"height\": 2.0", "\"height\": 1.8", "levels[0].scenery.window.height", "must leave 0.25 over the head")]
    [InlineData("\"position\": [0,2.5,0], \"scale\": [5,5,5]", "\"position\": [0,2.5,-8], \"scale\": [5,5,5]", "levels[0].scenery.window", "needs the player of mission 'Yard' on a solid box")]
    public void WindowFaultsNameTheFileAndTheField(string from, string to, string field, string problem) => FaultIn(Windowed, from, to, field, problem);

    // Guards against places that all look alike, and against fog that does not meet the sky.
    [Fact]
    public void EveryShippedMissionHasItsOwnLightAndItsFogMeetsItsSky()
    {
        var layouts = MissionLayouts.Shipped;
        // The set drops equal triples, so its count falls short only when two missions agree on
        // sky top, sun and fog density together. Sharing one or two of them is allowed.
        var looks = layouts.Select(l => (l.Lighting.SkyTop, l.Lighting.Sun, l.Lighting.FogDensity)).ToHashSet();
        Assert.Equal(layouts.Length, looks.Count);
        // The match is exact. Parse does not demand it: Good has fog 0.5, 0.5, 0.5 against a
        // horizon of 0.8, 0.8, 0.9 and still loads, so for shipped missions the rule is held here.
        Assert.All(layouts, l => Assert.Equal(l.Lighting.SkyHorizon, l.Lighting.Fog));
    }

    /// <summary>
    /// Covers the three outcomes of the check: matching lists pass silently, a different count is
    /// blamed on "levels" as a whole, and equal counts with a different name are blamed on that
    /// entry's name.
    /// </summary>
    [Fact]
    public void MissionsAndLevelsMustDescribeTheSameMissions()
    {
        var layouts = MissionLayouts.Parse(Good, "levels.json");
        var one = new GameStaticDataContainer { levelData = [new LevelsData { levelName = "Yard" }] };
        MissionLayouts.CheckMissionCount(layouts, one);

        var two = new GameStaticDataContainer { levelData = [new LevelsData { levelName = "Yard" }, new LevelsData { levelName = "Dock" }] };
        var e = Assert.Throws<ContentException>(() => MissionLayouts.CheckMissionCount(layouts, two));
        // The error points at levels.json even though the extra mission is in the other list; the
        // message then gives both counts.
        Assert.Equal(("levels.json", "levels"), (e.File, e.Field));
        Assert.Contains("holds 1 missions but missions.json 'missions' holds 2", e.Message);

        var renamed = new GameStaticDataContainer { levelData = [new LevelsData { levelName = "Dock" }] };
        // One mission on each side gets past the count, so the comparison of "Yard" with "Dock" is
        // what fails.
        Assert.Equal("levels[0].name", Assert.Throws<ContentException>(() => MissionLayouts.CheckMissionCount(layouts, renamed)).Field);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The directory is missing as well as the file, and the loader must still turn that into a
        // ContentException instead of letting the I/O exception through.
        var e = Assert.Throws<ContentException>(() => MissionLayouts.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "levels.json")));
        // Only the bare file name is reported, not the full path that was passed in.
        Assert.Equal("levels.json", e.File);
    }
}
