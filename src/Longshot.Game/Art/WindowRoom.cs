using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>
/// A room round a vantage point with one window to shoot through. The origin is on the floor
/// where the shooter sits, facing +z; the room runs <see cref="Left"/> and <see cref="Right"/>
/// to the sides and <see cref="Back"/> behind, and the window wall's inner face stands
/// <see cref="Front"/> ahead. The opening is centred ahead, <see cref="Width"/> wide, from
/// <see cref="Sill"/> to <see cref="Head"/> above the floor; the ceiling is <see cref="Height"/> up.
/// </summary>
public sealed record WindowRoomParams(float Left, float Right, float Back, float Front, float Width, float Sill, float Head, float Height, int Seed)
{
    public float Thickness { get; init; } = 0.3f;

    public Color Frame { get; init; } = new(0.34f, 0.23f, 0.15f);

    public Color Stone { get; init; } = new(0.72f, 0.69f, 0.62f);

    /// <summary>Painted shutters folded back against the outside wall; clear for none.</summary>
    public Color Shutters { get; init; } = Color.clear;

    /// <summary>A curtain drawn aside inside; clear for none.</summary>
    public Color Curtain { get; init; } = Color.clear;
}

/// <summary>
/// The room's meshes: the walls (drawn in the wall's material) and the boarded ceiling, and the
/// boxes they are made of, so whoever places them can make them solid; the frame, sill and lintel; the shutters and
/// the curtain. Nothing but the walls stands in the opening's reach: the frame lines its edges, the
/// shutters lie flat on the outer face beside it and the curtain hangs inside beside it.
/// </summary>
public sealed record WindowRoomMeshes(Mesh Walls, Mesh Ceiling, Bounds[] Solid, Mesh Frame, Mesh? Shutters, Mesh? Curtain);

