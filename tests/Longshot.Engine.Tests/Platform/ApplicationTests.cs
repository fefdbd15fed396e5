/*
 * Checks which links Application hands to the system, what it logs when it refuses or fails, and
 * how Configure sets the identifier and data folder. Application and Log hold static state, so the
 * constructor installs a recording opener and silences the console, and Dispose undoes both. Tests
 * call Application, then compare the opener's list and the captured log lines. No browser is
 * started: the desktop opener is checked only through the start info it builds.
 */
using System.ComponentModel;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the setting as it was
    /// before being switched off.
    /// </summary>
    private readonly bool consoleEnabled = Log.ConsoleEnabled;
    private readonly RecordingUrlOpener opener = new();

    public ApplicationTests()
    {
        Log.ConsoleEnabled = false;
        Application.UrlOpener = opener;
    }

    public void Dispose()
    {
        Application.Reset();
        Log.ConsoleEnabled = consoleEnabled;
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/path?q=1#frag", "https://example.com/path?q=1#frag")]
    [InlineData("HTTPS://Example.COM/Shop", "https://example.com/Shop")]
    [InlineData("https://example.com:8443/a%20b", "https://example.com:8443/a%20b")]
    public void WebLinksAreHandedToTheOpenerOnce(string url, string expected)
    {
        using var capture = Log.Capture();

        Assert.True(Application.OpenURL(url));

        var opened = Assert.Single(opener.Opened);
        Assert.True(opened.IsAbsoluteUri);
        // The opener gets a normalised link: scheme and host in lower case and a slash for an
        // empty path. The case of "/Shop" and the escape "%20" stay as given.
        Assert.Equal(expected, opened.AbsoluteUri);
        Assert.Empty(capture.Lines);
    }

    // Each refusal gives its own reason: a link with a space used to be reported as not http.
    [Theory]
    [InlineData("file:///etc/passwd", Scheme)]
    [InlineData("/etc/passwd", Scheme)]
    [InlineData(@"\\server\share\file", Scheme)]
    [InlineData("javascript:alert(1)", Scheme)]
    [InlineData("mailto:a@b.c", Scheme)]
    [InlineData("ftp://x", Scheme)]
    [InlineData("", "it is empty")]
    [InlineData("   ", Blank)]
    [InlineData("relative/path", "it is not an absolute link (scheme://host/...)")]
    [InlineData("https://exa mple.com", Blank)]
    [InlineData(" https://example.com", Blank)]
    [InlineData("https://example.com/\t", Hidden)]
    [InlineData("https://", "it is not an absolute link (scheme://host/...)")]
    [InlineData("http:///path-without-host", "it is not an absolute link (scheme://host/...)")]
    [InlineData("https://example.com/\u202Efdp.exe", Hidden)]
    public void OtherLinksAreRefusedWithAWarningGivingTheReason(string url, string reason)
    {
        using var capture = Log.Capture();

        // The rows also fix which reason wins. A tab is both blank and a control character but is
        // reported as hidden, and three spaces count as blank and not as empty.
        Assert.False(Application.OpenURL(url));

        Assert.Empty(opener.Opened);
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the start and end of the message are compared, because the link in the middle may
        // be written in escaped form.
        Assert.StartsWith("Refused to open link '", line.Message);
        Assert.EndsWith("': " + reason + ".", line.Message);
        Assert.Equal(reason, Application.WebLinkProblem(url));
    }

    /// <summary>
    /// These must be constants because attribute arguments, as in the rows above, accept nothing
    /// else.
    /// </summary>
    private const string Scheme = "only http and https links are opened";
    private const string Blank = "it holds a space or other blank";
    private const string Hidden = "it holds a control character or an invisible mark";

    [Fact]
    public void NullIsRefused()
    {
        using var capture = Log.Capture();

        // Null gives the same reason as an empty string, with nothing between the quotes.
        Assert.False(Application.OpenURL(null));

        Assert.Empty(opener.Opened);
        Assert.True(capture.Contains(LogLevel.Warning, "Refused to open link '': it is empty."));
    }

    [Fact]
    public void RefusedLinkIsLoggedWithControlCharactersEscaped()
    {
        using var capture = Log.Capture();

        // The newline would otherwise start a second log line and the escape character could drive
        // a terminal. The reason given is the control character, although the scheme would be
        // refused as well, so that check comes first.
        Assert.False(Application.OpenURL("javascript:x\n2025-01-01 ERROR forged\u001b[2J"));

        Assert.True(capture.Contains(
            LogLevel.Warning,
            @"Refused to open link 'javascript:x\u000A2025-01-01 ERROR forged\u001B[2J': it holds a control character or an invisible mark."));
    }

    [Fact]
    public void OpenerFailureIsAWarningAndReturnsFalse()
    {
        // Replaces the opener from the constructor with one that fails. The exception must not
        // reach the caller, and its message becomes the end of the warning.
        Application.UrlOpener = new RecordingUrlOpener { Failure = new Win32Exception("no opener installed") };
        using var capture = Log.Capture();

        Assert.False(Application.OpenURL("https://example.com/"));

        Assert.True(capture.Contains(LogLevel.Warning, "Could not open link 'https://example.com/': no opener installed"));
    }

    [Fact]
    public void DesktopOpenerPassesTheLinkAsOneArgumentWithoutAShell()
    {
        // The link holds characters a shell would act on: &, $( ) and a semicolon. They must
        // arrive unchanged within a single argument.
        var uri = new Uri("https://example.com/a?b=1&c=$(reboot);x");

        var info = DesktopUrlOpener.CreateStartInfo(uri);

        Assert.False(info.UseShellExecute);
        // ProcessStartInfo takes either Arguments or ArgumentList. Leaving the string empty lets
        // the list carry the link without quoting by hand.
        Assert.Equal(string.Empty, info.Arguments);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal("rundll32", info.FileName);
            Assert.Equal(["url.dll,FileProtocolHandler", uri.AbsoluteUri], info.ArgumentList);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal([uri.AbsoluteUri], info.ArgumentList);
        }
    }

    [Fact]
    public void ConfigureMakesTheDataFolderAbsoluteAndCreatesIt()
    {
        using var temp = new TempDirectory();
        // The working directory belongs to the whole process. It is put back in the finally block,
        // which runs before the temporary directory is disposed, so the process is no longer
        // inside that folder by then.
        string savedDirectory = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = temp.Path;

            // The path is relative, so it is resolved against the working directory set just
            // above.
            Application.Configure("io.longshot.test", Path.Combine("data", "nested"));

            Assert.Equal("io.longshot.test", Application.identifier);
            Assert.True(Path.IsPathFullyQualified(Application.persistentDataPath));
            Assert.Equal(Path.GetFullPath(temp.Combine("data", "nested")), Application.persistentDataPath);
            Assert.True(Directory.Exists(Application.persistentDataPath));
        }
        finally
        {
            Environment.CurrentDirectory = savedDirectory;
            Application.Reset();
        }
    }

    [Fact]
    public void ConfigureReportsAFolderThatCannotBeCreatedAndKeepsThePath()
    {
        using var temp = new TempDirectory();
        string blocker = temp.Combine("blocker");
        // An ordinary file stands where a parent folder is needed, so creating "data" beneath it
        // has to fail.
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "data");
        using var capture = Log.Capture();

        Application.Configure("io.longshot.test", path);

        // The failure is logged as an error and not thrown, and the path is set all the same.
        Assert.Equal(path, Application.persistentDataPath);
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Could not create data folder '{path}':", line.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("..")]
    [InlineData("io/longshot")]
    [InlineData(@"io\longshot")]
    public void ConfigureRejectsIdentifiersThatCannotNameAFolder(string identifier)
    {
        string before = Application.identifier;

        // ThrowsAny also accepts types derived from ArgumentException. The identifier is compared
        // afterwards to show that a rejected value is not stored.
        Assert.ThrowsAny<ArgumentException>(() => Application.Configure(identifier, null));

        Assert.Equal(before, Application.identifier);
    }
}
