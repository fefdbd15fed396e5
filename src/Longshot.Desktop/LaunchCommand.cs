using System.CommandLine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Desktop;

/// <summary>The command line: options, their checks and the run they start.</summary>
public static class LaunchCommand
{
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio: the same scenes on a fixed 60 Hz clock." };
        // Recursive, so that "save show --data-dir DIR" looks where the game would.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, preferences and log (default: the per-user data folder).", HelpName = "DIR", Recursive = true };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit.", HelpName = "N" };
        var stats = new Option<bool>("--stats") { Description = "Print frame timing and allocation figures at exit." };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source, for a repeatable run.", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of the first of the build order.", HelpName = "NAME" };
        var verbose = new Option<bool>("--verbose") { Description = "Print debug log lines on the console too." };
        var windowed = new Option<string>("--windowed") { Description = "Window size, width x height.", HelpName = "WxH", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at this path (absolute or relative).", HelpName = "FILE.png" };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var script = new Option<string?>("--script") { Description = "Play timed input events from a file (one event a line).", HelpName = "FILE" };
        var mission = new Option<int?>("--mission") { Description = "Go straight into mission N (0-based): it is selected in the progress store and the gameplay scene loads.", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the touch controls: with --mission N that mission, else the campaign from the front end to the last mission; exit 0 when all are won, 1 when one is lost or a time limit passes." };
        var soak = new Option<int?>("--soak") { Description = "With --mission N: random input (seeded by --seed) for this many minutes of the game clock, the mission loaded again whenever it ends; prints heap and load figures, exit 1 when they are not clean.", HelpName = "MINUTES" };
        var tour = new Option<bool>("--tour") { Description = "Tap through a first session (terms, coins, store, a rifle and an upgrade bought, the first mission won, the welcome); with --screenshot FILE.png in a window, FILE-NN-SCREEN.png of each screen." };
        var analyticsLog = new Option<string?>("--analytics-log") { Description = "Append every analytics event to this file, one JSON line each with its UTC time (default: events are not kept).", HelpName = "FILE" };

        windowed.Validators.Add(result =>
        {
            if (!TryParseSize(result.GetValue(windowed), out _, out _))
                result.AddError("--windowed takes a size such as 1280x720 (each side from 320 to 7680).");
        });
        screenshot.Validators.Add(result =>
        {
            var path = result.GetValue(screenshot);
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot writes a PNG: give a path ending in .png.");
        });
        mission.Validators.Add(result =>
        {
            if (result.GetValue(mission) is < 0) result.AddError("--mission takes a mission index of 0 or more.");
        });
        soak.Validators.Add(result =>
        {
            if (result.GetValue(soak) is not { } minutes) return;
            if (minutes < 1) result.AddError("--soak takes a number of minutes, 1 or more.");
            if (result.GetValue(mission) is null) result.AddError("--soak keeps one mission going: give it --mission N.");
            if (result.GetValue(autoplay)) result.AddError("--soak and --autoplay both drive the input: give one of them.");
        });
        frames.Validators.Add(result =>
        {
            if (result.GetValue(frames) is < 1) result.AddError("--frames must be 1 or more.");
        });

        var root = new RootCommand("Longshot: a scoped-rifle stealth game.")
        {
            headless, dataDir, frames, stats, seed, scene, verbose, windowed, fullscreen, screenshot, mute, script, mission, analyticsLog, autoplay, soak, tour,
        };
        root.Subcommands.Add(SaveCommand(dataDir));
        root.SetAction(parse =>
        {
            TryParseSize(parse.GetValue(windowed), out var width, out var height);
            return GameLauncher.Run(new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            DataDir = parse.GetValue(dataDir),
            Frames = parse.GetValue(frames),
            Stats = parse.GetValue(stats),
            Seed = parse.GetValue(seed),
            Scene = parse.GetValue(scene),
            Verbose = parse.GetValue(verbose),
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = parse.GetValue(fullscreen),
            Screenshot = parse.GetValue(screenshot),
            Mute = parse.GetValue(mute),
            Script = parse.GetValue(script),
            Mission = parse.GetValue(mission),
            AnalyticsLog = parse.GetValue(analyticsLog),
            Autoplay = parse.GetValue(autoplay),
            SoakMinutes = parse.GetValue(soak),
            Tour = parse.GetValue(tour),
        }, Console.Out, Console.Error);
        });
        return root;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    private static Command SaveCommand(Option<string?> dataDir)
    {
        var show = new Command("show", "Print the save record and the coin balance as JSON.");
        show.SetAction(parse =>
        {
            ConfigureData(parse.GetValue(dataDir));
            return SaveCommands.Show(SniperConstants.dataFilepath, GameLauncher.PreferencesPath(), Console.Out, Console.Error);
        });
        var check = new Command("check", "Say whether the save file decodes; exit 1 if it is damaged, 2 if there is none.");
        check.SetAction(parse =>
        {
            ConfigureData(parse.GetValue(dataDir));
            return SaveCommands.Check(SniperConstants.dataFilepath, Console.Out, Console.Error, TablesForCheck());
        });
        return new Command("save", "Inspect the save file without changing it.") { show, check };
    }

    // The repairs the game makes on load are judged against the shipped tables; without them
    // the check still says whether the file decodes.
    private static GameStaticDataContainer? TablesForCheck()
    {
        try
        {
            return GameStaticData.Shipped;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's tables do not load, so repairs are not listed: {e.Message}");
            return null;
        }
    }

        private static void ConfigureData(string? dataDir)
    {
        // Only the console: these commands must not add to the game's log file.
        Log.ConsoleLevel = LogLevel.Warning;
        Application.Configure(GameInfo.ApplicationIdentifier, dataDir);
    }
}
