using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// How a mission's place is dressed beyond its gameplay geometry: the land and backdrop out to
/// the horizon, trees, a distant skyline, facades on its building blocks and lamps. None of it
/// collides or blocks sight, but for the walls of a window room round the vantage point.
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

    /// <summary>A room round the vantage point with a window to shoot through; none leaves the vantage open.</summary>
    public WindowLayout? Window { get; init; }
}

/// <summary>
/// The vantage point as a room with one window to shoot through: the window wall <see cref="Distance"/>
/// ahead of the player, the opening <see cref="Width"/> wide from <see cref="Sill"/> to
/// <see cref="Head"/> above the floor, the ceiling <see cref="Height"/> up; the walls, in the level's
/// material <see cref="Wall"/>, stand on the edges of the top the player is on.
/// </summary>
public sealed record WindowLayout(float Distance, float Width, float Sill, float Head, float Height, string Wall)
{
    public Color Shutters { get; init; } = Color.clear;

    public Color Curtain { get; init; } = Color.clear;
}
