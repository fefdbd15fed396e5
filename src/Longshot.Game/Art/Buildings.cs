using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>A building's look: footprint, storeys, wall and window colours, roof and door.</summary>
public sealed record BuildingParams(float Width, float Depth, int Storeys, Color Wall, Color Window, Color Roof, int Seed)
{
    public float StoreyHeight { get; init; } = 3f;

    public bool Pitched { get; init; }

    public bool Door { get; init; } = true;

    public bool Balconies { get; init; }

    /// <summary>A sign over the door in this colour; clear for none.</summary>
    public Color Sign { get; init; } = Color.clear;
}

/// <summary>
/// Buildings as meshes: a body with a roof, and apart from it the facade's windows, door,
/// balconies and sign, which can also dress a block that already stands in a level.
/// Origins are at the middle of the footprint, on the ground.
/// </summary>
public static class Buildings
{
    public static Mesh Body(BuildingParams p)
    {
        var b = new MeshBuilder();
        var height = p.Storeys * p.StoreyHeight;
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(p.Width, height, p.Depth), p.Wall);
        Roof(b, p, height);
        return b.ToMesh("Building");
    }

    /// <summary>
    /// Windows, door, balconies and sign on the four faces of a block of <paramref name="size"/>,
    /// standing on its base; without <paramref name="frames"/>, only the panes and the door (how
    /// the facade looks from far off, where a frame is under a pixel).
    /// </summary>
    public static Mesh Facade(Vector3 size, BuildingParams p, bool frames = true)
    {
        var b = new MeshBuilder();
        var rng = new Seeded(p.Seed);
        var storeys = Math.Max(1, (int)(size.y / p.StoreyHeight));
        var storey = size.y / storeys;
        var trim = p.Wall * 0.8f;
        trim.a = 1f;
        for (var face = 0; face < 4; face++)
        {
            var yaw = face * 90f;
            var along = face % 2 == 0 ? size.x : size.z;
            var depth = face % 2 == 0 ? size.z : size.x;
            var turn = Quaternion.Euler(0f, yaw, 0f);
            var outward = turn * Vector3.back;
            var right = turn * Vector3.right;
            var wall = outward * (depth * 0.5f + 0.04f);
            var columns = Math.Max(1, (int)(along / 3.2f));
            var pitch = along / columns;
            for (var s = 0; s < storeys; s++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var centre = wall + right * (-along * 0.5f + pitch * (c + 0.5f)) + Vector3.up * (storey * s + storey * 0.55f);
                    var doorHere = p.Door && face == 0 && s == 0 && c == columns / 2;
                    if (doorHere)
                    {
                        Panel(b, centre + Vector3.down * (storey * 0.55f - 1.1f), right, outward, 1.3f, 2.2f, 0.06f, trim * 0.7f);
                        if (p.Sign.a > 0f) Panel(b, wall + right * (-along * 0.5f + pitch * (c + 0.5f)) + Vector3.up * 2.8f, right, outward, Math.Min(pitch * 1.8f, along * 0.8f), 0.6f, 0.1f, p.Sign);
                        continue;
                    }
                    var w = Math.Min(1.3f, pitch * 0.5f);
                    var h = storey * 0.45f;
                    // A frame a little proud of the wall, the glass sunk into it.
                    if (frames) Panel(b, centre, right, outward, w + 0.22f, h + 0.22f, 0.05f, trim);
                    var glass = Color.Lerp(p.Window, p.Window * 1.4f, rng.Value() * 0.5f);
                    glass.a = 1f;
                    Panel(b, centre + outward * 0.08f, right, outward, w, h, 0.0f, glass);
                    if (frames && p.Balconies && s > 0 && face == 0 && c % 2 == 0)
                    {
                        var floor = centre + Vector3.down * (h * 0.5f + 0.25f) + outward * 0.55f;
                        b.AddBox(floor, new Vector3(w + 0.8f, 0.12f, 1.1f), turn, trim);
                        b.AddBox(floor + outward * 0.5f + Vector3.up * 0.45f, new Vector3(w + 0.8f, 0.8f, 0.06f), turn, trim * 0.9f);
                    }
                }
            }
        }
        return b.ToMesh("Facade");
    }

    // A thin flat box on a wall: its face toward outward, w wide and h tall.
    private static void Panel(MeshBuilder b, Vector3 centre, Vector3 right, Vector3 outward, float w, float h, float thick, Color colour)
    {
        var up = Vector3.up;
        var o = centre + outward * thick;
        b.AddQuad(o - right * (w * 0.5f) - up * (h * 0.5f), o + right * (w * 0.5f) - up * (h * 0.5f), o + right * (w * 0.5f) + up * (h * 0.5f), o - right * (w * 0.5f) + up * (h * 0.5f), outward, colour);
        if (thick <= 0f) return;
        // Edges, so a frame reads as standing off the wall when seen at a slant.
        b.AddQuad(centre - right * (w * 0.5f) + up * (h * 0.5f), o - right * (w * 0.5f) + up * (h * 0.5f), o + right * (w * 0.5f) + up * (h * 0.5f), centre + right * (w * 0.5f) + up * (h * 0.5f), up, colour * 1.1f);
        b.AddQuad(centre - right * (w * 0.5f) - up * (h * 0.5f), o - right * (w * 0.5f) - up * (h * 0.5f), o + right * (w * 0.5f) - up * (h * 0.5f), centre + right * (w * 0.5f) - up * (h * 0.5f), -up, colour * 0.7f);
    }

    private static void Roof(MeshBuilder b, BuildingParams p, float height)
    {
        if (!p.Pitched)
        {
            // A flat roof behind a low parapet.
            b.AddBox(new Vector3(0f, height + 0.25f, p.Depth * 0.5f - 0.15f), new Vector3(p.Width, 0.5f, 0.3f), p.Roof);
            b.AddBox(new Vector3(0f, height + 0.25f, -p.Depth * 0.5f + 0.15f), new Vector3(p.Width, 0.5f, 0.3f), p.Roof);
            b.AddBox(new Vector3(p.Width * 0.5f - 0.15f, height + 0.25f, 0f), new Vector3(0.3f, 0.5f, p.Depth), p.Roof);
            b.AddBox(new Vector3(-p.Width * 0.5f + 0.15f, height + 0.25f, 0f), new Vector3(0.3f, 0.5f, p.Depth), p.Roof);
            return;
        }
        var rise = Math.Min(p.Width, p.Depth) * 0.35f;
        var hw = p.Width * 0.5f + 0.3f;
        var hd = p.Depth * 0.5f + 0.3f;
        var top = height + rise;
        var slopeN = new Vector3(0f, hd, -rise).normalized;
        var slopeS = new Vector3(0f, hd, rise).normalized;
        b.AddQuad(new Vector3(-hw, height, -hd), new Vector3(hw, height, -hd), new Vector3(hw, top, 0f), new Vector3(-hw, top, 0f), slopeN, p.Roof);
        b.AddQuad(new Vector3(-hw, height, hd), new Vector3(-hw, top, 0f), new Vector3(hw, top, 0f), new Vector3(hw, height, hd), slopeS, p.Roof);
        var gableL = b.AddVertex(new Vector3(-p.Width * 0.5f, height, -p.Depth * 0.5f), Vector3.left, p.Wall, Vector2.zero);
        b.AddVertex(new Vector3(-p.Width * 0.5f, top, 0f), Vector3.left, p.Wall, Vector2.zero);
        b.AddVertex(new Vector3(-p.Width * 0.5f, height, p.Depth * 0.5f), Vector3.left, p.Wall, Vector2.zero);
        b.AddTriangle(gableL, gableL + 1, gableL + 2);
        var gableR = b.AddVertex(new Vector3(p.Width * 0.5f, height, -p.Depth * 0.5f), Vector3.right, p.Wall, Vector2.zero);
        b.AddVertex(new Vector3(p.Width * 0.5f, top, 0f), Vector3.right, p.Wall, Vector2.zero);
        b.AddVertex(new Vector3(p.Width * 0.5f, height, p.Depth * 0.5f), Vector3.right, p.Wall, Vector2.zero);
        b.AddTriangle(gableR, gableR + 1, gableR + 2);
    }
}
