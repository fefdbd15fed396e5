namespace Longshot.Engine;

/// <summary>A timeline: tracks over a duration, and the clock it plays on.</summary>
public sealed class TimelineAsset
{
    private double? fixedDuration;

    public string name = string.Empty;

    public TimelineUpdateMode updateMode = TimelineUpdateMode.GameTime;

    public List<TimelineTrack> tracks = new();

    /// <summary>Set, or else the end of the last track.</summary>
    public double duration
    {
        get
        {
            if (fixedDuration is { } set) return set;
            // Read every frame a cut scene plays: a plain loop, no enumerator.
            if (tracks.Count == 0) return 0;
            var end = tracks[0].End;
            for (var i = 1; i < tracks.Count; i++) end = Math.Max(end, tracks[i].End);
            return end;
        }
        set => fixedDuration = value >= 0 && double.IsFinite(value) ? value : null;
    }

    public T? FindTrack<T>(string trackName) where T : TimelineTrack =>
        tracks.OfType<T>().FirstOrDefault(t => t.name == trackName);
}
