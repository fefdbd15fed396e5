using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using NVector2 = System.Numerics.Vector2;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// What goes over the world: off-screen indicators (an icon over a target on screen, an arrow at
/// the edge toward one off it; shapes differ by style, not only colours) and full-screen passes
/// (the circle fade, black outside a circle whose radius 1.2 uncovers the whole picture).
/// </summary>
internal sealed class OverlayRenderer(TextureCache textures, FontSet fonts)
{
    private readonly Dictionary<IndicatorShape, Sprite> icons = new();
    private readonly Sprite arrow = SpriteFactory.Arrow(64);
    private OffScreenIndicator? indicators;
    private long nextSearchFrame;
    private readonly Dictionary<char, string> marks = new();

    public int DrawCalls { get; private set; }

    /// <summary>Markers placed from the main camera, drawn only while its picture is the one on screen.</summary>
    public void DrawIndicators(EngineCamera? shownView)
    {
        DrawCalls = 0;
        // Scenes without a controller (the menu) would otherwise walk the whole scene every frame.
        if ((!indicators.IsAlive() || !indicators!.isActiveAndEnabled) && Engine.Time.frameCount >= nextSearchFrame)
        {
            indicators = EngineObject.FindFirstObjectByType<OffScreenIndicator>();
            nextSearchFrame = Engine.Time.frameCount + 30;
        }
        var cam = EngineCamera.main;
        // A cut-scene or kill-cam camera over the whole view: markers placed from the main camera
        // would point at the wrong places in that picture.
        if (!indicators.IsAlive() || !indicators!.isActiveAndEnabled || cam is null || !ReferenceEquals(cam, shownView)) return;
        var list = indicators.indicators;
        if (list.Count == 0) return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var scale = h / 720f;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!entry.Target.gameObject.activeInHierarchy || (uint)entry.Style >= (uint)indicators.styles.Count) continue;
            var style = indicators.styles[entry.Style];
            var viewport = cam.WorldToViewportPoint(entry.Target.position + Engine.Vector3.up * 2.1f);
            var placement = IndicatorPlacement.Place(viewport, cam.aspect);
            var centre = new NVector2(placement.ViewportPosition.x * w, (1f - placement.ViewportPosition.y) * h);
            var size = style.Size * scale;
            var colour = Space.Color(style.Color);
            if (!placement.OnScreen)
            {
                var radians = placement.ArrowAngle * MathF.PI / 180f;
                var tip = centre + new NVector2(MathF.Cos(radians), -MathF.Sin(radians)) * size * 0.9f;
                DrawSprite(arrow, tip, size * 0.8f, -placement.ArrowAngle, colour);
            }
            DrawSprite(Icon(style.Shape), centre, size, 0f, colour);
            var mark = Mark(style.Mark);
            var m = fonts.Measure(mark, size * 0.6f);
            fonts.Draw(mark, centre - m * 0.5f, size * 0.6f, Raylib_cs.Color.Black);
            DrawCalls += 2;
            if (entry.Fill >= 0f) DrawMeter(centre + new NVector2(0f, size * 0.75f), size, entry.Fill);
        }
    }

    // A bar under a guard's marker, filling toward the alarm: amber turning red as it fills.
    private void DrawMeter(NVector2 centre, float size, float fill)
    {
        var w = size * 1.2f;
        var h = Math.Max(3f, size * 0.16f);
        var x = centre.X - w * 0.5f;
        var y = centre.Y - h * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(x - 1f, y - 1f, w + 2f, h + 2f), new Raylib_cs.Color(0, 0, 0, 170));
        var r = (byte)255;
        var g = (byte)(190 - 160 * Math.Clamp(fill, 0f, 1f));
        Raylib.DrawRectangleRec(new Rectangle(x, y, w * Math.Clamp(fill, 0f, 1f), h), new Raylib_cs.Color(r, g, (byte)30, (byte)235));
        DrawCalls += 2;
    }

    public void DrawScreenPasses()
    {
        var cameras = EngineCamera.allCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var pass = cameras[i].GetComponent<ScreenPass>();
            if (pass is null || !pass.isActiveAndEnabled || pass.shaderName != ScreenPass.CircleShader || !pass.HasFloat(ScreenPass.RadiusProperty)) continue;
            var radius = pass.GetFloat(ScreenPass.RadiusProperty);
            if (radius >= 1.2f) continue;
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var inner = Math.Max(0f, radius) * w * 0.5f;
            var outer = MathF.Sqrt(w * w + h * h);
            // A full-screen pass, whatever depth the world left behind.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.DrawRing(new NVector2(w * 0.5f, h * 0.5f), inner, outer, 0f, 360f, 96, Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }
    }

    private Sprite Icon(IndicatorShape shape)
    {
        if (!icons.TryGetValue(shape, out var sprite))
        {
            sprite = SpriteFactory.IndicatorIcon(shape, 64);
            icons[shape] = sprite;
        }
        return sprite;
    }

    private string Mark(char c)
    {
        if (!marks.TryGetValue(c, out var s)) marks[c] = s = c.ToString();
        return s;
    }

    private void DrawSprite(Sprite sprite, NVector2 centre, float size, float degrees, Raylib_cs.Color colour)
    {
        var texture = textures.Get(sprite.texture!);
        var r = sprite.rect;
        var source = new Rectangle(r.x, texture.Height - r.yMax, r.width, r.height);
        var destination = new Rectangle(centre.X, centre.Y, size, size);
        Raylib.DrawTexturePro(texture, source, destination, new NVector2(size * 0.5f, size * 0.5f), degrees, colour);
    }
}
