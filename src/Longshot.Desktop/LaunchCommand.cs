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

        frames.Validators.Add(result =>
        {
            if (result.GetValue(frames) is < 1) result.AddError("--frames must be 1 or more.");
        });

        var root = new RootCommand("Longshot: a scoped-rifle stealth game.")
        {
            headless, dataDir, frames, stats, seed, scene, verbose,
        };
        root.Subcommands.Add(SaveCommand(dataDir));
        root.SetAction(parse => GameLauncher.Run(new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            DataDir = parse.GetValue(dataDir),
            Frames = parse.GetValue(frames),
            Stats = parse.GetValue(stats),
            Seed = parse.GetValue(seed),
            Scene = parse.GetValue(scene),
            Verbose = parse.GetValue(verbose),
        }, Console.Out, Console.Error));
        return root;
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
            return SaveCommands.Check(SniperConstants.dataFilepath, Console.Out, Console.Error);
        });
        return new Command("save", "Inspect the save file without changing it.") { show, check };
    }

    private static void ConfigureData(string? dataDir)
    {
        // Only the console: these commands must not add to the game's log file.
        Log.ConsoleLevel = LogLevel.Warning;
        Application.Configure(GameInfo.ApplicationIdentifier, dataDir);
    }
}
