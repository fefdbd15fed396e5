using System.Globalization;
using System.Text;

namespace Longshot.Engine.Platform;

/// <summary>Where the game keeps its data, and the one door out to the desktop: opening links.</summary>
public static class Application
{
    public const string DefaultIdentifier = "io.longshot.game";

    private const int MaxLoggedUrlLength = 200;

    private static string? dataPath;
    private static IUrlOpener urlOpener = new DesktopUrlOpener();

    /// <summary>The reverse-domain name that also names the data folder.</summary>
    public static string identifier { get; private set; } = DefaultIdentifier;

    /// <summary>
    /// The absolute data folder (preferences, log file). Unless <see cref="Configure"/> was
    /// called first, this is the per-user default folder, created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (dataPath is null)
            {
                Configure(identifier, null);
            }
            return dataPath!;
        }
    }

    /// <summary>Frames per second the game asks the host for; -1 leaves the host's own pace.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Receives every link <see cref="OpenURL"/> lets through.</summary>
    public static IUrlOpener UrlOpener
    {
        get => urlOpener;
        set => urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Sets the identifier and the data folder: <paramref name="dataDir"/> when given, else a
    /// folder named after the identifier in the user's local application data. The folder is
    /// created (unless <paramref name="createFolder"/> is false); if that fails the error is logged
    /// and the path is kept, so later saves report it.
    /// </summary>
    public static void Configure(string identifier, string? dataDir, bool createFolder = true)
    {
        ValidateIdentifier(identifier);
        // Without a home folder the system answers with an empty path; still end up absolute.
        string path = Path.GetFullPath(string.IsNullOrEmpty(dataDir)
            ? Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
                identifier)
            : dataDir);

        try
        {
            // Tools that only read (the save commands) leave the disk as they found it.
            if (createFolder) Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create data folder '{path}': {ex.Message}");
        }

        Application.identifier = identifier;
        dataPath = path;
    }

    /// <summary>Whether the game's window has the keyboard focus; true until the host reports otherwise.</summary>
    public static bool isFocused => Focus.Focused;

    /// <summary>Raised with the new state when the window gains or loses the focus (in the current runtime).</summary>
    public static event Action<bool>? focusChanged
    {
        add => Focus.Changed += value;
        remove => Focus.Changed -= value;
    }

    /// <summary>Called by the host with the window's focus every frame; listeners hear changes only.</summary>
    public static void SetFocus(bool focused)
    {
        var state = Focus;
        if (state.Focused == focused) return;
        state.Focused = focused;
        Log.Debug(focused ? "Window focused." : "Window lost the focus.");
        // Keys let go while another window has the focus would otherwise stay held.
        if (!focused) InputSystem.Current.ReleaseDevices();
        state.Changed?.Invoke(focused);
    }

    private static FocusState Focus => Runtime.Current.GetOrAddSystem(static _ => new FocusState());

    private sealed class FocusState : RuntimeSystem
    {
        public bool Focused = true;
        public Action<bool>? Changed;
    }

    /// <summary>Asks the host to close the game after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>
    /// Opens an absolute http or https link through <see cref="UrlOpener"/>. Anything else is
    /// refused with a warning. Returns whether the link was handed on.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!TryParseWebLink(url, out var uri, out var problem))
        {
            Log.Warning($"Refused to open link '{Sanitise(url)}': {problem}.");
            return false;
        }

        try
        {
            urlOpener.Open(uri);
            return true;
        }
        catch (Exception ex)
        {
            // Whatever the opener ran into, a link that does not open is not worth a crash.
            Log.Warning($"Could not open link '{uri.AbsoluteUri}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Back to the startup state (not configured, desktop opener) without touching the disk; for tests and tools.</summary>
    public static void Reset()
    {
        identifier = DefaultIdentifier;
        dataPath = null;
        targetFrameRate = -1;
        urlOpener = new DesktopUrlOpener();
    }

    /// <summary>Why <paramref name="url"/> would not be opened, or null when it would: settings check their links with this at load.</summary>
    public static string? WebLinkProblem(string? url) => TryParseWebLink(url, out _, out var problem) ? null : problem;

    internal static bool TryParseWebLink(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) => TryParseWebLink(url, out uri, out _);

    private static bool TryParseWebLink(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string problem)
    {
        uri = null;
        problem = "";
        if (string.IsNullOrEmpty(url))
        {
            problem = "it is empty";
            return false;
        }
        // The parser quietly trims and re-encodes; refuse such text outright rather than
        // open something other than what was written.
        foreach (var rune in url.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || IsInvisible(rune) || rune == Rune.ReplacementChar)
            {
                problem = "it holds a control character or an invisible mark";
                return false;
            }
            if (Rune.IsWhiteSpace(rune))
            {
                problem = "it holds a space or other blank";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            problem = "it is not an absolute link (scheme://host/...)";
            return false;
        }
        bool web = string.Equals(parsed.Scheme, Uri.UriSchemeHttp, StringComparison.OrdinalIgnoreCase)
            || string.Equals(parsed.Scheme, Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase);
        if (!web)
        {
            problem = "only http and https links are opened";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "it names no host";
            return false;
        }
        uri = parsed;
        return true;
    }

    // Keeps a hostile link from forging log lines or garbling the terminal.
    private static string Sanitise(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var builder = new StringBuilder(Math.Min(text.Length, MaxLoggedUrlLength) + 8);
        foreach (var rune in text.EnumerateRunes())
        {
            if (builder.Length >= MaxLoggedUrlLength)
            {
                builder.Append("...");
                break;
            }
            if (Rune.IsControl(rune) || IsInvisible(rune))
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:X4}");
            }
            else
            {
                builder.Append(rune.ToString());
            }
        }
        return builder.ToString();
    }

    // Direction overrides and other zero-width marks can make text read as something it is not.
    private static bool IsInvisible(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static void ValidateIdentifier(string identifier)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        // It becomes a folder name, so it must not climb out of or split the path.
        if (identifier is "." or ".." || identifier.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || identifier.Contains('/') || identifier.Contains('\\'))
        {
            throw new ArgumentException($"'{identifier}' cannot name a folder.", nameof(identifier));
        }
    }
}
