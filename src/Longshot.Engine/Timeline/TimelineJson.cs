/*
 * Turns the JSON text of a timeline into a TimelineAsset, checking each field as it is read. Parse
 * opens the document, reads the asset's own fields and hands each element of "tracks" to Track,
 * which picks the track class by "type" and fills it through Each and Span. The three share one
 * JsonFieldReader and pass down the path of the current element, so an exception can point at a
 * spot such as tracks[0].clips[2].end. Audio clips are not loaded here: the caller's lookup turns
 * their names into clips.
 */
using System.Globalization;
using System.Text.Json;

namespace Longshot.Engine;

/// <summary>
/// Reads a timeline from JSON:
/// <code>
/// { "name": "Intro", "duration": 10, "updateMode": "gameTime" | "realTime",
///   "tracks": [
///     { "type": "activation", "name": "End", "binding": "CutScene/EndMarker", "postPlayback": "leaveAsIs",
///       "clips": [ { "start": 9, "end": 10 } ] },
///     { "type": "cameraShots", "name": "Shots", "binding": "", "shots": [ { "start": 0, "end": 4, "camera": "Cams/Wide", "blendIn": 0.5 } ] },
///     { "type": "signal", "name": "Events", "binding": "Director", "markers": [ { "time": 2, "operation": "AlertAll" } ] },
///     { "type": "audio", "name": "Sound", "binding": "", "cues": [ { "start": 1, "clip": "alarm", "volume": 1 } ] } ] }
/// </code>
/// Any error names the file and the field; nothing half-loads.
/// </summary>
internal static class TimelineJson
{
    public static TimelineAsset Parse(string json, string file, Func<string, AudioClip?>? clips)
    {
        // JsonElement values are views into the document and cannot be used once it is disposed,
        // so everything the asset needs is read out inside this block.
        using (var doc = JsonFieldReader.Open(json, file))
        {
            var r = new JsonFieldReader(file);
            var rootEl = doc.RootElement;
            r.Expect(rootEl, JsonValueKind.Object, "(root)");
            // With no "name" the file name serves: "Timelines/Intro.json" gives "Intro". An absent
            // "updateMode" means game time, while a misspelt one is an error instead of falling
            // back.
            var asset = new TimelineAsset
            {
                name = r.OptionalString(rootEl, "name", "name") ?? Path.GetFileNameWithoutExtension(file),
                updateMode = r.OptionalString(rootEl, "updateMode", "updateMode") switch
                {
                    null or "gameTime" => TimelineUpdateMode.GameTime,
                    "realTime" => TimelineUpdateMode.RealTime,
                    var other => throw new ContentFormatException(file, "updateMode", $"must be \"gameTime\" or \"realTime\", not \"{other}\""),
                },
            };
            var tracks = r.Array(rootEl, "tracks", "tracks");
            var i = 0;
            foreach (var t in tracks.EnumerateArray())
            {
                asset.tracks.Add(Track(r, t, $"tracks[{i}]", clips));
                i++;
            }
            // Only a file that states a duration sets it; otherwise the asset's duration is left
            // as the asset itself has it.
            if (rootEl.TryGetProperty("duration", out _)) asset.duration = r.Seconds(rootEl, "duration", "duration");
            return asset;
        }
    }

