namespace Longshot.Game.Core;

/// <summary>Where the authored data lives: the "content" folder beside the program unless a host says otherwise.</summary>
public static class ContentPaths
{
    private static string? root;

    public static string Root
    {
        get => root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => root = Path.GetFullPath(value);
    }

    public static string File(string relative) => Path.Combine(Root, relative);
}
