/*
 * Copies the shipped content to a temporary folder, breaks one thing in the copy and checks that
 * GameContent.LoadAll stops with a message naming the file and field. A test first edits, deletes
 * or replaces a file under root, then calls Use to point the static content roots there and drop
 * what was loaded, then loads. The loaded content lives in static properties that outlast a test,
 * so both the constructor and Dispose clear them. The shipped folder itself is only read.
 */
using System.Text.Json.Nodes;
using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Core;

/// <summary>Every content file is read and checked before the first scene; each broken copy of the shipped content stops the load naming its file and field.</summary>
public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// Taken in a field initialiser, before Use can redirect ContentPaths.Root, so it is both the
    /// source of the copy and the value Dispose puts back.
    /// </summary>
    private readonly string shipped = ContentPaths.Root;
    private readonly string root = Path.Combine(Path.GetTempPath(), "longshot-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        CopyFolder(shipped, root);
        Forget();
    }

    public void Dispose()
    {
        // The root goes back before the temporary folder is deleted; otherwise later tests would
        // look for content in a folder that is gone.
        ContentPaths.Root = shipped;
        Forget();
        TimelineAssets.Reset();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void TheShippedContentLoads()
    {
        Use(root);
        GameContent.LoadAll();
        Assert.Equal(MissionLayouts.Shipped.Length, GameStaticData.Shipped.levelData.Length);
    }

    // Each of these used to fail only once play reached it (a bad ad setting, a cut scene), or
    // not at all (a prop the physics cannot hold broke the mission's step).
    [Theory]
    [InlineData("ads.json", "network.fillRate", "\"x\"", "ads.json: 'network.fillRate' must be a number")]
    [InlineData("ads.json", "applicationId", "\"\"", "ads.json: 'applicationId' must not be empty")]
    [InlineData("levels.json", "levels.0.props.3.scale", "[2147483648, 1, 1]", "levels.json: 'levels[0].props[3].scale[0]' must lie between")]
    [InlineData("levels.json", "levels.1.props.3.scale", "[1, 5000, 1]", "levels.json: 'levels[1].props[3].scale' must be at most 2000 each way")]
    [InlineData("levels.json", "levels.0.player.position", "[0, 1e30, 0]", "levels.json: 'levels[0].player.position[1]' must lie between")]
    [InlineData("frontend.json", "consent.terms", "\"\"", "frontend.json: 'consent.terms'")]
    [InlineData("settings.json", "links.moreApps", "\"javascript:alert(1)\"", "settings.json: 'links.moreApps' must be an absolute http or https link: only http and https links are opened")]
    [InlineData("privacy.json", "sections.2.text", "\"\"", "privacy.json: 'sections[2].text'")]
    [InlineData("missions.json", "missions.0.levelName", "7", "missions.json: 'missions[0].levelName'")]
    [InlineData("Timeline/3/3.json", "tracks", "[{\"type\": \"audio\", \"cues\": [{\"start\": 1, \"clip\": \"nope\"}]}]", "Timeline/3/3.json: 'tracks[0].cues[0].clip' names the clip \"nope\"")]
    [InlineData("Timeline/5/5.json", "duration", "\"long\"", "Timeline/5/5.json: 'duration'")]
    [InlineData("levels.json", "levels.9.wind.speed", "40", "levels.json: 'levels[9].wind.speed' must be between 0 and 15")]
    [InlineData("levels.json", "levels.9.wind.bearing", "\"east\"", "levels.json: 'levels[9].wind.bearing' must be a number")]
    [InlineData("levels.json", "levels.0.guards.1.cover", "[]", "levels.json: 'levels[0].guards[1].cover' is missing: guard 'Ship Guard' of mission 'Harbour Watch' needs cover")]
    [InlineData("levels.json", "levels.0.guards.1.cover", "[[0, 0, 82]]", "levels.json: 'levels[0].guards[1].cover[0]' puts 'Ship Guard' of mission 'Harbour Watch' inside solid scenery")]
    [InlineData("levels.json", "levels.2.civilians.0.position", "[0, 0, 56]", "levels.json: 'levels[2].civilians[0].position' puts")]
    [InlineData("Timeline/Reinforcements/Reinforcements.json", "tracks", "[]", "levels.json: 'levels[1].runners' need the cut scene file Timeline/Reinforcements/Reinforcements.json")]
    public void ABrokenFileStopsTheLoadNamingFileAndField(string file, string path, string json, string message)
    {
        // The replacement is JSON text, not a plain string: "\"x\"" becomes a string, "7" a number
        // and "[]" an empty array.
        Edit(file, path, JsonNode.Parse(json));
        Use(root);
        // ThrowsAny accepts any exception type because two are valid here; the next assertion
        // narrows it to those two and prints the whole exception if it is another.
        var e = Assert.ThrowsAny<Exception>(GameContent.LoadAll);
        Assert.True(e is ContentException or ContentFormatException, e.ToString());
        // Only the start is compared, so a case may leave out the tail of a message, such as the
        // exact limits after "must lie between".
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AMissionWhoseCutSceneFileIsGoneIsRefused()
    {
        // Picks the first mission that opens with a cut scene, reading the copy directly without
        // moving the content root. The zero-based index also names the folder and file, as in
        // Timeline/3/3.json. If no mission had the flag, the index would be -1 and the delete
        // below would fail on a missing folder.
        var mission = Array.FindIndex(MissionLayouts.Load(Path.Combine(root, MissionLayouts.File)), m => m.CutSceneOnStart);
        File.Delete(Path.Combine(root, "Timeline", $"{mission}", $"{mission}.json"));
        Use(root);
        var e = Assert.Throws<ContentException>(GameContent.LoadAll);
        Assert.Equal($"levels.json: 'levels[{mission}].cutSceneOnStart' is true but there is no cut scene file Timeline/{mission}/{mission}.json", e.Message);
    }

    [Fact]
    public void MissionsAndLevelsThatDisagreeAreRefused()
    {
        var full = Path.Combine(root, GameStaticData.MissionsFile);
        var document = JsonNode.Parse(File.ReadAllText(full))!;
        var missions = document["missions"]!.AsArray();
        missions.RemoveAt(missions.Count - 1);
        File.WriteAllText(full, document.ToJsonString());
        Use(root);
        var e = Assert.Throws<ContentException>(GameContent.LoadAll);
        // missions.Count is read after the removal, so the untouched levels file holds one more.
        // With 10 levels the message would say 10 missions against 9.
        Assert.StartsWith($"levels.json: 'levels' holds {missions.Count + 1} missions but missions.json 'missions' holds {missions.Count}", e.Message);
    }

    [Theory]
    [InlineData("ads.json")]
    [InlineData("settings.json")]
    [InlineData("levels.json")]
    public void AContentFileThatIsAPipeIsRefusedNotWaitedOn(string file)
    {
        // Elsewhere than on Linux the test returns here and counts as passed without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // The regular file has to go first, since mkfifo fails on a path that already exists.
        File.Delete(Path.Combine(root, file));
        Fifo.Make(Path.Combine(root, file));
        Use(root);
        var e = Assert.Throws<ContentException>(GameContent.LoadAll);
        Assert.Contains($"{file}: '(file)' cannot be read", e.Message);
        Assert.Contains("is a pipe, not a regular file", e.Message);
    }

    private static void Use(string folder)
    {
        // Call this after the files are edited and before LoadAll. TimelineAssets is reset before
        // its root and clip resolver are set, so nothing the reset clears can undo them.
        ContentPaths.Root = folder;
        TimelineAssets.Reset();
        TimelineAssets.Root = folder;
        TimelineAssets.ClipResolver = SoundLibrary.Get;
        Forget();
    }

    private static void Forget()
    {
        // Without this, content left by an earlier test could stand in for something the load
        // failed to set. The null! only quiets the compiler: these properties really are null
        // until the next load.
        GameSettings.Current = null!;
        FrontendTexts.Current = null!;
        PrivacyPolicyText.Current = null!;
        AdsSettings.Current = null!;
        GameStaticData.Shipped = null!;
        MissionLayouts.Shipped = null!;
    }

    // Sets the value at a dotted path ("levels.0.props.3.scale"), keeping the rest of the file.
    private void Edit(string file, string path, JsonNode? value)
    {
        var full = Path.Combine(root, file);
        // JsonNode.Parse rejects comments by default, so they are skipped here; they are lost when
        // the file is written back.
        var document = JsonNode.Parse(File.ReadAllText(full), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        var node = document;
        // Walks to the parent of the last part, reading a numeric part as an array index. For
        // "levels.0.props.3.scale" it goes through levels, [0], props and [3], leaving "scale" to
        // be set below. An object key made of digits cannot be reached this way.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        // An array index must already exist, while a property name is added if absent or replaced
        // if present.
        if (int.TryParse(parts[^1], out var last)) node[last] = value;
        else node[parts[^1]] = value;
        File.WriteAllText(full, document.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // The search returns files from all depths, so the parent folder is made for each one;
            // creating a folder that exists does nothing. Folders without files are not copied.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
