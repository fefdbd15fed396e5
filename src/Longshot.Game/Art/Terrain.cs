using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>What lies round a place out to the horizon.</summary>
public enum Backdrop
{
    Hills,
    Mountains,
    Desert,
    Sea,
    City,
    Forest,
}

/// <summary>
/// Land round a level: flat just under the level's own floor (<see cref="FloorMin"/> to
/// <see cref="FloorMax"/> on X and Z), rising outside it into hills and, far off, the backdrop's
/// ridges, out to <see cref="Radius"/> so that fog swallows it before it ends. A sea backdrop
/// drops the land under the water on the side the sea lies.
/// </summary>
public sealed record TerrainParams(Backdrop Kind, Vector2 FloorMin, Vector2 FloorMax, float FloorHeight, Color Near, Color Far, Color Peak, int Seed)
{
    public float Radius { get; init; } = 3200f;

    /// <summary>Compass bearing (degrees, 0 = +Z) the sea lies toward, and its half width.</summary>
    public float SeaBearing { get; init; }

    public float SeaHalfWidth { get; init; } = 70f;

    public float SeaLevel { get; init; } = -0.7f;
}

public static class Terrain
{
    private const int Segments = 72;
    private const int Rings = 56;

    /// <summary>Hill and far-ridge heights, in metres, for a backdrop.</summary>
    private static (float Hills, float Ridges) Heights(Backdrop kind) => kind switch
    {
        Backdrop.Mountains => (30f, 520f),
        Backdrop.Desert => (9f, 140f),
        Backdrop.Sea => (16f, 150f),
        Backdrop.City => (3f, 60f),
        Backdrop.Forest => (16f, 110f),
        _ => (18f, 160f),
    };

    /// <summary>Height of the land at a point.</summary>
    public static float HeightAt(TerrainParams p, float x, float z)
    {
        var dx = Math.Max(0f, Math.Max(p.FloorMin.x - x, x - p.FloorMax.x));
        var dz = Math.Max(0f, Math.Max(p.FloorMin.y - z, z - p.FloorMax.y));
        var outside = MathF.Sqrt(dx * dx + dz * dz);
        if (outside <= 0f) return p.FloorHeight;
        var (hills, ridges) = Heights(p.Kind);
        var centre = (p.FloorMin + p.FloorMax) * 0.5f;
        var r = MathF.Sqrt((x - centre.x) * (x - centre.x) + (z - centre.y) * (z - centre.y));
        var rise = Smooth(0f, 70f, outside);
        var h = p.FloorHeight + rise * hills * (0.35f + Noise.Fractal(x * 0.012f, z * 0.012f, p.Seed));
        var ridge = p.Kind == Backdrop.Desert ? MathF.Min(1f, Noise.Fractal(x * 0.002f, z * 0.002f, p.Seed + 5) * 1.6f) : Noise.Ridged(x * 0.0016f, z * 0.0016f, p.Seed + 9);
        h += Smooth(250f, 1300f, r) * ridges * ridge;
        if (p.Kind == Backdrop.Sea)
        {
            var bearing = MathF.Atan2(x - centre.x, z - centre.y) * Mathf.Rad2Deg;
            var off = MathF.Abs(Mathf.DeltaAngle(bearing, p.SeaBearing));
            // Open water on the sea's side, a shore curving round it at the sides.
            var sea = 1f - Smooth(p.SeaHalfWidth - 25f, p.SeaHalfWidth + 25f, off);
            h = Mathf.Lerp(h, p.SeaLevel - 6f, sea * rise);
        }
        return h;
    }

    /// <summary>The whole land as one mesh.</summary>
    public static Mesh Build(TerrainParams p) => Chunk(Sample(p), 0, Rings, 0, Segments);

    /// <summary>
    /// The land in pieces, <paramref name="sectors"/> slices round the level by <paramref name="bands"/>
    /// rings of distance, edges shared so they meet without a seam: a view sees a few of them, and
    /// a renderer leaves the rest undrawn.
    /// </summary>
    public static Mesh[] Chunks(TerrainParams p, int sectors = 24, int bands = 8)
    {
        if (Segments % sectors != 0 || Rings % bands != 0) throw new ArgumentException($"{sectors} sectors of {Segments} segments, {bands} bands of {Rings} rings: each must divide evenly.");
        var land = Sample(p);
        var chunks = new Mesh[sectors * bands];
        for (var band = 0; band < bands; band++)
        {
            for (var sector = 0; sector < sectors; sector++)
            {
                chunks[band * sectors + sector] = Chunk(land, band * Rings / bands, (band + 1) * Rings / bands, sector * Segments / sectors, (sector + 1) * Segments / sectors);
            }
        }
        return chunks;
    }

