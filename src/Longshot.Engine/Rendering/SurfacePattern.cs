namespace Longshot.Engine;

/// <summary>Simple surface patterns the host generates in code, mixing a material's two colours.</summary>
public enum SurfacePattern
{
    Plain,
    Checker,
    Stripes,
    Bricks,
    Noise,
}
