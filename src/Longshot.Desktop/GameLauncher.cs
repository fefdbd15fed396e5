using System.Diagnostics;
using Longshot.Desktop.Window;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Autoplay;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Desktop;

/// <summary>Sets up the data folder, log, preferences and scenes, then runs the frame loop in a window or headless.</summary>
public static class GameLauncher
{
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    /// <summary>Seconds an autoplayed mission may take before it counts as lost.</summary>
    public const double AutoplayLimitSeconds = 600;

    /// <summary>The exit code of a start stopped by a content file that cannot be used.</summary>
    public const int ContentExitCode = 3;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        Warmup.Start();
        // A build whose saves could never be read again must not start and write one.
        if (SaveFileFormat.LibraryIdentityProblem(SaveFileFormat.LibraryIdentity) is { } identity)
        {
            stderr.WriteLine(identity);
            return ContentExitCode;
        }
        if (!options.Headless && !DisplayCheck.TryFindDisplay(out var problem))
        {
            stderr.WriteLine(problem);
            return 2;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            stderr.WriteLine("--screenshot needs a window; it is ignored with --headless.");
        }

        Log.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;
        Application.Configure(GameInfo.ApplicationIdentifier, options.DataDir);
        Log.OpenFile(Path.Combine(Application.persistentDataPath, "longshot.log"));
        PlayerPrefs.Current = new Preferences(PreferencesPath());
        Engine.Random.InitState(options.Seed ?? Environment.TickCount);
        // Resource paths such as "Timeline/2/2" are files under the content folder.
        TimelineAssets.Root = ContentPaths.Root;
        TimelineAssets.ClipResolver = SoundLibrary.Get;
        if (!LoadContent(stderr)) return ContentExitCode;

        JsonLinesAnalyticsLog? analytics = null;
        try
        {
            if (options.AnalyticsLog is not null)
            {
                try
                {
                    analytics = new JsonLinesAnalyticsLog(options.AnalyticsLog);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"--analytics-log: cannot open '{options.AnalyticsLog}': {e.Message}");
                    return 2;
                }
                TeloAnalyticsManager.Backend = analytics;
            }

