/*
 * Paints a portrait pixel by pixel into a new texture and returns it as a sprite. Draw keeps one
 * running colour per pixel and tests it against shapes from back to front, so a later shape that
 * contains the pixel replaces an earlier one. Covering lays hair or headwear over the face,
 * Ellipse does the round inside tests, and Shade derives the darker tones. Shapes are placed in
 * fractions of the picture, so size changes the resolution and not the layout.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Art;

/// <summary>
/// A head-and-shoulders picture of a person drawn from the look that dresses their body: skin,
/// hair or headwear, and the top (with a coat's collar or a vest) in their own colours.
/// </summary>
public static class Portrait
{
    private static readonly Color Ground = new(0.13f, 0.15f, 0.19f, 1f);

    public static Sprite Draw(PersonLook look, int size = 64)
    {
        var texture = new Texture2D(size, size, "Portrait");
        var collar = Shade(look.Top, 0.6f);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // 0..1 each way, y up (rows run from the bottom).
                var x = (px + 0.5f) / size;
                var y = (py + 0.5f) / size;
                var c = Ground;
                // Long hair goes down first and wider than the face (0.25 against 0.18), so the
                // face painted later leaves a strip of it at each side.
                if (look.Headwear == Art.Headwear.LongHair && Ellipse(x, y, 0.5f, 0.48f, 0.25f, 0.27f)) c = look.Hair;
                if (Ellipse(x, y, 0.5f, -0.04f, 0.46f * look.Build, 0.34f))
                {
                    c = look.Top;
                    // A vest colour with zero alpha means no vest is worn.
                    if (look.Vest.a > 0f && MathF.Abs(x - 0.5f) < 0.2f) c = look.Vest;
                    // The half-width shrinks from 0.22 at y = 0.3 to 0.07 at y = 0, which cuts a V
                    // over the vest.
                    if (look.Coat && MathF.Abs(x - 0.5f) < 0.22f - (0.3f - y) * 0.5f && y < 0.3f) c = collar;
                }
                if (MathF.Abs(x - 0.5f) < 0.075f && y > 0.2f && y < 0.36f) c = Shade(look.Skin, 0.85f);
                if (Ellipse(x, y, 0.5f, 0.52f, 0.18f, 0.22f)) c = look.Skin;
                c = Covering(look, x, y, c);
                // Eyes.
                if (look.Headwear != Art.Headwear.Helmet || y < 0.58f)
                {
                    if (Ellipse(x, y, 0.435f, 0.54f, 0.022f, 0.028f) || Ellipse(x, y, 0.565f, 0.54f, 0.022f, 0.028f)) c = new Color(0.08f, 0.07f, 0.07f, 1f);
                }
                c.a = 1f;
                texture.pixels[py * size + px] = c;
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static Color Covering(PersonLook look, float x, float y, Color c)
    {
        switch (look.Headwear)
        {
            case Art.Headwear.ShortHair:
            case Art.Headwear.LongHair:
                if (Ellipse(x, y, 0.5f, 0.6f, 0.195f, 0.17f) && y > 0.6f) return look.Hair;
                break;
            case Art.Headwear.Cap:
                if (Ellipse(x, y, 0.5f, 0.62f, 0.2f, 0.16f) && y > 0.64f) return look.HeadwearColour;
                // The crown is tested first, so the peak shows where the crown does not reach;
                // running from 0.3 to 0.78, it juts out to the right.
                if (y > 0.62f && y < 0.67f && x > 0.3f && x < 0.78f) return Shade(look.HeadwearColour, 0.8f);
                break;
            case Art.Headwear.Helmet:
                if (Ellipse(x, y, 0.5f, 0.6f, 0.23f, 0.2f) && y > 0.58f) return look.HeadwearColour;
                break;
            case Art.Headwear.Hat:
                if (y > 0.66f && y < 0.71f && MathF.Abs(x - 0.5f) < 0.3f) return look.HeadwearColour;
                if (y >= 0.71f && y < 0.86f && MathF.Abs(x - 0.5f) < 0.16f) return Shade(look.HeadwearColour, 0.85f);
                break;
        }
        return c;
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);
}
