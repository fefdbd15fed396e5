using System.Text;

namespace Longshot.Engine.Platform;

/// <summary>
/// The process-wide log. Lines go to the console, to an optional log file and to any open
/// <see cref="LogCapture"/>s. Safe to call from any thread.
/// </summary>
public static class Log
{
    private const string TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fff";

    private static readonly Lock sync = new();
    private static LogCapture[] captures = [];
    private static StreamWriter? file;
    private static string? filePath;
    private static bool exitHooked;

    /// <summary>Lines below this level are kept off the console (the file and captures still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Whether lines are written to the console at all.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The log file in use, or null when none is open.</summary>
    public static string? FilePath => Volatile.Read(ref filePath);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        bool toConsole = ConsoleEnabled && level >= ConsoleLevel;
        // The frame loop may log through here every frame with nothing listening; that
        // must stay free of allocation and locking.
        if (!toConsole && Volatile.Read(ref file) is null && Volatile.Read(ref captures).Length == 0)
        {
            return;
        }

        message ??= string.Empty;
        // Text from a file (a save key, a link) must not drive the terminal or fake a log line's start.
        var printable = Printable.NeedsEscape(message, keepLines: true) ? Printable.Escape(message, keepLines: true) : message;
        lock (sync)
        {
            if (toConsole)
            {
                WriteConsole(level, printable);
            }
            if (file is not null)
            {
                WriteFile(level, printable);
            }
            foreach (var capture in captures)
            {
                capture.Add(new LogLine(level, message));
            }
        }
    }

    /// <summary>Starts recording lines; dispose the result to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (sync)
        {
            captures = [.. captures, capture];
        }
        return capture;
    }

    /// <summary>
    /// Appends lines to the file at <paramref name="path"/> (its folder is created), closing
    /// any log file already open. A file that cannot be opened is reported and skipped.
    /// </summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string fullPath = Path.GetFullPath(path);
        CloseFile();

        StreamWriter writer;
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Shared for reading so the log can be watched while the game runs.
            var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error($"Could not open log file '{fullPath}': {ex.Message}");
            return;
        }

        lock (sync)
        {
            file = writer;
            filePath = fullPath;
            if (!exitHooked)
            {
                // Debug lines are buffered; do not lose them when the host exits without closing.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
                exitHooked = true;
            }
        }
    }

    /// <summary>Flushes and closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (sync)
        {
            if (file is null)
            {
                return;
            }
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // Nothing useful to do: the file sink is going away either way.
            }
            file = null;
            filePath = null;
        }
    }

    internal static void Release(LogCapture capture)
    {
        lock (sync)
        {
            int index = Array.IndexOf(captures, capture);
            if (index < 0)
            {
                return;
            }
            captures = [.. captures.AsSpan(0, index), .. captures.AsSpan(index + 1)];
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    private static void WriteConsole(LogLevel level, string message)
    {
        try
        {
            if (level >= LogLevel.Warning)
            {
                var error = Console.Error;
                error.Write(Label(level));
                error.Write(' ');
                error.WriteLine(message);
            }
            else
            {
                Console.Out.WriteLine(message);
            }
        }
        catch (IOException)
        {
            // A closed console (detached terminal, broken pipe) must not take the game down.
        }
    }

    // Called under the lock with the file open.
    private static void WriteFile(LogLevel level, string message)
    {
        var writer = file!;
        try
        {
            Span<char> stamp = stackalloc char[TimestampFormat.Length];
            DateTime.Now.TryFormat(stamp, out int written, TimestampFormat, System.Globalization.CultureInfo.InvariantCulture);
            writer.Write(stamp[..written]);
            writer.Write(' ');
            writer.Write(Label(level));
            writer.Write(' ');
            writer.Write(message);
            writer.Write('\n');
            // Warnings and errors often come just before a crash; get them on disk now.
            if (level >= LogLevel.Warning)
            {
                writer.Flush();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string path = filePath ?? string.Empty;
            CloseFile();
            string notice = $"Log file '{path}' could not be written and was closed: {ex.Message}";
            if (ConsoleEnabled)
            {
                WriteConsole(LogLevel.Error, notice);
            }
            foreach (var capture in captures)
            {
                capture.Add(new LogLine(LogLevel.Error, notice));
            }
        }
    }
}
