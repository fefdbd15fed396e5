namespace Longshot.Game.Core;

/// <summary>
/// Where the authored data lives: the "content" folder beside the program (never the current
/// folder, so a launcher, a desktop entry or a shortcut started from anywhere finds it), or in a
/// macOS application bundle its Resources folder, unless a host says otherwise.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    private static string? root;

    public static string Root
    {
        get => root ??= Locate(AppContext.BaseDirectory);
        set => root = Path.GetFullPath(value);
    }

    /// <summary>The content folder for a program in <paramref name="programFolder"/>: beside it, else a bundle's Resources.</summary>
    public static string Locate(string programFolder)
    {
        var beside = Path.GetFullPath(Path.Combine(programFolder, FolderName));
        if (Directory.Exists(beside)) return beside;
        // Longshot.app/Contents/MacOS/Longshot keeps its data in Longshot.app/Contents/Resources.
        var bundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", FolderName));
        return Path.GetFileName(Path.TrimEndingDirectorySeparator(programFolder)) == "MacOS" && Directory.Exists(bundle) ? bundle : beside;
    }

    public static string File(string relative) => Path.Combine(Root, relative);
}