    /// <summary>
    /// Builds one track from its element; at is the element's path, used as the prefix for its
    /// fields in errors. Type names match exactly, so "Audio" is refused. A new track type needs a
    /// case here and its name in the message of the default case.
    /// </summary>
    private static TimelineTrack Track(JsonFieldReader r, JsonElement t, string at, Func<string, AudioClip?>? clips)
    {
        r.Expect(t, JsonValueKind.Object, at);
        var type = r.String(t, "type", at + ".type");
        TimelineTrack track;
        switch (type)
        {
            case "activation":
                var activation = new ActivationTrack
                {
                    postPlaybackState = r.OptionalString(t, "postPlayback", at + ".postPlayback") switch
                    {
                        null or "leaveAsIs" => PostPlaybackState.LeaveAsIs,
                        "active" => PostPlaybackState.Active,
                        "inactive" => PostPlaybackState.Inactive,
                        "revert" => PostPlaybackState.Revert,
                        var other => throw new ContentFormatException(r.File, at + ".postPlayback", $"must be leaveAsIs, active, inactive or revert, not \"{other}\""),
                    },
                };
                Each(r, t, "clips", at, (c, cat) => activation.clips.Add(Span(r, c, cat)));
                track = activation;
                break;
            case "cameraShots":
                var shots = new CameraShotTrack();
                Each(r, t, "shots", at, (c, cat) =>
                {
                    var span = Span(r, c, cat);
                    // blendIn is optional: the field is probed before it is read, and a shot
                    // without it gets 0.
                    shots.shots.Add(new CameraShot(span.start, span.end, r.String(c, "camera", cat + ".camera"),
                        c.TryGetProperty("blendIn", out _) ? (float)r.Seconds(c, "blendIn", cat + ".blendIn") : 0f));
                });
                track = shots;
                break;
            case "signal":
                var signals = new SignalTrack();
                Each(r, t, "markers", at, (c, cat) =>
                    signals.markers.Add(new SignalMarker(r.Seconds(c, "time", cat + ".time"), r.String(c, "operation", cat + ".operation"))));
                track = signals;
                break;
            case "audio":
                var audio = new AudioTrack();
                Each(r, t, "cues", at, (c, cat) =>
                {
                    var clipName = r.String(c, "clip", cat + ".clip");
                    // Fails both when the lookup does not know the name and when the caller passed
                    // no lookup, so without one a file with any audio cue cannot be parsed.
                    var clip = clips?.Invoke(clipName) ?? throw new ContentFormatException(r.File, cat + ".clip", $"names the clip \"{clipName}\", which does not exist");
                    var volume = c.TryGetProperty("volume", out _) ? (float)r.Seconds(c, "volume", cat + ".volume") : 1f;
                    audio.cues.Add(new AudioCue(r.Seconds(c, "start", cat + ".start"), clip, volume));
                });
                track = audio;
                break;
            default:
                throw new ContentFormatException(r.File, at + ".type", $"must be activation, cameraShots, signal or audio, not \"{type}\"");
        }
        // TimelinePlayer finds a binding set in code by this name. Unnamed tracks fall back to
        // their type, so two unnamed audio tracks are both called "audio" and share one such
        // binding.
        track.name = r.OptionalString(t, "name", at + ".name") ?? type;
        // Empty, not null, stands for no path: TimelinePlayer.Resolve tests its length and then
        // returns null without a warning.
        track.binding = r.OptionalString(t, "binding", at + ".binding") ?? string.Empty;
        return track;
    }

    private static TimelineInterval Span(JsonFieldReader r, JsonElement c, string at)
    {
        var start = r.Seconds(c, "start", at + ".start");
        var end = r.Seconds(c, "end", at + ".end");
        // An empty span is allowed: 4 to 4 passes, 4 to 3 is refused. The invariant culture keeps
        // the decimal point in the message whatever the machine's locale.
        if (end < start) throw new ContentFormatException(r.File, at + ".end", $"is {end.ToString(CultureInfo.InvariantCulture)}, before the start");
        return new TimelineInterval(start, end);
    }

    /// <summary>
    /// Calls read for the objects of an array field in file order, with the path of each: at
    /// "tracks[1]" and property "cues" the first gets "tracks[1].cues[0]". An element that is not
    /// an object is refused before read sees it, so the callbacks can look up fields directly.
    /// </summary>
    private static void Each(JsonFieldReader r, JsonElement t, string property, string at, Action<JsonElement, string> read)
    {
        var i = 0;
        foreach (var c in r.Array(t, property, at + "." + property).EnumerateArray())
        {
            var cat = $"{at}.{property}[{i++}]";
            r.Expect(c, JsonValueKind.Object, cat);
            read(c, cat);
        }
    }
}
