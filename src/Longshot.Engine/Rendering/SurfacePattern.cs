namespace Longshot.Engine;

/// <summary>
/// Surface patterns the host generates in code, mixing a material's two colours; they fade to
/// their average where they would be finer than a pixel, so distant walls do not shimmer.
/// </summary>
public enum SurfacePattern
{
    Plain,
    Checker,
    Stripes,
    Bricks,
    Noise,
    Plaster,
    Concrete,
    Asphalt,
    Planks,
    Corrugated,
    Glass,
    Water,
    Grass,
    Rock,
    Fabric,
}
