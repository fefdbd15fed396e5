/*
 * Turns the argument list into a game run or one of the save, icon and sound subcommands. Invoke
 * parses against the tree that Create builds and runs the chosen action only when parsing found no
 * errors. Checks come in two layers: custom parsers and validators judge a single option during
 * parsing, then Conflicts judges combinations once the root action has filled a LaunchOptions.
 * Only a set of options without conflicts reaches GameLauncher.Run, whose result becomes the exit
 * code. The save subcommands share the root's --data-dir option and must configure the data folder
 * before they ask for any path.
 */
using System.CommandLine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;

namespace Longshot.Desktop;

/// <summary>The command line: options, their checks and the run they start.</summary>
public static class LaunchCommand
{
    /// <summary>
    /// Builds a fresh command tree on each call. The options are locals that the validators and the
    /// root action capture, because a parsed value is looked up by its option object and not by its
    /// name.
    /// </summary>
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio: the same scenes on a fixed 60 Hz clock." };
        // Recursive, so that "save show --data-dir DIR" looks where the game would.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, preferences and log (default: the per-user data folder).", HelpName = "DIR", Recursive = true };
        // The number options are nullable so that an absent option stays null and can be told from
        // any number given. WholeNumber does the parsing, so a bad value is answered in this
        // program's words; here the minimum of 1 refuses "--frames 0".
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit.", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", "a number of frames", 1) };
        var stats = new Option<bool>("--stats") { Description = "Print frame timing and allocation figures at exit." };
        // Passing int.MinValue as the minimum lets negative seeds through and makes WholeNumber
        // leave the lower limit out of its message.
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source, for a repeatable run.", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed", "a seed", int.MinValue) };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of the first of the build order.", HelpName = "NAME" };
        var verbose = new Option<bool>("--verbose") { Description = "Print debug log lines on the console too." };
        // The default is text in the same form a user would type, so the root action has one path
        // from text to width and height whether or not the option was given.
        var windowed = new Option<string>("--windowed") { Description = "Window size, width x height.", HelpName = "WxH", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at this path (absolute or relative).", HelpName = "FILE.png" };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var script = new Option<string?>("--script") { Description = "Play timed input events from a file (one event a line).", HelpName = "FILE" };
        var mission = new Option<int?>("--mission") { Description = "Go straight into mission N (0-based): it is selected in the progress store and the gameplay scene loads.", HelpName = "N", CustomParser = r => WholeNumber(r, "--mission", "a mission index", 0) };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the touch controls: with --mission N that mission, else the campaign from the front end to the last mission; exit 0 when all are won, 1 when one is lost or a time limit passes." };
        var soak = new Option<int?>("--soak") { Description = "With --mission N: random input (seeded by --seed) for this many minutes of the game clock, the mission loaded again whenever it ends; prints heap and load figures, exit 1 when they are not clean.", HelpName = "MINUTES", CustomParser = r => WholeNumber(r, "--soak", "a number of minutes", 1) };
        var tour = new Option<bool>("--tour") { Description = "Tap through a first session (terms, coins, store, a rifle and an upgrade bought, the first mission won, the welcome); with --screenshot FILE.png in a window, FILE-NN-SCREEN.png of each screen." };
        var guards = new Option<int?>("--guards") { Description = $"With --scene {GuardStressScene.Name}: the number of guards (1 to {GuardStressScene.MaxGuards}; default {GuardStressScene.GuardCount}).", HelpName = "N", CustomParser = r => WholeNumber(r, "--guards", "a number of guards", 1) };
        var views = new Option<string?>("--views") { Description = "In a window: save every mission's view from its vantage point in eight directions to DIR (with --mission N only that one): DIR/mission-N-K.png as seen, DIR/mission-N-K-void.png with nothing behind the world but magenta.", HelpName = "DIR" };
        var layout = new Option<string?>("--layout") { Description = "In a window: visit every screen at each window size (4:3, 16:10, 16:9 and 21:9, 800x600 to 2560x1440), save DIR/SCREEN-WxH.png and check that nothing is cut and no text overlaps; the faults go to DIR/layout.txt and the exit code is 1 when there are any.", HelpName = "DIR" };
        var layoutSizes = new Option<string?>("--layout-sizes") { Description = "With --layout: the window sizes to visit instead of the standard set, e.g. 800x600,2560x1080.", HelpName = "WxH,..." };
        var layoutScreens = new Option<string?>("--layout-screens") { Description = "With --layout: only these screens (names as in the pictures), e.g. store,pause.", HelpName = "NAME,..." };
        var passTimes = new Option<bool>("--pass-times") { Description = "With --stats in a window: wait for each drawing pass and print its median milliseconds (and the process's CPU time a frame); the waits slow the frame a little." };
        var analyticsLog = new Option<string?>("--analytics-log") { Description = "Append every analytics event to this file, one JSON line each with its UTC time (default: events are not kept).", HelpName = "FILE" };

        // Refuses a bad size while parsing, which is what allows the root action to ignore the
        // result of TryParseSize later.
        windowed.Validators.Add(result =>
        {
            if (!TryParseSize(result.GetValue(windowed), out _, out _))
                result.AddError("--windowed takes a size such as 1280x720 (each side from 320 to 7680).");
        });
        // The option is optional, so null passes. The ending is compared without regard to case:
        // "shot.PNG" is accepted and "shot.jpg" is not.
        screenshot.Validators.Add(result =>
        {
            var path = result.GetValue(screenshot);
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot writes a PNG: give a path ending in .png.");
        });
        dataDir.Validators.Add(result =>
        {
            // An empty folder name would quietly mean the per-user folder.
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value)) result.AddError("--data-dir names a folder: give a path, not an empty text.");
        });
        // Reads the raw token, as for --data-dir: no tokens means the option was not given, which
        // is fine, while a blank text is an error.
        script.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value)) result.AddError("--script names a file of input events: give a path, not an empty text.");
        });

        // Only the upper limit is checked here, since WholeNumber has already refused anything
        // below 1. An absent option is null, which does not match the pattern and so passes.
        guards.Validators.Add(result =>
        {
            if (result.GetValue(guards) is > GuardStressScene.MaxGuards) result.AddError($"--guards takes a number of guards, at most {GuardStressScene.MaxGuards}.");
        });

        // A new option needs three steps: declare it above, list it here so that the parser knows
        // it, and copy its value into LaunchOptions below. Options that clash with others also
        // need a rule in Conflicts.
        var root = new RootCommand("Longshot: a scoped-rifle stealth game.")
        {
            headless, dataDir, frames, stats, seed, scene, verbose, windowed, fullscreen, screenshot, mute, script, mission, analyticsLog, autoplay, soak, tour, guards, views, passTimes, layout, layoutSizes, layoutScreens,
        };
        // The same option object is handed over, not a second one of the same name, so that the
        // subcommands can look up the value that the recursive option received.
        root.Subcommands.Add(SaveCommand(dataDir));
        root.Subcommands.Add(IconCommand());
        root.Subcommands.Add(SoundCommand());
        root.SetAction(parse =>
        {
            // The result can be ignored: the validator has already refused text that does not
            // parse, and without the option the default gives 1280 and 720.
            TryParseSize(parse.GetValue(windowed), out var width, out var height);
            var options = new LaunchOptions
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
            Guards = parse.GetValue(guards),
            Views = parse.GetValue(views),
            Layout = parse.GetValue(layout),
            LayoutSizes = parse.GetValue(layoutSizes),
            LayoutScreens = parse.GetValue(layoutScreens),
            PassTimes = parse.GetValue(passTimes),
        };
            // Combinations are judged here and not in validators because they need the values of
            // several options at once. Every conflict is printed, so the user can mend the whole
            // command line in one go, and the exit code is the one used for parse errors.
            var conflicts = Conflicts(options);
            foreach (var conflict in conflicts) Console.Error.WriteLine(conflict);
            return conflicts.Count > 0 ? UsageExitCode : GameLauncher.Run(options, Console.Out, Console.Error);
        });
        return root;
    }

    /// <summary>The exit code of a command line the program cannot follow.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Runs what the command line asks; one that does not parse is answered on stderr with exit code 2.</summary>
    public static int Invoke(string[] args, TextWriter stderr)
    {
        var parse = Create().Parse(args);
        // Errors are looked at before invoking, because the library would otherwise answer a
        // failed parse with its own report and exit code. A clean parse runs whichever action was
        // matched: the root's, a subcommand's or the built-in help.
        if (parse.Errors.Count == 0) return parse.Invoke();
        foreach (var error in parse.Errors) stderr.WriteLine(error.Message);
        stderr.WriteLine("Run with --help to see the options.");
        return UsageExitCode;
    }

    /// <summary>Options that cannot go together, each with its reason; empty when the run can start.</summary>
    public static List<string> Conflicts(LaunchOptions o)
    {
        // The rules are independent and all are tried, so one command line can collect several
        // lines. For example "--tour --autoplay --soak 5" gives four: the soak has no mission, and
        // each of the three pairs among these options clashes.
        var problems = new List<string>();
        if (o.SoakMinutes is not null && o.Mission is null) problems.Add("--soak keeps one mission going: give it --mission N.");
        if (o.SoakMinutes is not null && o.Autoplay) problems.Add("--soak and --autoplay both drive the input: give one of them.");
        // Autoplay is not part of this rule: with --mission it plays that mission, and without it
        // the campaign.
        if (o.Scene is not null && o.Mission is not null) problems.Add("--scene and --mission both choose where the game starts: give one of them.");
        if (o.Tour && o.Autoplay) problems.Add("--tour and --autoplay both drive the input: give one of them.");
        if (o.Tour && o.SoakMinutes is not null) problems.Add("--tour and --soak both drive the input: give one of them.");
        if (o.Tour && o.Mission is not null) problems.Add("--tour starts from the consent screen: it takes no --mission.");
        // An absent --scene is null and so also differs from the name, which means --guards alone
        // is refused. The name must match exactly, including case.
        if (o.Guards is not null && o.Scene != GuardStressScene.Name) problems.Add($"--guards sets the size of the guard load: give it --scene {GuardStressScene.Name}.");
        if (o.Views is not null && o.Headless) problems.Add("--views draws pictures: it needs a window, not --headless.");
        if (o.Views is not null && (o.Autoplay || o.SoakMinutes is not null || o.Tour)) problems.Add("--views places its own camera: give it without --autoplay, --soak or --tour.");
        if (o.PassTimes && (!o.Stats || o.Headless)) problems.Add("--pass-times adds to the window's --stats figures: give it with --stats, without --headless.");
        // There is no such rule for --mission, which is allowed with --views and narrows the
        // pictures to one mission.
        if (o.Views is not null && o.Scene is not null) problems.Add("--views shows the missions' places: it takes no --scene.");
        if (o.Layout is not null && o.Headless) problems.Add("--layout takes pictures: it needs a window, not --headless.");
        if (o.Layout is not null && (o.Autoplay || o.SoakMinutes is not null || o.Tour || o.Views is not null || o.Mission is not null || o.Scene is not null))
            problems.Add("--layout visits every screen itself: give it without --autoplay, --soak, --tour, --views, --mission or --scene.");
        if ((o.LayoutSizes is not null || o.LayoutScreens is not null) && o.Layout is null) problems.Add("--layout-sizes and --layout-screens choose what --layout visits: give --layout DIR too.");
        // The parsed list is thrown away, as this call only judges the text; LaunchOptions carries
        // the text itself onwards.
        if (o.LayoutSizes is not null && !TryParseSizes(o.LayoutSizes, out _)) problems.Add($"--layout-sizes takes sizes such as 800x600,2560x1080 (each side from 320 to 7680), not '{o.LayoutSizes}'.");
        if (o.LayoutScreens is not null)
        {
            // Names are trimmed and empty entries dropped, so "store, ,pause" checks just "store"
            // and "pause". This is looser than the list of sizes, where an empty entry is an
            // error. Each unknown name adds its own line, and the comparison is case-sensitive.
            foreach (var name in o.LayoutScreens.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (!Array.Exists(Longshot.Game.Autoplay.LayoutStop.All, s => s.Name == name))
                    problems.Add($"--layout-screens: there is no screen '{name}'; the screens are {string.Join(", ", Array.ConvertAll(Longshot.Game.Autoplay.LayoutStop.All, s => s.Name))}.");
            }
        }
        return problems;
    }

    /// <summary>A comma-separated list of window sizes, none empty.</summary>
    public static bool TryParseSizes(string? text, out List<(int Width, int Height)> sizes)
    {
        // The list is filled as parts are read, so after a false return it may hold the sizes that
        // came before the bad one; use it only when the result is true.
        sizes = new();
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Parts are trimmed but empty ones are kept, so a trailing comma as in "800x600," yields
        // an empty part that TryParseSize refuses.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!TryParseSize(part, out var w, out var h)) return false;
            sizes.Add((w, h));
        }
        return sizes.Count > 0;
    }

    // A whole number within range, or an error that says what was given and what is wanted.
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult result, string option, string what, int min)
    {
        // The shared start of every message, for example "--frames takes a number of frames, a
        // whole number of 1 or more", to which each failure below adds what was given.
        var wanted = min == int.MinValue ? $"{option} takes {what}, a whole number" : $"{option} takes {what}, a whole number of {min} or more";
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{wanted}: none was given.");
            return null;
        }
        var text = result.Tokens[0].Value;
        // Parsed as long so that a number just beyond int is still read and can be answered with
        // the upper limit: 3000000000 is told "at most 2147483647". Text too big even for long
        // fails here like any non-number. A leading sign is allowed, but spaces, decimals and
        // thousands separators are not.
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{wanted}, not '{text}'.");
            return null;
        }
        if (value < min || value > int.MaxValue)
        {
            result.AddError(value > int.MaxValue ? $"{wanted}, at most {int.MaxValue}, not {text}." : $"{wanted}, not {text}.");
            return null;
        }
        // The cast cannot overflow: value is at least min, itself an int, and at most
        // int.MaxValue.
        return (int)value;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x. The outputs mean something only when the result is
    /// true: a failed number parse sets its side to 0, so "axb" leaves width 0 and height still
    /// 720.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and inner spaces fail, as in "1280 x 720".
        // The length test comes first and keeps parts[1] from being read when there is no x.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// The limits of 16 and 2048 match those in IconPainter.Paint, which throws outside them;
    /// checking here turns that into a usage error. Change both places together.
    /// </summary>
    private static Command IconCommand()
    {
        var file = new Argument<string>("FILE.png") { Description = "Where to write the icon." };
        var size = new Option<int?>("--size") { Description = $"Pixels a side, 16 to 2048 (default {IconPainter.DefaultSize}).", HelpName = "N", CustomParser = r => WholeNumber(r, "--size", "a number of pixels", 16) };
        size.Validators.Add(result =>
        {
            if (result.GetValue(size) is > 2048) result.AddError("--size takes a number of pixels, at most 2048.");
        });
        file.Validators.Add(result =>
        {
            // With no value the negated test is null rather than true or false, and the final "??
            // true" turns that into an error. With "icon.PNG" the test is true, its negation
            // false, and no error is added.
            if (!result.GetValueOrDefault<string>()?.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ?? true)
                result.AddError("icon writes a PNG: give a path ending in .png.");
        });
        var icon = new Command("icon", "Paint the program's icon (the main menu's scope emblem) into a PNG.") { file, size };
        icon.SetAction(parse =>
        {
            // The argument is required, so a missing path is a parse error and this action does
            // not run without one.
            var path = parse.GetValue(file)!;
            // Write reports an expected failure, such as a missing folder, through problem; that
            // gives exit code 1, apart from the 2 for usage errors.
            if (IconPainter.Write(path, parse.GetValue(size) ?? IconPainter.DefaultSize, out var problem)) return 0;
            Console.Error.WriteLine($"icon: {problem}.");
            return 1;
        });
        return icon;
    }

    private static Command SaveCommand(Option<string?> dataDir)
    {
        var show = new Command("show", "Print the save record and the coin balance as JSON.");
        show.SetAction(parse =>
        {
            // Must come first: the two paths on the next line take no folder as an argument, so
            // --data-dir can reach them only through the configured application.
            ConfigureData(parse.GetValue(dataDir));
            return SaveCommands.Show(SniperConstants.dataFilepath, GameLauncher.PreferencesPath(), Console.Out, Console.Error);
        });
        var check = new Command("check", "Say whether the save file decodes; exit 1 if it is damaged, 2 if there is none.");
        check.SetAction(parse =>
        {
            ConfigureData(parse.GetValue(dataDir));
            // The tables are loaded before the check starts, so a message about them on stderr
            // comes ahead of the check's own output. They may be null.
            return SaveCommands.Check(SniperConstants.dataFilepath, Console.Out, Console.Error, TablesForCheck());
        });
        return new Command("save", "Inspect the save file without changing it.") { show, check };
    }

    private static Command SoundCommand()
    {
        var name = new Argument<string>("name") { Description = "The sound, as the game names it (Shot, MusicCalm, Gull...)." };
        var file = new Argument<string>("file") { Description = "The WAV file to write." };
        var seconds = new Option<float>("--seconds") { Description = "How much of a music track to write.", HelpName = "S", DefaultValueFactory = _ => 10f };
        var place = new Option<int?>("--mission") { Description = "The shot as heard in mission N's place.", HelpName = "N" };
        seconds.Validators.Add(result =>
        {
            // Zero is refused and 600 itself is accepted; without the option the default of 10
            // applies.
            if (result.GetValue(seconds) is <= 0f or > 600f) result.AddError("--seconds takes more than 0 and at most 600.");
        });
        var render = new Command("render", "Write one of the game's sounds to a 16-bit stereo WAV file at the mixer's rate.") { name, file, seconds, place };
        render.SetAction(parse => Audio.SoundRender.Run(parse.GetValue(name)!, parse.GetValue(file)!, parse.GetValue(seconds), parse.GetValue(place), Console.Out, Console.Error));
        return new Command("sound", "The game's synthesised sounds.") { render };
    }

    // The repairs the game makes on load are judged against the shipped tables; without them
    // the check still says whether the file decodes.
    private static GameStaticDataContainer? TablesForCheck()
    {
        // Only a ContentException is turned into null; any other failure still ends the command.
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
        // With createFolder false, looking at a save does not bring its folder into being, in
        // keeping with the promise that the save commands change nothing. A null dataDir stands
        // for the per-user folder.
        Application.Configure(GameInfo.ApplicationIdentifier, dataDir, createFolder: false);
    }
}
