using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>Small things made of a few parts: trees, lamp posts, sandbags, crates and barrels. Origins on the ground.</summary>
public static class Props
{
    public static Mesh Conifer(Color leaves, Color bark, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        var height = rng.Range(7f, 11f);
        b.AddTube(Vector3.zero, Vector3.up * (height * 0.3f), 0.25f, 0.18f, bark, 6, caps: false);
        for (var i = 0; i < 3; i++)
        {
            var bottom = height * (0.22f + i * 0.22f);
            var shade = rng.Vary(leaves, 0.1f) * (0.85f + i * 0.08f);
            shade.a = 1f;
            b.AddTube(Vector3.up * bottom, Vector3.up * (bottom + height * 0.42f), height * (0.26f - i * 0.06f), 0.02f, shade, 9);
        }
        return b.ToMesh("Conifer");
    }

    public static Mesh Broadleaf(Color leaves, Color bark, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        var height = rng.Range(5f, 8f);
        b.AddTube(Vector3.zero, Vector3.up * (height * 0.55f), 0.22f, 0.14f, bark, 6, caps: false);
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector3(rng.Range(-1.2f, 1.2f), height * rng.Range(0.62f, 0.85f), rng.Range(-1.2f, 1.2f));
            var r = rng.Range(1.4f, 2.2f);
            var shade = rng.Vary(leaves, 0.12f);
            shade.a = 1f;
            b.AddEllipsoid(c, new Vector3(r, r * 0.8f, r), Quaternion.identity, shade, 5, 8);
        }
        return b.ToMesh("Broadleaf");
    }

    public static Mesh LampPost(Color metal, Color glass)
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.zero, Vector3.up * 4.6f, 0.09f, 0.06f, metal, 8);
        b.AddTube(Vector3.up * 4.55f, new Vector3(0.7f, 4.75f, 0f), 0.05f, 0.05f, metal, 6);
        b.AddBox(new Vector3(0.75f, 4.6f, 0f), new Vector3(0.45f, 0.14f, 0.3f), metal);
        b.AddBox(new Vector3(0.75f, 4.5f, 0f), new Vector3(0.35f, 0.06f, 0.22f), glass);
        return b.ToMesh("Lamp post");
    }

    /// <summary>A low curved wall of sandbags, <paramref name="length"/> long along X, two courses high.</summary>
    public static Mesh Sandbags(float length, Color cloth, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        const float bag = 0.62f;
        var count = Math.Max(2, (int)(length / bag));
        for (var course = 0; course < 2; course++)
        {
            var offset = course % 2 == 0 ? 0f : bag * 0.5f;
            for (var i = 0; i < count - course; i++)
            {
                var x = -length * 0.5f + offset + bag * (i + 0.5f);
                var shade = rng.Vary(cloth, 0.08f);
                shade.a = 1f;
                b.AddEllipsoid(new Vector3(x, 0.13f + course * 0.22f, rng.Range(-0.03f, 0.03f)), new Vector3(bag * 0.55f, 0.14f, 0.26f), Quaternion.Euler(0f, rng.Range(-6f, 6f), 0f), shade, 4, 8);
            }
        }
        return b.ToMesh("Sandbags");
    }

    public static Mesh Crate(Color wood)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.one * 0.96f, wood);
        var slat = wood * 0.75f;
        slat.a = 1f;
        foreach (var y in new[] { 0.06f, 0.94f })
        foreach (var z in new[] { -0.49f, 0.49f })
            b.AddBox(new Vector3(0f, y, z), new Vector3(1f, 0.1f, 0.06f), slat);
        return b.ToMesh("Crate");
    }

    public static Mesh Barrel(Color paint)
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.zero, Vector3.up * 0.9f, 0.3f, 0.3f, paint, 12);
        var rim = paint * 0.7f;
        rim.a = 1f;
        b.AddTube(Vector3.up * 0.28f, Vector3.up * 0.33f, 0.31f, 0.31f, rim, 12, caps: false);
        b.AddTube(Vector3.up * 0.6f, Vector3.up * 0.65f, 0.31f, 0.31f, rim, 12, caps: false);
        return b.ToMesh("Barrel");
    }
}