public static class WindowRoom
{
    public static WindowRoomMeshes Build(WindowRoomParams p)
    {
        var t = p.Thickness;
        var solid = new List<Bounds>();
        var half = p.Width * 0.5f;
        var z = p.Front + t * 0.5f;
        var ceiling = 0.15f;
        var top = p.Height - ceiling;
        // The window wall: beside the opening, under it and over it.
        solid.Add(Box(-p.Left, -half, 0f, top, p.Front, p.Front + t));
        solid.Add(Box(half, p.Right, 0f, top, p.Front, p.Front + t));
        solid.Add(Box(-half, half, 0f, p.Sill, p.Front, p.Front + t));
        solid.Add(Box(-half, half, p.Head, top, p.Front, p.Front + t));
        // The other walls, inside the room's edges, and the ceiling over all of them.
        solid.Add(Box(-p.Left, -p.Left + t, 0f, top, -p.Back, p.Front));
        solid.Add(Box(p.Right - t, p.Right, 0f, top, -p.Back, p.Front));
        solid.Add(Box(-p.Left + t, p.Right - t, 0f, top, -p.Back, -p.Back + t));
        solid.Add(Box(-p.Left, p.Right, top, p.Height, -p.Back, p.Front + t));
        var walls = new MeshBuilder();
        for (var i = 0; i < solid.Count - 1; i++) walls.AddBox(solid[i].center, solid[i].size, Color.white);

        var f = new MeshBuilder();
        var rng = new Seeded(p.Seed);
        var wood = p.Frame;
        var stone = p.Stone;
        const float board = 0.09f;
        // Casing boards round the opening on the inner face, and a lining in the reveal.
        foreach (var side in new[] { -1f, 1f })
        {
            f.AddBox(new Vector3(side * (half + board * 0.5f - 0.02f), (p.Sill + p.Head) * 0.5f, p.Front - 0.02f), new Vector3(board, p.Head - p.Sill + board * 2f, 0.04f), wood);
            f.AddBox(new Vector3(side * (half - 0.015f), (p.Sill + p.Head) * 0.5f, z), new Vector3(0.03f, p.Head - p.Sill, t), Shade(wood, 0.85f));
        }
        f.AddBox(new Vector3(0f, p.Head + board * 0.5f - 0.02f, p.Front - 0.02f), new Vector3(p.Width + board * 2f, board, 0.04f), wood);
        // A stone sill standing out of the wall on both faces, a lintel over the opening outside.
        f.AddBox(new Vector3(0f, p.Sill - 0.03f, z + 0.04f), new Vector3(p.Width + 0.24f, 0.07f, t + 0.2f), stone);
        f.AddBox(new Vector3(0f, p.Head + 0.11f, p.Front + t + 0.02f), new Vector3(p.Width + 0.36f, 0.22f, 0.05f), Shade(stone, 0.92f));
        var frame = f.ToMesh("Window frame");

        // The ceiling: boards running front to back on two beams.
        var over = new MeshBuilder();
        var roof = solid[^1];
        var boards = Math.Max(1, (int)(roof.size.x / 0.22f));
        var spacing = roof.size.x / boards;
        for (var i = 0; i < boards; i++)
        {
            var plank = rng.Vary(Shade(wood, 1.25f), 0.06f);
            plank.a = 1f;
            over.AddBox(new Vector3(roof.min.x + spacing * (i + 0.5f), roof.center.y, roof.center.z), new Vector3(spacing - 0.01f, roof.size.y, roof.size.z), plank);
        }
        foreach (var share in new[] { 0.3f, 0.75f })
            over.AddBox(new Vector3(roof.center.x, roof.min.y - 0.08f, roof.min.z + roof.size.z * share), new Vector3(roof.size.x - 2f * t, 0.16f, 0.14f), Shade(wood, 0.7f));
        var ceilingMesh = over.ToMesh("Ceiling");

        Mesh? shutters = null;
        if (p.Shutters.a > 0f)
        {
            // Folded right back, a hand's breadth off the wall at the free edge: they never swing into the opening.
            var s = new MeshBuilder();
            var leaf = half;
            var high = p.Head - p.Sill - 0.04f;
            foreach (var side in new[] { -1f, 1f })
            {
                var paint = rng.Vary(p.Shutters, 0.04f);
                paint.a = 1f;
                var turn = Quaternion.Euler(0f, -side * 8f, 0f);
                var hinge = new Vector3(side * (half + 0.02f), p.Sill + 0.02f + high * 0.5f, p.Front + t + 0.03f);
                var across = turn * new Vector3(side, 0f, 0f);
                var centre = hinge + across * (leaf * 0.5f);
                s.AddBox(centre, new Vector3(leaf, high, 0.035f), turn, Shade(paint, 0.8f));
                // Louvres, each a slat tipped out of the leaf.
                var slats = (int)(high / 0.09f);
                for (var i = 1; i < slats; i++)
                    s.AddBox(centre + Vector3.up * (-high * 0.5f + i * 0.09f) + turn * Vector3.forward * 0.02f, new Vector3(leaf - 0.08f, 0.05f, 0.012f), turn * Quaternion.Euler(35f, 0f, 0f), paint);
                foreach (var y in new[] { -0.32f, 0.32f })
                    s.AddBox(hinge + Vector3.up * (high * y) + across * 0.08f + turn * Vector3.forward * 0.025f, new Vector3(0.16f, 0.025f, 0.01f), turn, new Color(0.15f, 0.15f, 0.15f));
            }
            shutters = s.ToMesh("Shutters");
        }

        Mesh? curtain = null;
        if (p.Curtain.a > 0f)
        {
            // Gathered at the left of the opening, hanging from a rod the width of the casing.
            var c = new MeshBuilder();
            var rod = p.Head + board + 0.08f;
            c.AddTube(new Vector3(-half - 0.5f, rod, p.Front - 0.09f), new Vector3(half + 0.3f, rod, p.Front - 0.09f), 0.015f, 0.015f, Shade(wood, 0.6f), 6);
            var drop = rod - 0.05f;
            for (var i = 0; i < 5; i++)
            {
                var x = -half - 0.45f + i * 0.1f;
                var cloth = rng.Vary(p.Curtain, 0.05f);
                cloth.a = 1f;
                if (i % 2 == 1) cloth = Shade(cloth, 0.8f);
                c.AddEllipsoid(new Vector3(x, drop * 0.5f + 0.02f, p.Front - 0.1f + (i % 2) * 0.03f), new Vector3(0.07f, drop * 0.5f, 0.05f), Quaternion.identity, cloth, 3, 6);
            }
            curtain = c.ToMesh("Curtain");
        }
        return new WindowRoomMeshes(walls.ToMesh("Vantage walls"), ceilingMesh, solid.ToArray(), frame, shutters, curtain);
    }

    private static Bounds Box(float x0, float x1, float y0, float y1, float z0, float z1) =>
        new(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0));

    private static Color Shade(Color c, float f)
    {
        var d = c * f;
        d.a = 1f;
        return d;
    }
}
