using System.Buffers;
using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: advances its time each frame on the asset's
/// clock (game time, or real time so that it plays at time scale 0) and lets every track act on what
/// it is bound to. At the end it stops, holds or loops.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    private readonly Dictionary<string, EngineObject> bindings = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public TimelineAsset? playableAsset;

    public bool playOnAwake;

    public TimelineExtrapolation extrapolationMode = TimelineExtrapolation.None;

    /// <summary>Raised when playback stops, at the end or by <see cref="Stop"/>.</summary>
    public SceneEvent stopped = new();

    public TimelinePlayerState state { get; private set; }

    public bool isPlaying => state == TimelinePlayerState.Playing;

    /// <summary>Seconds into the timeline.</summary>
    public double time { get; private set; }

    public double duration => playableAsset?.duration ?? 0;

    /// <summary>Counts plays, so a track can tell that an operation it called restarted the player.</summary>
    internal int playCount { get; private set; }

    public void Play(TimelineAsset? asset)
    {
        if (state != TimelinePlayerState.Stopped) Stop();
        playableAsset = asset;
        Play();
    }

    /// <summary>Plays the timeline from its start; with no timeline nothing runs.</summary>
    public void Play()
    {
        if (state == TimelinePlayerState.Paused)
        {
            state = TimelinePlayerState.Playing;
            return;
        }
        if (state == TimelinePlayerState.Playing) Stop();
        if (playableAsset is null) return;
        Restart();
    }

    public void Pause()
    {
        if (state == TimelinePlayerState.Playing) state = TimelinePlayerState.Paused;
    }

    public void Resume()
    {
        if (state == TimelinePlayerState.Paused) state = TimelinePlayerState.Playing;
    }

    /// <summary>Ends playback; tracks leave their objects as their post-playback rules say.</summary>
    public void Stop()
    {
        if (state == TimelinePlayerState.Stopped) return;
        state = TimelinePlayerState.Stopped;
        playCount++;
        if (playableAsset is not null)
        {
            foreach (var track in playableAsset.tracks.ToArray()) track.Stopped(this);
        }
        time = 0;
        stopped.Invoke();
    }

    /// <summary>Binds a track, by name, to an object; overrides the track's own binding path.</summary>
    public void SetBinding(string trackName, EngineObject? target)
    {
        if (target is null) bindings.Remove(trackName);
        else bindings[trackName] = target;
    }

    public bool HasBinding(string trackName) => bindings.ContainsKey(trackName);

    protected internal override void Start()
    {
        if (playOnAwake && state == TimelinePlayerState.Stopped) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (state != TimelinePlayerState.Playing || playableAsset is null) return;
        var dt = playableAsset.updateMode == TimelineUpdateMode.RealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Advance(dt);
    }

    private void Advance(double dt)
    {
        var end = duration;
        var from = time;
        var to = from + dt;
        var run = playCount;
        var atEnd = to + 1e-6 >= end;
        if (atEnd) to = end;
        time = to;
        var tracks = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                tracks[i].Advance(this, from, to, atEnd);
                if (run != playCount || state != TimelinePlayerState.Playing) return;
            }
        }
        finally
        {
            Release(tracks, count);
        }
        if (!atEnd) return;
        switch (extrapolationMode)
        {
            case TimelineExtrapolation.Hold:
                break;
            case TimelineExtrapolation.Loop when end > 0:
                var over = from + dt - end;
                Restart();
                if (over > 0 && state == TimelinePlayerState.Playing && run + 1 == playCount) Advance(over % end);
                break;
            default:
                Stop();
                break;
        }
    }

    private void Restart()
    {
        playCount++;
        var run = playCount;
        state = TimelinePlayerState.Playing;
        time = 0;
        var tracks = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                tracks[i].Begin(this);
                if (run != playCount || state != TimelinePlayerState.Playing) return;
            }
        }
        finally
        {
            Release(tracks, count);
        }
    }

    // Tracks may start, stop or edit the timeline while they run, so each pass walks a copy; a pooled one,
    // since a cut scene steps every frame.
    private TimelineTrack[] Snapshot(out int count)
    {
        var list = playableAsset!.tracks;
        count = list.Count;
        var copy = ArrayPool<TimelineTrack>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(copy, 0);
        return copy;
    }

    private static void Release(TimelineTrack[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<TimelineTrack>.Shared.Return(copy);
    }

    /// <summary>The object a track acts on: its binding by name, else its path, else null.</summary>
    internal T? Resolve<T>(TimelineTrack track) where T : class
    {
        if (bindings.TryGetValue(track.name, out var bound))
        {
            if (!bound.IsAlive()) return null;
            if (bound is T direct) return direct;
            var fromObject = bound switch
            {
                SceneObject o => typeof(T) == typeof(SceneObject) ? o as T : o.GetComponent<T>(),
                Component c => typeof(T) == typeof(SceneObject) ? c.gameObject as T : c.GetComponent<T>(),
                _ => null,
            };
            if (fromObject is null) Warn($"track '{track.name}' is bound to '{bound.name}', which has no {typeof(T).Name}");
            return fromObject;
        }
        if (track.binding.Length == 0) return null;
        var found = ResolvePath<T>(track.binding);
        if (found is null) Warn($"track '{track.name}' is bound to '{track.binding}', which was not found");
        return found;
    }

    /// <summary>Finds an object by a path of names below this object, then from the roots of its scene; inactive objects count.</summary>
    internal T? ResolvePath<T>(string path) where T : class
    {
        var obj = transform.Find(path)?.gameObject ?? FromRoots(path);
        if (obj is null) return null;
        return typeof(T) == typeof(SceneObject) ? obj as T : obj.GetComponent<T>();
    }

    internal void Warn(string problem)
    {
        if (warned.Add(problem)) Log.Warning($"Timeline '{playableAsset?.name}' on '{name}': {problem}.");
    }

    private SceneObject? FromRoots(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in gameObject.scene.GetRootGameObjects())
        {
            if (root.name != rootName) continue;
            if (slash < 0) return root;
            var found = root.transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.gameObject;
        }
        return null;
    }
}
