namespace Longshot.Engine;

/// <summary>
/// One track of a timeline: what it does over time to the object it is bound to. The binding is a
/// path of object names, looked up below the player's object and then from the scene's roots
/// (inactive objects included), unless the player was given one for the track by name.
/// </summary>
public abstract class TimelineTrack
{
    public string name = string.Empty;

    /// <summary>Path of the bound object, such as "CutScene/EndMarker"; empty for tracks that need none.</summary>
    public string binding = string.Empty;

    /// <summary>The last moment this track does anything.</summary>
    public abstract double End { get; }

    /// <summary>The latest end among <paramref name="items"/>, 0 for none; read every frame, so no enumerator.</summary>
    protected static double Latest<T>(List<T> items, Func<T, double> end)
    {
        if (items.Count == 0) return 0;
        var latest = end(items[0]);
        for (var i = 1; i < items.Count; i++) latest = Math.Max(latest, end(items[i]));
        return latest;
    }

    /// <summary>Play has just started at time 0.</summary>
    internal virtual void Begin(TimelinePlayer player) { }

    /// <summary>Time moved from <paramref name="from"/> to <paramref name="to"/> (to ≥ from); <paramref name="atEnd"/> when to is the timeline's end.</summary>
    internal abstract void Advance(TimelinePlayer player, double from, double to, bool atEnd);

    internal virtual void Stopped(TimelinePlayer player) { }
}
