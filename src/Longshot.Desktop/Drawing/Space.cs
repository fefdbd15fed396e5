using System.Numerics;
using EngineVector3 = Longshot.Engine.Vector3;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The one place where the engine's left-handed world (+Z forward) becomes the drawing library's
/// right-handed one: Z is mirrored, and matrices are transposed into its column layout.
/// </summary>
internal static class Space
{
    private static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(EngineVector3 v) => new(v.x, v.y, -v.z);

    /// <summary>A world matrix for drawing: mirrored on both sides and transposed.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => Matrix4x4.Transpose(mirrorZ * engineWorld * mirrorZ);

    public static Raylib_cs.Color Color(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
