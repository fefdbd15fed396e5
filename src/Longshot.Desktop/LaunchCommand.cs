using System.CommandLine;

namespace Longshot.Desktop;

/// <summary>The command line: options, their checks and the run they start.</summary>
public static class LaunchCommand
{
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio: the same scenes on a fixed 60 Hz clock." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, preferences and log (default: the per-user data folder).", HelpName = "DIR" };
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
}