    private readonly record struct Land(Vector3[] Points, Vector3[] Normals, Color[] Colours);

    private static Land Sample(TerrainParams p)
    {
        var centre = (p.FloorMin + p.FloorMax) * 0.5f;
        var points = new Vector3[(Rings + 1) * Segments];
        for (var ring = 0; ring <= Rings; ring++)
        {
            // Rings close together near the level, far apart toward the horizon.
            var r = 4f * MathF.Pow(p.Radius / 4f, ring / (float)Rings);
            for (var s = 0; s < Segments; s++)
            {
                var a = s * Mathf.PI * 2f / Segments;
                var x = centre.x + MathF.Sin(a) * r;
                var z = centre.y + MathF.Cos(a) * r;
                var i = ring * Segments + s;
                points[i] = new Vector3(x, HeightAt(p, x, z), z);
            }
        }
        var normals = new Vector3[points.Length];
        var colours = new Color[points.Length];
        var (_, ridges) = Heights(p.Kind);
        for (var ring = 0; ring <= Rings; ring++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var i = ring * Segments + s;
                var pt = points[i];
                var n = Normal(points, ring, s);
                var height = pt.y - p.FloorHeight;
                var colour = Color.Lerp(p.Near, p.Far, Smooth(2f, 40f, height));
                // Steep faces show rock, high ones the peak colour (snow on the mountains).
                colour = Color.Lerp(colour, p.Peak, Smooth(0.75f, 0.55f, n.y) * 0.6f + Smooth(ridges * 0.45f, ridges * 0.8f, height));
                if (pt.y < p.SeaLevel) colour = Color.Lerp(colour, new Color(0.55f, 0.5f, 0.4f), 0.7f);
                colour *= 0.92f + 0.16f * Noise.Value(pt.x * 0.05f, pt.z * 0.05f, p.Seed + 3);
                colour.a = 1f;
                normals[i] = n;
                colours[i] = colour;
            }
        }
        return new Land(points, normals, colours);
    }

    // Rings firstRing..lastRing and segments firstSegment..lastSegment (the last wrapping to the first).
    private static Mesh Chunk(Land land, int firstRing, int lastRing, int firstSegment, int lastSegment)
    {
        var b = new MeshBuilder();
        var columns = lastSegment - firstSegment + 1;
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i = ring * Segments + (firstSegment + c) % Segments;
                var pt = land.Points[i];
                b.AddVertex(pt, land.Normals[i], land.Colours[i], new Vector2(pt.x, pt.z));
            }
        }
        for (var ring = 0; ring < lastRing - firstRing; ring++)
        {
            for (var c = 0; c + 1 < columns; c++)
            {
                var a = ring * columns + c;
                var next = a + 1;
                b.AddTriangle(a, next, a + columns);
                b.AddTriangle(next, next + columns, a + columns);
            }
        }
        return b.ToMesh("Terrain");
    }

    private static Vector3 Normal(Vector3[] points, int ring, int s)
    {
        var i = ring * Segments + s;
        var inner = ring > 0 ? points[i - Segments] : points[i];
        var outer = ring < Rings ? points[i + Segments] : points[i];
        var left = points[ring * Segments + (s + Segments - 1) % Segments];
        var right = points[ring * Segments + (s + 1) % Segments];
        var n = Vector3.Cross(outer - inner, right - left).normalized;
        return n.y < 0f ? -n : n;
    }

    /// <summary>A flat disc of water out to the horizon at the sea's level.</summary>
    public static Mesh Sea(TerrainParams p)
    {
        var b = new MeshBuilder();
        var centre = (p.FloorMin + p.FloorMax) * 0.5f;
        var c = b.AddVertex(new Vector3(centre.x, p.SeaLevel, centre.y), Vector3.up, new Color32(255, 255, 255, 255), Vector2.zero);
        const int sides = 48;
        for (var s = 0; s < sides; s++)
        {
            var a = s * Mathf.PI * 2f / sides;
            b.AddVertex(new Vector3(centre.x + MathF.Sin(a) * p.Radius, p.SeaLevel, centre.y + MathF.Cos(a) * p.Radius), Vector3.up, new Color32(255, 255, 255, 255), Vector2.zero);
        }
        for (var s = 0; s < sides; s++) b.AddTriangle(c, c + 1 + s, c + 1 + (s + 1) % sides);
        return b.ToMesh("Sea");
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
