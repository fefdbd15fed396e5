/*
 * Timelines are looked up by path, either from assets registered in code or from JSON files under
 * a root folder. The tests write files into a temporary directory, point TimelineAssets.Root at it
 * and check the parsed result, the refusal of paths outside the root, and the field named in
 * format errors. TimelineAssets is static, so it is reset before and after each test.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Timeline;

public sealed class TimelineAssetsTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public TimelineAssetsTests() => TimelineAssets.Reset();

    public void Dispose()
    {
        // Reset comes first so the static root no longer points at the folder when it is deleted.
        TimelineAssets.Reset();
        dir.Dispose();
    }

    /// <summary>
    /// Creates the parent folders as well, since the timeline paths are nested.
    /// </summary>
    private void Write(string relative, string json)
    {
        var file = dir.Combine(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void RegisteredAndFileAssetsAreFoundByPathAndMissingOnesAreNone()
    {
        var registered = new TimelineAsset { name = "Two" };
        TimelineAssets.Register("Timeline/2/2", registered);
        Write("Timeline/3/3.json", """
            { "name": "Three", "updateMode": "realTime", "tracks": [
              { "type": "activation", "name": "End", "binding": "CutScene/EndMarker", "clips": [ { "start": 9, "end": 10 } ] },
              { "type": "signal", "binding": "Director", "markers": [ { "time": 2, "operation": "AlertAll" } ] },
              { "type": "cameraShots", "shots": [ { "start": 0, "end": 4, "camera": "Cams/Wide", "blendIn": 0.5 } ] },
              { "type": "audio", "cues": [ { "start": 1, "clip": "sting" } ] } ] }
            """);
        TimelineAssets.Root = dir.Path;
        // The file holds only a clip name, and this callback turns it into audio. Returning null
        // means the name is unknown.
        TimelineAssets.ClipResolver = n => n == "sting" ? AudioClip.Silence("sting", 1f) : null;
        Assert.Same(registered, TimelineAssets.Load("Timeline/2/2"));
        var three = TimelineAssets.Load("Timeline/3/3");
        Assert.NotNull(three);
        // The file gives no duration, so it comes from the content: the activation clip ends at
        // 10, later than the marker at 2, the shot ending at 4 and the cue starting at 1.
        Assert.Equal(("Three", TimelineUpdateMode.RealTime, 10.0, 4), (three.name, three.updateMode, three.duration, three.tracks.Count));
        // A second load returns the same instance, so callers share one asset.
        Assert.Same(three, TimelineAssets.Load("Timeline/3/3"));
        Assert.Null(TimelineAssets.Load("Timeline/7/7"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Timeline/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathsCannotLeaveTheRoot(string path)
    {
        // The root lies one level below the temporary folder and outside.json is placed beside it.
        // Both relative escapes therefore lead to a real, valid file, and a null result cannot
        // come from the file merely being absent.
        var inner = Path.Combine(dir.Path, "root");
        Directory.CreateDirectory(inner);
        Write("outside.json", """{ "tracks": [] }""");
        TimelineAssets.Root = inner;
        Assert.Null(TimelineAssets.Load(path));
    }

    /// <summary>
    /// Each row pairs bad content with the field the error must report. Array positions count from
    /// zero, so tracks[0].clips[0].end is the first clip of the first track. Content that is not
    /// JSON, or whose root is not an object, gets a name in brackets instead. The audio row fails
    /// because this test sets no resolver that knows the clip.
    /// </summary>
    [Theory]
    [InlineData("not json", "(file)")]
    [InlineData("[]", "(root)")]
    [InlineData("{}", "tracks")]
    [InlineData("""{ "updateMode": "fast", "tracks": [] }""", "updateMode")]
    [InlineData("""{ "tracks": [ { "type": "explode" } ] }""", "tracks[0].type")]
    [InlineData("""{ "tracks": [ { "type": "activation", "clips": [ { "start": 2, "end": 1 } ] } ] }""", "tracks[0].clips[0].end")]
    [InlineData("""{ "tracks": [ { "type": "signal", "markers": [ { "time": -1, "operation": "X" } ] } ] }""", "tracks[0].markers[0].time")]
    [InlineData("""{ "tracks": [ { "type": "audio", "cues": [ { "start": 0, "clip": "nope" } ] } ] }""", "tracks[0].cues[0].clip")]
    public void BadFilesNameTheFileAndField(string json, string field)
    {
        Write("Timeline/1/1.json", json);
        TimelineAssets.Root = dir.Path;
        var e = Assert.Throws<ContentFormatException>(() => TimelineAssets.Load("Timeline/1/1"));
        Assert.Equal(field, e.Field);
        Assert.Contains("1.json", e.Message);
    }
}
