using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// How a mission's place is dressed beyond its gameplay geometry: the land and backdrop out to
/// the horizon, trees, a distant skyline, facades on its building blocks and lamps. None of it
/// collides or blocks sight.
/// </summary>
public sealed record SceneryLayout(Backdrop Backdrop, int Seed, Color Near, Color Far, Color Peak)
{
    public float SeaBearing { get; init; }

    public float SeaLevel { get; init; } = -0.7f;

    public int Trees { get; init; }

    public bool Conifers { get; init; }

    public int Skyline { get; init; }

    /// <summary>Materials whose solid boxes are buildings and get windows and doors.</summary>
    public string[] Buildings { get; init; } = [];

    public Vector3[] Lamps { get; init; } = [];

    /// <summary>Props inside the level: crates, vehicles, boats, fences, stalls, cables, flags, smoke and birds.</summary>
    public DressingLayout[] Dressing { get; init; } = [];
}
