using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using EngineVector3 = Longshot.Engine.Vector3;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The sun's depth picture over the part of the world a camera sees: a depth-only framebuffer and
/// an orthographic view along the sunlight fitted round the camera's view out to <see cref="Reach"/>.
/// The fitted box keeps its size while the camera turns and moves in steps of whole texels, so
/// shadow edges hold still instead of crawling; a second framebuffer keeps the depth of what has
/// stood still, drawn once for as long as the box stays where it is.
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
        StillFramebuffer = Rlgl.LoadFramebuffer();
        StillDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(StillFramebuffer, StillDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete &= Rlgl.FramebufferComplete(StillFramebuffer);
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

    /// <summary>The depth of the casters that stand still, copied into <see cref="Framebuffer"/> before the moving ones are drawn.</summary>
    public uint StillFramebuffer { get; }

    private uint StillDepth { get; }

    private Matrix4x4 stillView, stillProjection;
    private bool hasStill;

    /// <summary>Whether the still casters' depth was drawn for the box fitted now.</summary>
    public bool StillMatches => hasStill && View == stillView && Projection == stillProjection;

    /// <summary>Call once the still casters have been drawn for the box fitted now.</summary>
    public void KeepStill()
    {
        stillView = View;
        stillProjection = Projection;
        hasStill = true;
    }

    public void ForgetStill() => hasStill = false;

    // The binding's own declaration of this call takes no arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies the still casters' depth into the whole map: the moving ones are then drawn over it.</summary>
    public void CopyStill() => CopyStill(new TexelRect(0, 0, Size, Size));

    /// <summary>Copies the still casters' depth into <paramref name="area"/> of the map alone, where the moving casters were drawn last.</summary>
    public void CopyStill(TexelRect area)
    {
        const int readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, framebuffer = 0x8D40, depthBit = 0x100;
        Rlgl.BindFramebuffer(readFramebuffer, StillFramebuffer);
        Rlgl.BindFramebuffer(drawFramebuffer, Framebuffer);
        if (!area.IsEmpty) BlitFramebuffer(area.X0, area.Y0, area.X1, area.Y1, area.X0, area.Y0, area.X1, area.Y1, depthBit);
        Rlgl.BindFramebuffer(framebuffer, Framebuffer);
    }

    /// <summary>
    /// The texels a sphere in the world can darken in the map fitted now (its disc along the
    /// light, a couple of texels wider for the rasteriser's rounding), clipped to the map.
    /// </summary>
    public TexelRect Footprint(Vector3 centre, float radius)
    {
        // The same transform the lit shader looks the map up with.
        var clip = Raymath.Vector3Transform(centre, LightViewProjection);
        var x = (clip.X * 0.5f + 0.5f) * Size;
        var y = (clip.Y * 0.5f + 0.5f) * Size;
        var r = radius / TexelWorld + 2f;
        return TexelRect.Clip((int)MathF.Floor(x - r), (int)MathF.Floor(y - r), (int)MathF.Ceiling(x + r), (int)MathF.Ceiling(y + r), Size);
    }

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
        // The centre moves in steps of a sixteenth of the box (whole texels), so a turning view
        // draws the still casters again only now and then. It stays where it is until the view's
        // centre is more than three quarters of a step away, so a view swaying about a step's edge
        // does not move it back and forth; the box grows by as much to cover the view all the while.
        radius /= 1f - Hold / Steps;

        var light = Vector3.Normalize(Space.Point(sunDirection));
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float back = 300f;
        // Snap the centre to the texel grid in the light's own plane.
        var axisView = Raymath.MatrixLookAt(Vector3.Zero, light, up);
        var local = Raymath.Vector3Transform(centre, axisView);
        var texel = 2f * radius / Size;
        var step = texel * (Size / (2 * Steps));
        if (radius != heldRadius || light != heldLight || MathF.Abs(local.X - held.X) > Hold * step || MathF.Abs(local.Y - held.Y) > Hold * step)
        {
            held = new Vector2(MathF.Round(local.X / step) * step, MathF.Round(local.Y / step) * step);
            heldRadius = radius;
            heldLight = light;
        }
        local.X = held.X;
        local.Y = held.Y;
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

    /// <summary>Steps of the centre across the box's half width.</summary>
    private const int Steps = 8;

    /// <summary>How far, in steps, the view's centre may stray from the box's before the box follows it.</summary>
    private const float Hold = 0.75f;

    private Vector2 held;
    private float heldRadius = -1f;
    private Vector3 heldLight;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(StillFramebuffer);
        Rlgl.UnloadTexture(StillDepth);
    }
}

/// <summary>A rectangle of the shadow map, in texels from its bottom-left corner; X1 and Y1 are past its last texel.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public static TexelRect Clip(int x0, int y0, int x1, int y1, int size)
    {
        var r = new TexelRect(Math.Clamp(x0, 0, size), Math.Clamp(y0, 0, size), Math.Clamp(x1, 0, size), Math.Clamp(y1, 0, size));
        return r.IsEmpty ? Empty : r;
    }

    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
