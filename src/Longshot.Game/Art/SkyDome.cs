using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>
/// A place's sky as one mesh: a sphere seen from inside, its colours painted into the vertices
/// from the atmosphere: the horizon's colour (the fog's) at and below the horizon, rising to the
/// sky's top colour overhead, with a glow round the sun.
/// </summary>
public static class SkyDome
{
    /// <summary>Radius in world units: beyond the fog's full reach, inside every camera's far plane.</summary>
    public const float Radius = 3000f;

    private const int Segments = 48;

    // Elevations in degrees: close together near the horizon, where the colour changes fastest.
    private static readonly float[] Rings = [-90f, -12f, -2f, 0f, 2f, 5f, 9f, 14f, 21f, 30f, 42f, 56f, 72f, 90f];

    /// <summary>Unlit and unfogged: the vertex colours are the sky.</summary>
    public static readonly Material Material = new("Sky", Color.white) { unlit = true };

    /// <summary>The dome of a sky from <paramref name="top"/> down to <paramref name="horizon"/>, meeting the ground's <paramref name="fog"/> at the horizon.</summary>
    public static Mesh Build(Color top, Color horizon, Color fog, Color sun, Vector3 sunDirection)
    {
        var b = new MeshBuilder();
        var towardSun = (-sunDirection).normalized;
        for (var r = 0; r < Rings.Length; r++)
        {
            var elevation = Rings[r] * Mathf.Deg2Rad;
            var y = MathF.Sin(elevation);
            var across = MathF.Cos(elevation);
            for (var k = 0; k <= Segments; k++)
            {
                var yaw = k * MathF.PI * 2f / Segments;
                var unit = new Vector3(across * MathF.Sin(yaw), y, across * MathF.Cos(yaw));
                b.AddVertex(unit * Radius, -unit, ColourAt(unit, top, horizon, fog, sun, towardSun), new Vector2(k / (float)Segments, r / (float)(Rings.Length - 1)));
            }
        }
        var row = Segments + 1;
        for (var r = 0; r + 1 < Rings.Length; r++)
        {
            for (var k = 0; k < Segments; k++)
            {
                var a = r * row + k;
                var c = a + row;
                if (r > 0) b.AddTriangle(a, a + 1, c);
                if (r + 2 < Rings.Length) b.AddTriangle(a + 1, c + 1, c);
            }
        }
        return b.ToMesh("Sky");
    }

    /// <summary>The sky's colour looking along <paramref name="unit"/>.</summary>
    public static Color ColourAt(Vector3 unit, Color top, Color horizon, Color fog, Color sun, Vector3 towardSun)
    {
        if (unit.y <= 0f) return new Color(fog.r, fog.g, fog.b, 1f);
        // Most of the change is in the first few degrees above the horizon, as in a real sky.
        var rise = 1f - MathF.Pow(1f - unit.y, 3f);
        var colour = Color.Lerp(Color.Lerp(fog, horizon, unit.y * 20f), top, rise);
        // The sun's glow, faint and broad, warming the sky on its side; it fades out at the horizon
        // so the fog still meets the sky in one colour.
        var glow = MathF.Pow(Math.Max(0f, Vector3.Dot(unit, towardSun)), 8f) * 0.35f * Mathf.Clamp01(unit.y * 12f);
        colour = Color.Lerp(colour, sun, glow);
        return new Color(colour.r, colour.g, colour.b, 1f);
    }
}
