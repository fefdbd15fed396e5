using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Timeline assets by resource path ("Timeline/2/2"): those registered in code, else the JSON file
/// at that path under <see cref="Root"/>. A path with no asset yields null. Paths are relative and
/// may not climb out of the root.
/// </summary>
public static class TimelineAssets
{
    private static readonly Dictionary<string, TimelineAsset> registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TimelineAsset> loaded = new(StringComparer.Ordinal);
    private static string? root;

    /// <summary>The most read from one timeline file.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>The folder timeline files are read from; none until a host or test sets it.</summary>
    public static string? Root
    {
        get => root;
        set
        {
            root = value is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            loaded.Clear();
        }
    }

    /// <summary>Names audio clips for audio tracks read from files.</summary>
    public static Func<string, AudioClip?>? ClipResolver { get; set; }

    public static void Register(string path, TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        registered[Normalise(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path))] = asset;
    }

    /// <summary>Forgets every registered and loaded asset, and the root (for tests).</summary>
    public static void Reset()
    {
        registered.Clear();
        loaded.Clear();
        root = null;
        ClipResolver = null;
    }

    /// <summary>The asset at <paramref name="path"/>, or null when there is none. A file that exists but is malformed throws <see cref="ContentFormatException"/>.</summary>
    public static TimelineAsset? Load(string path)
    {
        var key = Normalise(path);
        if (key is null) return null;
        if (registered.TryGetValue(key, out var asset) || loaded.TryGetValue(key, out asset)) return asset;
        if (root is null) return null;
        var file = Path.GetFullPath(Path.Combine(root, key + ".json"));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file)) return null;
        string text;
        try
        {
            text = RegularFile.ReadAllText(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(key + ".json", "(file)", "cannot be read: " + e.Message);
        }
        // Named as the content folder names it, not by where that folder happens to be.
        asset = TimelineJson.Parse(text, key + ".json", ClipResolver);
        loaded[key] = asset;
        return asset;
    }

    /// <summary>"a/b/c" with forward slashes, or null for an empty, rooted or climbing path.</summary>
    private static string? Normalise(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || Path.IsPathRooted(path) || p.Contains(':')) return null;
        foreach (var segment in p.Split('/'))
        {
            if (segment is "" or "." or "..") return null;
        }
        return p;
    }
}
