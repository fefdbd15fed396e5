namespace Longshot.Engine;

/// <summary>The shapes the world is built from; each is one unit across before scaling.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
