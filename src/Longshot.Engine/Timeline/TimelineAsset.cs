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
        get => fixedDuration ?? (tracks.Count == 0 ? 0 : tracks.Max(t => t.End));
        set => fixedDuration = value >= 0 && double.IsFinite(value) ? value : null;
    }

    public T? FindTrack<T>(string trackName) where T : TimelineTrack =>
        tracks.OfType<T>().FirstOrDefault(t => t.name == trackName);
}
