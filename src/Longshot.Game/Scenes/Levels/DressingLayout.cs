using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>What a piece of a place's dressing is.</summary>
public enum DressingKind
{
    Crate,
    Barrel,
    Car,
    Truck,
    Boat,
    Fence,
    Stall,
    Cable,
    Flag,
    Smoke,
    Steam,
    Birds,
}

/// <summary>
/// One piece of dressing inside a level: drawn only, never in the way of a shot, a sight line or
/// a walker. A fence runs <see cref="Length"/> along its yaw; a cable hangs from <see cref="At"/>
/// to <see cref="To"/>; <see cref="Length"/> birds circle <see cref="At"/>.
/// </summary>
public sealed record DressingLayout(DressingKind Kind, Vector3 At)
{
    public float Yaw { get; init; }

    public float Length { get; init; } = 6f;

    public Vector3 To { get; init; }

    /// <summary>Paint, awning or cloth; clear for the kind's own.</summary>
    public Color Colour { get; init; } = Color.clear;
}
