namespace Longshot.Engine;

/// <summary>How a navigation grid is baked.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of a grid cell in world units.</summary>
    public float cellSize { get; set; } = 0.25f;

    /// <summary>Height of the walking surface.</summary>
    public float groundHeight { get; set; }

    /// <summary>Geometry lower than this above the ground is stepped over.</summary>
    public float stepHeight { get; set; } = 0.3f;

    /// <summary>Geometry higher than this above the ground is walked under.</summary>
    public float agentHeight { get; set; } = 1.8f;

    /// <summary>Area to cover; when unset, the static colliders' extent plus <see cref="margin"/>.</summary>
    public Bounds? area { get; set; }

    public float margin { get; set; } = 2f;

    /// <summary>Upper limit on cells, so a stray far-away collider cannot exhaust memory.</summary>
    public int maxCells { get; set; } = 16_000_000;
}