            GuardStressScene.Guards = options.Guards ?? GuardStressScene.GuardCount;
            using var runtime = new Runtime();
            // Without a device (headless, muted, none found) sound goes nowhere and is not kept.
            AudioSystem.For(runtime).Backend = new SilentAudioBackend(record: false);
            GameScenes.Register(runtime.Scenes);
            var sceneName = options.Mission is not null || options.Views is not null ? GameScenes.Gameplay : options.Scene;
            var first = sceneName is null ? runtime.Scenes.Find(0) : runtime.Scenes.Find(sceneName);
            if (first is null)
            {
                stderr.WriteLine(sceneName is null ? "No scenes are registered." : $"Unknown scene '{sceneName}'. Scenes: {SceneList(runtime.Scenes)}.");
                return 2;
            }
            if (options.Script is not null)
            {
                try
                {
                    InputSystem.Current.AddSource(ScriptedInputSource.Load(options.Script));
                }
                catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine(e.Message);
                    return 2;
                }
            }
            if (options.Mission is { } mission && !SelectMission(mission, stderr)) return 2;
            if (options.Views is not null && options.Mission is null && !SelectMission(0, stderr)) return 2;
            AutoplaySession? autoplay = null;
            if (options.Autoplay)
            {
                // Without --mission the bot plays the campaign from the front end to the last mission,
                // taking a blast that ends a mission at once where a level offers one.
                var pilot = new AutoplayPilot { Campaign = options.Mission is null, UseExplosives = true };
                InputSystem.Current.AddSource(pilot);
                autoplay = runtime.GetOrAddSystem(_ => new AutoplaySession(pilot, AutoplayLimitSeconds, GamePlayScene.MissionCount - 1));
            }

            SoakSession? soak = null;
            if (options.SoakMinutes is { } minutes && options.Mission is { } soaked)
            {
                var fingers = new SoakInputSource(options.Seed ?? 1);
                InputSystem.Current.AddSource(fingers);
                soak = runtime.GetOrAddSystem(_ => new SoakSession(fingers, soaked, minutes * 60.0));
            }

            var frontEndTour = options.Tour ? new FrontEndTour() : null;
            LayoutSession? layout = null;
            if (frontEndTour is not null) InputSystem.Current.AddSource(frontEndTour);

            using var cancel = new CancelOnCtrlC(runtime);
            var failedShots = 0;
            var stats = options.Stats ? new FrameStats(options.Frames ?? 3600) : null;
            if (options.Headless)
            {
                LoadFirst(runtime, first.BuildIndex, stats);
                RunHeadless(runtime, options, stats);
            }
            else
            {
                using var window = new WindowHost(runtime, options);
                if (options.Views is { } folder)
                {
                    var missions = options.Mission is { } one ? new[] { one } : Enumerable.Range(0, GamePlayScene.MissionCount).ToArray();
                    runtime.AddSystem(new ViewsSession(window, folder, missions));
                }
                if (options.Layout is { } layoutFolder)
                {
                    LaunchCommand.TryParseSizes(options.LayoutSizes, out var chosen);
                    var sizes = options.LayoutSizes is null ? LayoutSession.StandardSizes : chosen.ToArray();
                    var names = options.LayoutScreens?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    var stops = names is null ? LayoutStop.All : Array.FindAll(LayoutStop.All, s => Array.IndexOf(names, s.Name) >= 0);
                    layout = new LayoutSession(window, layoutFolder, stops, sizes);
                    runtime.AddSystem(layout);
                }
                if (frontEndTour is not null && options.Screenshot is { } shot)
                    frontEndTour.ScreenReached += (step, screen) => window.RequestCapture(TourShot(shot, step, screen));
                LoadFirst(runtime, first.BuildIndex, stats);
                window.Run(stats);
                failedShots = window.FailedCaptures.Count;
                if (failedShots > 0) stderr.WriteLine($"--screenshot: could not write {string.Join(", ", window.FailedCaptures)}.");
            }
            if (stats is not null) stdout.WriteLine(stats.Summary());
            // A picture asked for and not made is a failed run, whatever else went well.
            if (failedShots > 0)
            {
                if (autoplay is not null) Report(autoplay, options.Mission, stdout, stderr);
                return 1;
            }
            if (autoplay is not null) return Report(autoplay, options.Mission, stdout, stderr);
            if (layout is not null)
            {
                stdout.WriteLine(layout.Summary());
                foreach (var fault in layout.Problems) stderr.WriteLine("layout: " + fault);
                if (!layout.Finished) stderr.WriteLine("layout: the run stopped before every screen was visited");
                return layout.Finished && layout.Problems.Count == 0 ? 0 : 1;
            }
            if (frontEndTour is not null && !frontEndTour.Finished)
            {
                stderr.WriteLine($"--tour: stopped after {frontEndTour.Done} of {FrontEndTour.Steps.Length} steps" + (frontEndTour.Stopped is { } why ? $": {why}." : "."));
                return 1;
            }
            if (soak is not null)
            {
                stdout.WriteLine(soak.Summary());
                foreach (var fault in soak.Problems) stderr.WriteLine("soak: " + fault);
                if (soak.Growth >= SoakSession.AllowedGrowth) stderr.WriteLine($"soak: the heap grew by more than {SoakSession.AllowedGrowth:P0} after the warm-up");
                if (!soak.Finished) stderr.WriteLine("soak: the run stopped early");
                return soak.Clean && soak.Finished ? 0 : 1;
            }
            return 0;
        }
        finally
        {
            TeloAnalyticsManager.Backend = null;
            analytics?.Dispose();
            Log.CloseFile();
        }
    }

    // Every content file is read before the first scene, so a broken one stops here with its name and field.
    private static bool LoadContent(TextWriter stderr)
    {
        if (!Directory.Exists(ContentPaths.Root))
        {
            // The whole folder gone (an archive half unpacked, the program copied out alone) says
            // more than the first file missing from it.
            var line = $"The game cannot start: its content folder is missing: looked in '{ContentPaths.Root}', beside the program. Unpack the whole archive, or keep the content folder next to the program.";
            var console = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            Log.Error(line);
            Log.ConsoleEnabled = console;
            stderr.WriteLine(line);
            Log.CloseFile();
            return false;
        }
        try
        {
            var start = Stopwatch.GetTimestamp();
            GameContent.LoadAll();
            Log.Debug($"Content read and checked in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms.");
            return true;
        }
        catch (Exception e) when (e is ContentException or ContentFormatException)
        {
            // Said once on stderr; the log file keeps it too.
            var console = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            Log.Error("The game cannot start: " + e.Message);
            Log.ConsoleEnabled = console;
            stderr.WriteLine("The game cannot start: " + e.Message);
            Log.CloseFile();
            return false;
        }
    }

    /// <summary>FILE.png of --screenshot becomes FILE-NN-SCREEN.png for a step of the tour.</summary>
    public static string TourShot(string screenshot, int step, string screen)
    {
        var stem = screenshot[..^4];
        var name = string.Concat(screen.Where(char.IsLetterOrDigit)).ToLowerInvariant();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stem}-{step + 1:00}-{name}.png");
    }

    private static void LoadFirst(Runtime runtime, int buildIndex, FrameStats? stats)
    {
        var start = Stopwatch.GetTimestamp();
        runtime.LoadSceneNow(buildIndex);
        if (stats is not null) stats.SceneLoadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void RunHeadless(Runtime runtime, LaunchOptions options, FrameStats? stats)
    {
        var frames = 0;
        while (!runtime.QuitRequested && (options.Frames is null || frames < options.Frames))
        {
            stats?.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            runtime.Tick(HeadlessFrameSeconds);
            stats?.EndFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }
    }

    // One line per decided mission; 0 only when every one was won and the run was not cut short.
    private static int Report(AutoplaySession autoplay, int? mission, TextWriter stdout, TextWriter stderr)
    {
        // A run cut short (--frames, Ctrl+C) still says which mission was not won.
        if (autoplay.Results.Count == 0 && mission is { } m) stdout.WriteLine(new AutoplayResult(m, false, 0, 0).Line);
        foreach (var result in autoplay.Results)
        {
            stdout.WriteLine(result.Line);
            if (result.Reason is not null) stderr.WriteLine(result.Reason);
        }
        var why = autoplay.Stopped ?? (autoplay.Finished ? null : "autoplay: the run stopped before the mission was decided");
        // A win whose reward or unlock never reached the disk is lost at the next start.
        var unsaved = (DataManager.Instance.OrNull()?.FailedWrites ?? 0) + PlayerPrefs.Current.FailedWrites;
        if (why is null && unsaved > 0) why = $"autoplay: the progress could not be saved ({unsaved} write(s) did not reach the data folder; see the log): the reward and unlock are lost at the next start";
        if (why is not null) stderr.WriteLine(why);
        return why is null && autoplay.Results.Count > 0 && autoplay.Results.All(r => r.Complete) ? 0 : 1;
    }

    /// <summary>The preference file in the configured data folder.</summary>
    public static string PreferencesPath() => Path.Combine(Application.persistentDataPath, "preferences.json");

    /// <summary>Puts the progress store in place (as the menu would) with mission N selected.</summary>
    private static bool SelectMission(int mission, TextWriter stderr)
    {
        var store = DataManager.Instance ?? new SceneObject("DataManager").AddComponent<DataManager>();
        // Only the missions the gameplay scene holds can be selected.
        store.MaxLevel = GamePlayScene.MissionCount;
        if (mission >= store.MaxLevel)
        {
            stderr.WriteLine($"--mission {mission} is past the last mission ({store.MaxLevel - 1}).");
            return false;
        }
        store.currentLevelSelected = mission;
        return true;
    }

    private static string SceneList(SceneRegistry registry)
    {
        var names = new List<string>();
        for (var i = 0; i < registry.Count; i++) names.Add(registry.Find(i)!.Name);
        return string.Join(", ", names);
    }

    /// <summary>Ctrl+C ends the run after the current frame, so the log and stats are written.</summary>
    private sealed class CancelOnCtrlC : IDisposable
    {
        private readonly Runtime runtime;

        public CancelOnCtrlC(Runtime runtime)
        {
            this.runtime = runtime;
            Console.CancelKeyPress += OnCancel;
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            runtime.RequestQuit();
        }
    }
}
