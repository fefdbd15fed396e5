using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;

namespace Longshot.Game.Autoplay;

/// <summary>
/// Keeps one mission going under random input for a stretch of game-clock time: whenever the
/// mission has been decided, random taps left the gameplay scene, or one run has gone on for
/// two minutes, the mission is loaded again; every other run the bot of <see cref="AutoplayPilot"/> plays it. After every load it counts what the scenes hold and
/// measures the managed heap, so a load that leaves objects behind or a heap that keeps growing
/// after the warm-up shows in <see cref="Summary"/>.
/// </summary>
public sealed class SoakSession : RuntimeSystem
{
    /// <summary>The first half of the run is warm-up: the heap's floor settles only once the busiest moments have been seen.</summary>
    public const double WarmupFraction = 0.5;

    /// <summary>Allowed heap growth from the first samples after warm-up to the last ones.</summary>
    public const double AllowedGrowth = 0.10;

    private const double DecidedLinger = 6;
    private const double AwayLimit = 8;

    private bool frontEndSeen;
    private bool frontEndRequested;
    private int frontEndFrames;
    private const double RunLimit = 120;

    private readonly int mission;
    private readonly SoakInputSource input;
    private readonly double seconds;
    private readonly List<(double At, long Bytes)> heap = new();
    private readonly List<string> problems = new();
    private GameManager? watched;
    private double watchedSince;
    private double decidedAt = -1;
    private double awaySince = -1;
    private int? settledObjects;
    private int checkAt = -1;
    private bool reloading;
    private long reloadStarted;
    private readonly List<double> loadMs = new();

    public SoakSession(SoakInputSource input, int mission, double seconds)
    {
        this.input = input;
        this.mission = mission;
        this.seconds = seconds;
    }

    public int Loads { get; private set; }

    public int Decided { get; private set; }

    public bool Finished { get; private set; }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// Heap growth after warm-up: the floor (smallest sample) of the last quarter of the run
    /// against the floor of the quarter before. Single samples swing by a few megabytes with what
    /// the last run left for the collector; a leak raises the floor.
    /// </summary>
    public double Growth
    {
        get
        {
            var after = AfterWarmup();
            if (after.Count < 4) return 0;
            var half = after.Count / 2;
            var first = after.Take(half).Min();
            var last = after.Skip(half).Min();
            return last / (double)first - 1;
        }
    }

    private List<long> AfterWarmup() => heap.Where(s => s.At >= seconds * WarmupFraction).Select(s => s.Bytes).ToList();

    public bool Clean => problems.Count == 0 && Growth < AllowedGrowth;

    public string Summary()
    {
        var after = AfterWarmup().DefaultIfEmpty(0).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"soak mission={mission} minutes={seconds / 60:0} loads={Loads} decided={Decided} heap_mb_min={after.Min() / 1048576.0:0.0} heap_mb_max={after.Max() / 1048576.0:0.0} growth_pct={Growth * 100:0.0} load_ms_median={Median(loadMs):0.0} objects={settledObjects ?? 0} problems={problems.Count}");
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    public override int Order => 1001;

    protected override void AfterLateUpdate()
    {
        if (Finished) return;
        var runtime = Runtime.Current;
        var now = (double)Time.unscaledTime;
        if (now >= seconds)
        {
            Finished = true;
            runtime.RequestQuit();
            return;
        }

        // The front end fills the runtime's picture library once per process (the rifle pictures
        // and the like); a first visit late in the run would read as heap growth, so the soak makes
        // that visit before it measures anything.
        if (!frontEndSeen)
        {
            if (runtime.ActiveScene.name == GameScenes.Menu)
            {
                if (++frontEndFrames >= 3)
                {
                    frontEndSeen = true;
                    Reload();
                }
            }
            else if (!frontEndRequested)
            {
                frontEndRequested = true;
                SceneManager.LoadScene(GameScenes.Menu);
            }
            return;
        }

        var game = GameManager.Instance.OrNull();
        if (!ReferenceEquals(game, watched))
        {
            watched = game;
            watchedSince = now;
            decidedAt = -1;
            reloading = false;
            if (game is not null)
            {
                // From the request to the first frame of the loaded mission: the scene's build and start-up.
                if (reloadStarted != 0) loadMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(reloadStarted).TotalMilliseconds);
                reloadStarted = 0;
                Loads++;
                // Every other run the bot plays it to a win; the rest is random.
                input.PilotTurn = Loads % 2 == 0;
                // Counted a few frames in, once the scene's start-up has run.
                checkAt = (int)runtime.FrameCount + 3;
            }
        }
        if (checkAt >= 0 && runtime.FrameCount >= checkAt && game is not null)
        {
            checkAt = -1;
            Check(runtime, now);
        }
        if (reloading) return;

        if (game is null)
        {
            if (awaySince < 0) awaySince = now;
            if (now - awaySince > AwayLimit) Reload();
            return;
        }
        awaySince = -1;
        if (decidedAt < 0 && AutoplaySession.Decided(game) is not null)
        {
            decidedAt = now;
            Decided++;
        }
        if ((decidedAt >= 0 && now - decidedAt > DecidedLinger) || now - watchedSince > RunLimit) Reload();
    }

    private void Reload()
    {
        reloading = true;
        reloadStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (DataManager.Instance is { } store) store.currentLevelSelected = mission;
        Time.timeScale = 1f;
        SceneManager.LoadScene(GamePlayScene.Name);
    }

    // Every load of the same mission must hold the same objects: more means the last one left some behind.
    private void Check(Runtime runtime, double now)
    {
        var objects = Count(runtime.ActiveScene) + Count(runtime.PersistentScene);
        if (settledObjects is null) settledObjects = objects;
        else if (objects > settledObjects + 8)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"load {Loads} at {now:0} s holds {objects} objects, the first held {settledObjects}"));
        // Objects waiting for their finaliser survive one collection: let them go first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        heap.Add((now, GC.GetTotalMemory(forceFullCollection: true)));
    }

    private static int Count(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.GetRootGameObjects()) n += root.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        return n;
    }
}
