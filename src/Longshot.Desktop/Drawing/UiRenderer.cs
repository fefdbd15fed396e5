/*
 * Turns the UI's draw list into batched quads, text and lines on the window. Draw stores the
 * screen height, collects the items, switches the scissor as their clips change and sends each
 * graphic to its own method, then frames the focused control on top. Image methods get their GPU
 * textures from the shared TextureCache and send vertices through Corner, which applies the item's
 * transform and flips y with the height stored by Draw. The item and polygon lists are kept as
 * fields and reused between calls.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;
using Image = Longshot.Engine.UI.Image;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Draws the interface from the UI's draw list: images (plain, sliced and filled), raw images and
/// rich text, each through its rect's placement, clipped by masks and faded by canvas groups. The
/// engine's screen has y up; the window's has y down, so every point is flipped here.
/// </summary>
internal sealed class UiRenderer
{
    private readonly List<UIDrawItem> items = new();
    private readonly List<Engine.Vector2> polygon = new();
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private int screenHeight;

    public UiRenderer(TextureCache textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>
    /// Counts submissions since the last Draw began: one per image, raw image or text segment that
    /// gets drawn, and one for the focus frame. The batch may join several into one GPU call.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw()
    {
        DrawCalls = 0;
        screenHeight = Raylib.GetScreenHeight();
        UISystem.Current.CollectDrawList(items);
        if (items.Count == 0) return;
        // Vertices already batched are drawn with the state in force at the flush, so they must go
        // out before culling and depth testing change. The same holds for the flush before each
        // scissor change and the one before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? scissor = null;
        foreach (var item in items)
        {
            if (item.Clip != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                // The scissor wants its top edge measured from the window's top: on a
                // 720-pixel-high window, a clip with y = 100 and height 50 has yMax = 150 and
                // starts at 570.
                if (item.Clip is { } c) Raylib.BeginScissorMode((int)c.x, (int)(screenHeight - c.yMax), (int)c.width, (int)c.height);
                else Raylib.EndScissorMode();
                scissor = item.Clip;
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }
        // Ended before the focus frame, which would otherwise be cut by the last item's mask.
        if (scissor is not null) Raylib.EndScissorMode();
        DrawFocus();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    // A thick frame in two tones around the focused control, readable on light and dark panels.
    private void DrawFocus()
    {
        if (UISystem.Current.Navigation.focused is not { } focused) return;
        var b = focused.rectTransform.screenBounds;
        var outer = new Rectangle(b.x - 6f, screenHeight - b.yMax - 6f, b.width + 12f, b.height + 12f);
        // Each frame is 3 pixels thick and drawn inwards: the dark one fills 6 to 3 pixels outside
        // the control, and the yellow one fills the remaining 3 up to its edge.
        var inner = new Rectangle(b.x - 3f, screenHeight - b.yMax - 3f, b.width + 6f, b.height + 6f);
        Raylib.DrawRectangleLinesEx(outer, 3f, new Raylib_cs.Color(20, 20, 24, 255));
        Raylib.DrawRectangleLinesEx(inner, 3f, new Raylib_cs.Color(255, 214, 64, 255));
        DrawCalls++;
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var tint = Tint(image.drawColor, item.Alpha);
        if (tint.A == 0) return;
        var sprite = image.sprite;
        var texture = sprite?.texture is { } t ? textures.Get(t) : textures.White;
        var r = image.drawRect;
        // A sliced image without a texture or with no border has nothing to keep at pixel size, so
        // it goes through the polygon path below.
        if (image.type == ImageType.Sliced && sprite?.texture is not null && sprite.border != default)
        {
            DrawSliced(texture, sprite, r, item.LocalToScreen, tint);
            return;
        }
        image.GetVisiblePolygon(polygon);
        if (polygon.Count < 3) return;
        // Quads keep the texture on the batch (a change of mode would drop it); a triangle is a
        // quad with its last corner repeated.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Fans the polygon out from its first point, so n points give n - 2 quads: a plain
        // rectangle of four gives two.
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            Vertex(polygon[0], r, sprite, item.LocalToScreen);
            Vertex(polygon[i], r, sprite, item.LocalToScreen);
            Vertex(polygon[i + 1], r, sprite, item.LocalToScreen);
            Vertex(polygon[i + 1], r, sprite, item.LocalToScreen);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>Nine pieces: corners at their pixel size, edges stretched one way, the centre both.</summary>
    private void DrawSliced(Raylib_cs.Texture2D texture, Sprite sprite, Rect r, Matrix3x2 toScreen, Raylib_cs.Color tint)
    {
        var b = sprite.border;
        var sr = sprite.rect;
        // Each border is held to half the rect, so opposite corners never overlap. With borders of
        // 20 on a rect 30 wide, both inner edges land at 15 and the middle column is empty; the
        // texture coordinates keep the full 20, so the corners are squeezed rather than cropped.
        Span<float> xs = [r.x, r.x + Math.Min(b.left, r.width / 2), r.xMax - Math.Min(b.right, r.width / 2), r.xMax];
        Span<float> ys = [r.y, r.y + Math.Min(b.bottom, r.height / 2), r.yMax - Math.Min(b.top, r.height / 2), r.yMax];
        Span<float> us = [sr.x, sr.x + b.left, sr.xMax - b.right, sr.xMax];
        Span<float> vs = [sr.y, sr.y + b.bottom, sr.yMax - b.top, sr.yMax];
        var tex = sprite.texture!;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var x0 = xs[i]; var x1 = xs[i + 1]; var y0 = ys[j]; var y1 = ys[j + 1];
                // Skips the pieces the clamping left without width or height.
                if (x1 <= x0 || y1 <= y0) continue;
                // Sprite rects are measured from the bottom but textures are uploaded top row
                // first, so v is turned over: 16 pixels up a 64-pixel texture gives 0.75.
                float u0 = us[i] / tex.width, u1 = us[i + 1] / tex.width, v0 = 1f - vs[j] / tex.height, v1 = 1f - vs[j + 1] / tex.height;
                Corner(x0, y0, u0, v0, toScreen); Corner(x1, y0, u1, v0, toScreen);
                Corner(x1, y1, u1, v1, toScreen); Corner(x0, y1, u0, v1, toScreen);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    private void DrawRaw(RawImage raw, in UIDrawItem item)
    {
        var tint = Tint(raw.drawColor, item.Alpha);
        if (tint.A == 0) return;
        var texture = raw.texture is { } t ? textures.Get(t) : textures.White;
        var r = item.LocalRect;
        var uv = raw.uvRect;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The uv rect is already in fractions of the texture, so only v needs turning over.
        float u0 = uv.x, u1 = uv.xMax, v0 = 1f - uv.y, v1 = 1f - uv.yMax;
        var m = item.LocalToScreen;
        Corner(r.x, r.y, u0, v0, m); Corner(r.xMax, r.y, u1, v0, m);
        Corner(r.xMax, r.yMax, u1, v1, m); Corner(r.x, r.yMax, u0, v1, m);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        var m = item.LocalToScreen;
        // The length of the transformed x axis, which gives the scale even under rotation: M11 = 0
        // and M12 = 2 give 2. Text takes only its position and size from the transform.
        var scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var layout = text.GetLayout();
        for (var s = 0; s < layout.Count; s++)
        {
            var segment = layout[s];
            var run = segment.Run;
            var colour = Tint(run.Color * text.stateTint, item.Alpha);
            if (colour.A == 0 || segment.Text.Length == 0) continue;
            var bounds = segment.Bounds;
            var topLeft = NVector2.Transform(new NVector2(bounds.x, bounds.yMax), m);
            var size = run.Size * scale;
            var at = new NVector2(topLeft.X, screenHeight - topLeft.Y);
            fonts.Draw(segment.Text, at, size, colour);
            // Bold is a second copy shifted right by a 28th of the size, at least one pixel: 2
            // pixels at size 56.
            if ((run.Style & FontStyles.Bold) != 0) fonts.Draw(segment.Text, at + new NVector2(Math.Max(1f, size / 28f), 0f), size, colour);
            var strike = (run.Style & FontStyles.Strikethrough) != 0;
            var underline = (run.Style & FontStyles.Underline) != 0 || run.Link is not null;
            if (strike || underline)
            {
                var width = bounds.width * scale;
                // One line is drawn per segment, and strikethrough takes precedence over
                // underline. At size 40 it lies 22 pixels below the top for a strike, or 40.8 for
                // an underline.
                var y = strike ? at.Y + size * 0.55f : at.Y + size * 1.02f;
                Raylib.DrawLineEx(new NVector2(at.X, y), new NVector2(at.X + width, y), Math.Max(1f, size / 14f), colour);
            }
            DrawCalls++;
        }
    }

    private void Vertex(Engine.Vector2 local, Rect r, Sprite? sprite, Matrix3x2 toScreen)
    {
        // The point's place in the rect as a fraction, 0 when the rect has no extent, which avoids
        // dividing by zero. A partly filled image thus shows the matching part of its sprite
        // instead of the whole squeezed in.
        var u = r.width > 0 ? (local.x - r.x) / r.width : 0f;
        var v = r.height > 0 ? (local.y - r.y) / r.height : 0f;
        if (sprite?.texture is { } tex)
        {
            var sr = sprite.rect;
            u = (sr.x + u * sr.width) / tex.width;
            v = (sr.y + v * sr.height) / tex.height;
        }
        Corner(local.x, local.y, u, 1f - v, toScreen);
    }

    private void Corner(float x, float y, float u, float v, Matrix3x2 toScreen)
    {
        var p = NVector2.Transform(new NVector2(x, y), toScreen);
        // The texture coordinate must be set first, because Vertex2f stores the current one with
        // the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    /// <summary>
    /// The group's fade multiplies the colour's own alpha before rounding to bytes: 0.5 faded by
    /// 0.5 gives 64. A product that rounds to 0 makes the callers skip the draw.
    /// </summary>
    private static Raylib_cs.Color Tint(EngineColor c, float alpha) => Space.Color(new EngineColor(c.r, c.g, c.b, c.a * alpha));
}
