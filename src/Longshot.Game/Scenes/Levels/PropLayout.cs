using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>One primitive piece of scenery; solid pieces stop bullets and block sight.</summary>
public sealed record PropLayout(PrimitiveShape Shape, string Material, Vector3 Position, Vector3 Scale, float Yaw, bool Solid)
{
    /// <summary>A lamp or screen that glows in its material's colour and now and then flickers off.</summary>
    public bool Flicker { get; init; }

    /// <summary>The person of the mission this piece keeps turned to (a camera on a post), or empty.</summary>
    public string Watches { get; init; } = "";

    /// <summary>
    /// Where the piece waits until play begins (a camera on a rail), or null: it then moves to
    /// <see cref="Position"/> in steps and its red lamp comes on.
    /// </summary>
    public Vector3? SlidesFrom { get; init; }
}
