namespace Longshot.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    public bool Stats { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public bool Verbose { get; init; }
}
