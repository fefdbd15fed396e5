using System.Numerics;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using EngineVector3 = Longshot.Engine.Vector3;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The sun's depth picture over the part of the world a camera sees: a depth-only framebuffer and
/// an orthographic view along the sunlight fitted round the camera's view out to <see cref="Reach"/>.
/// The fitted box keeps its size while the camera turns and moves in whole texels, so shadow edges
/// hold still instead of crawling.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public const float Reach = 170f;

    private readonly Vector3[] corners = new Vector3[8];

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete = Rlgl.FramebufferComplete(Framebuffer);
        if (Complete)
        {
            Rlgl.EnableTexture(DepthTexture);
            Complete = GlCompare.Apply();
            Rlgl.DisableTexture();
        }
    }

    public int Size { get; }

    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    /// <summary>Whether the framebuffer and its comparison sampling could be made on this machine at all.</summary>
    public bool Complete { get; }

    /// <summary>Set once this frame's depth has been drawn; the lit shader samples it only then.</summary>
    public bool Ready { get; set; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth, in the map's 0..1 range, of one texel's width in the world: the lit shader's bias.</summary>
    public float DepthPerTexel { get; private set; }

    /// <summary>One texel's width in world units.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Light-space centre and half width of the box, for choosing the casters to draw.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }

    public Vector3 LightDirection { get; private set; }

    public void Fit(EngineCamera cam, float aspect, EngineVector3 sunDirection)
    {
        var t = cam.transform;
        var eye = t.position;
        var f = t.forward;
        var u = t.up;
        var r = t.right;
        var near = cam.nearClipPlane;
        var far = Math.Min(cam.farClipPlane, Reach);
        var tan = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        var k = 0;
        foreach (var d in stackalloc[] { near, far })
        {
            var h = d * tan;
            var w = h * aspect;
            for (var sy = -1; sy <= 1; sy += 2)
            for (var sx = -1; sx <= 1; sx += 2)
                corners[k++] = Space.Point(eye + f * d + u * (h * sy) + r * (w * sx));
        }
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        var radius = 0f;
        foreach (var c in corners) radius = Math.Max(radius, Vector3.Distance(c, centre));
        // Quantised so the box's size does not breathe as the view turns.
        radius = MathF.Ceiling(radius / 4f) * 4f;

        var light = Vector3.Normalize(Space.Point(sunDirection));
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float back = 300f;
        // Snap the centre to the texel grid in the light's own plane.
        var axisView = Raymath.MatrixLookAt(Vector3.Zero, light, up);
        var local = Raymath.Vector3Transform(centre, axisView);
        var texel = 2f * radius / Size;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Raymath.Vector3Transform(local, Raymath.MatrixInvert(axisView));

        View = Raymath.MatrixLookAt(centre - light * back, centre, up);
        var depth = back + radius + 20f;
        Projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1f, depth);
        LightViewProjection = Raymath.MatrixMultiply(View, Projection);
        DepthPerTexel = texel / (depth - 1f);
        TexelWorld = texel;
        Centre = centre;
        Radius = radius;
        LightDirection = light;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
