using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// An animal loose in a level: it roams the square of half-width <see cref="Range"/> about
/// <see cref="Centre"/> (on the ground), now trotting to a point picked at random, now standing.
/// </summary>
public sealed record StrayLayout(string Name, Vector3 Centre, float Range, float Speed)
{
    public const float DefaultSpeed = 2.5f;

    /// <summary>How far out of its square a stray's body reaches: its own half-length.</summary>
    public const float Reach = 0.6f;
}
