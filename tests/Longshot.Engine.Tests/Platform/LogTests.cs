/*
 * Exercises the static Log through its three outlets: captures held in memory, the console and a
 * file. Each outlet filters on its own: a capture gets lines that the console drops, and the file
 * gets lines only between OpenFile and CloseFile. Because these settings are shared by the whole
 * process, the class saves the console settings when it is built and puts them back in Dispose,
 * and tests that look at other outlets turn the console off first.
 */
using System.Text.RegularExpressions;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Platform;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the test body, so these hold the settings as they were before
    /// the test changed them.
    /// </summary>
    private readonly bool consoleEnabled = Log.ConsoleEnabled;
    private readonly LogLevel consoleLevel = Log.ConsoleLevel;

    public void Dispose()
    {
        // Closing the file here covers a test that failed before its own CloseFile; otherwise
        // later tests would go on writing to it.
        Log.CloseFile();
        Log.ConsoleEnabled = consoleEnabled;
        Log.ConsoleLevel = consoleLevel;
    }

    [Fact]
    public void CaptureRecordsLevelsAndMessagesInOrder()
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();

        Log.Debug("aiming");
        Log.Warning("wind rising");
        Log.Error("rifle jammed");
        Log.Write(LogLevel.Warning, "target moved");

        Assert.Equal(
            [
                new LogLine(LogLevel.Debug, "aiming"),
                new LogLine(LogLevel.Warning, "wind rising"),
                new LogLine(LogLevel.Error, "rifle jammed"),
                new LogLine(LogLevel.Warning, "target moved"),
            ],
            capture.Lines);
        Assert.True(capture.Contains(LogLevel.Error, "rifle jammed"));
        Assert.False(capture.Contains(LogLevel.Warning, "rifle jammed"));
        // Contains compares the whole message at the given level, so a mere prefix such as "rifle"
        // is no match.
        Assert.False(capture.Contains(LogLevel.Error, "rifle"));
    }

    [Fact]
    public void NestedCapturesEachSeeTheLinesOfTheirLifetime()
    {
        Log.ConsoleEnabled = false;
        using var outer = Log.Capture();
        Log.Debug("before");
        using (var inner = Log.Capture())
        {
            Log.Warning("both");
            Assert.Equal([new LogLine(LogLevel.Warning, "both")], inner.Lines);
            // The using block disposes the capture a second time, so Dispose must bear being
            // called twice. The recorded lines must stay readable after it, while the outer
            // capture goes on recording.
            inner.Dispose();
            Log.Debug("after inner closed");
            Assert.Equal([new LogLine(LogLevel.Warning, "both")], inner.Lines);
        }

        Assert.Equal(["before", "both", "after inner closed"], outer.Lines.Select(line => line.Message));
    }

    [Fact]
    public void ConsoleRoutesByLevelAndThresholdWithoutAffectingCaptures()
    {
        var savedOut = Console.Out;
        var savedError = Console.Error;
        // A fixed newline lets the expected text below match on every platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.ConsoleEnabled = true;
            Log.ConsoleLevel = LogLevel.Debug;
            using var capture = Log.Capture();

            Log.Debug("d1");
            Log.Warning("w1");
            Log.Error("e1");
            // Raising the threshold silences "d2 quiet" but not "w2", and turning the console off
            // then silences even the error. The capture still counts all six lines.
            Log.ConsoleLevel = LogLevel.Warning;
            Log.Debug("d2 quiet");
            Log.Warning("w2");
            Log.ConsoleEnabled = false;
            Log.Error("e2 quiet");

            Assert.Equal("d1\n", stdout.ToString());
            Assert.Equal("WARNING w1\nERROR e1\nWARNING w2\n", stderr.ToString());
            Assert.Equal(6, capture.Lines.Count);
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
    }

    [Fact]
    public void FileGetsStampedLinesFlushesWarningsAtOnceAndAppends()
    {
        Log.ConsoleEnabled = false;
        using var temp = new TempDirectory();
        string path = temp.Combine("logs", "game.log");

        Log.OpenFile(path);
        Log.Debug("loading level");
        Log.Warning("missing sound");
        // Read while the log is still open: the warning must already be on disk.
        string[] whileOpen = ReadShared(path);
        // Reopening the same path must append to the file, not truncate it: two lines from the
        // first session and one from the second make three. The debug line logged after the last
        // close must not add a fourth.
        Log.CloseFile();
        Log.OpenFile(path);
        Log.Error("out of ammo");
        Log.CloseFile();
        Log.Debug("not in the file");

        var stamp = @"\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}";
        // The debug line was written first, so flushing the warning brings it to disk as well.
        Assert.Equal(2, whileOpen.Length);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex($"^{stamp} DEBUG loading level$"), lines[0]);
        Assert.Matches(new Regex($"^{stamp} WARNING missing sound$"), lines[1]);
        Assert.Matches(new Regex($"^{stamp} ERROR out of ammo$"), lines[2]);
    }

    // A key read from a save file could clear the player's terminal or fake a line of the log.
    [Fact]
    public void TerminalCodesAndInvisibleMarksAreEscapedInTheFile()
    {
        Log.ConsoleEnabled = false;
        using var temp = new TempDirectory();
        string path = temp.Combine("game.log");
        Log.OpenFile(path);
        Log.Warning("key 'gun_\u001b[2J\r\u202Egun_1' is bad\n\tsecond line");
        Log.CloseFile();

        Assert.EndsWith("WARNING key 'gun_\\u001B[2J\\u000D\\u202Egun_1' is bad\n\tsecond line\n", File.ReadAllText(path));
    }

    [Fact]
    public void UnopenableFileIsReportedAndLoggingCarriesOn()
    {
        Log.ConsoleEnabled = false;
        using var temp = new TempDirectory();
        // A folder where the file should be cannot be opened for appending.
        string path = temp.Combine("game.log");
        Directory.CreateDirectory(path);
        using var capture = Log.Capture();

        Log.OpenFile(path);
        Log.Warning("still logging");

        // A null FilePath is how a caller can tell that no file is open. OpenFile does not throw;
        // it logs the error itself, which is why that line comes first in the capture.
        Assert.Null(Log.FilePath);
        Assert.Equal(LogLevel.Error, capture.Lines[0].Level);
        Assert.StartsWith($"Could not open log file '{path}'", capture.Lines[0].Message);
        Assert.True(capture.Contains(LogLevel.Warning, "still logging"));
    }

    [Fact]
    public void LoggingWithNothingListeningDoesNotAllocate()
    {
        Log.ConsoleEnabled = false;
        const string message = "per-frame trace";
        // These calls run before the first reading so that one-time costs, such as compiling the
        // methods, are not charged to the loop. The message is a constant for the same reason:
        // building a string would allocate.
        Log.Debug(message);
        Log.Error(message);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Log.Debug(message);
            Log.Warning(message);
            Log.Write(LogLevel.Error, message);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static string[] ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader has to allow shared writing
        // or the open can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // The last line ends with a newline, which would otherwise yield an empty extra entry and
        // spoil the count.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
