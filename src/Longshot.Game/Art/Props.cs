/*
 * Builds the scenery's small objects as meshes from boxes, tubes and ellipsoids. Each public
 * method fills a MeshBuilder of its own and ends with ToMesh; RoofEdge does this twice, for two
 * meshes. Box sizes are full extents, while ellipsoid sizes are radii. Methods that take a seed
 * draw from a local Seeded, so the order of the draws is part of the look: adding or moving one
 * changes what the same seed gives after it. Shade and Wheels are the shared helpers.
 */
using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>
/// Small things made of a few parts: trees, lamp posts, sandbags, crates, barrels, vehicles,
/// boats, fences, stalls, cables, flags, birds and puffs of smoke. Origins on the ground, fronts
/// toward +Z.
/// </summary>
public static class Props
{
    /// <summary>
    /// The seed settles the height first and then one leaf shade per tier, so equal arguments give
    /// an equal tree.
    /// </summary>
    public static Mesh Conifer(Color leaves, Color bark, int seed)
    {
        // Seeded is a struct, so passing rng to a helper by value would advance only a copy and
        // the helper's draws would repeat here.
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        var height = rng.Range(7f, 11f);
        // The trunk's open top at 0.3 of the height is hidden inside the lowest tier, which starts
        // at 0.22, so it needs no caps.
        b.AddTube(Vector3.zero, Vector3.up * (height * 0.3f), 0.25f, 0.18f, bark, 6, caps: false);
        for (var i = 0; i < 3; i++)
        {
            // Tiers start at 0.22, 0.44 and 0.66 of the height and each rises 0.42, so neighbours
            // overlap by 0.2 and no trunk shows between them. The tip ends at 1.08 times the
            // height: a draw of 10 gives a tree 10.8 tall.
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
            // Arguments are evaluated left to right, so each clump draws x, height, z, radius and
            // then shade; keep that order to keep existing trees as they are.
            var c = new Vector3(rng.Range(-1.2f, 1.2f), height * rng.Range(0.62f, 0.85f), rng.Range(-1.2f, 1.2f));
            var r = rng.Range(1.4f, 2.2f);
            var shade = rng.Vary(leaves, 0.12f);
            shade.a = 1f;
            b.AddEllipsoid(c, new Vector3(r, r * 0.8f, r), Quaternion.identity, shade, 5, 8);
        }
        return b.ToMesh("Broadleaf");
    }

    /// <summary>
    /// The arm and lamp reach out along +X, so turning the mesh about Y chooses which way the lamp
    /// hangs.
    /// </summary>
    public static Mesh LampPost(Color metal, Color glass)
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.zero, Vector3.up * 4.6f, 0.09f, 0.06f, metal, 8);
        b.AddTube(Vector3.up * 4.55f, new Vector3(0.7f, 4.75f, 0f), 0.05f, 0.05f, metal, 6);
        b.AddBox(new Vector3(0.75f, 4.6f, 0f), new Vector3(0.45f, 0.14f, 0.3f), metal);
        // The housing's underside is at 4.53 and the glass spans 4.47 to 4.53, so the pane hangs
        // just below it and can be seen from the street.
        b.AddBox(new Vector3(0.75f, 4.5f, 0f), new Vector3(0.35f, 0.06f, 0.22f), glass);
        return b.ToMesh("Lamp post");
    }

    /// <summary>A low curved wall of sandbags, <paramref name="length"/> long along X, two courses high.</summary>
    public static Mesh Sandbags(float length, Color cloth, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        const float bag = 0.62f;
        // The minimum of 2 leaves at least one bag for the upper course. The division rounds down:
        // a length of 3 gives 4 bags at a pitch of 0.62, covering 2.48 from the -X end, and the
        // remainder falls at the +X end.
        var count = Math.Max(2, (int)(length / bag));
        for (var course = 0; course < 2; course++)
        {
            // The upper course shifts by half a bag and has one bag fewer, so its bags sit over
            // the joints below.
            var offset = course % 2 == 0 ? 0f : bag * 0.5f;
            for (var i = 0; i < count - course; i++)
            {
                var x = -length * 0.5f + offset + bag * (i + 0.5f);
                var shade = rng.Vary(cloth, 0.08f);
                shade.a = 1f;
                // Bags overlap so that no gaps show: each is 0.682 long on a 0.62 pitch, and the
                // courses are 0.22 apart but 0.28 thick.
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
        // The slats stand 0.04 proud of the box, whose faces are at 0.48 while the slats reach
        // 0.52. They are on the front and back only.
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
        // The hoops are 0.01 wider than the barrel; at an equal radius the two surfaces would
        // coincide and flicker.
        b.AddTube(Vector3.up * 0.28f, Vector3.up * 0.33f, 0.31f, 0.31f, rim, 12, caps: false);
        b.AddTube(Vector3.up * 0.6f, Vector3.up * 0.65f, 0.31f, 0.31f, rim, 12, caps: false);
        return b.ToMesh("Barrel");
    }

    /// <summary>
    /// Scales the colour but sets alpha to 1, so the result is opaque whatever came in. A factor
    /// above 1 lightens, as Puff uses it, and nothing here clamps the result.
    /// </summary>
    private static Color Shade(Color c, float f)
    {
        var d = c * f;
        d.a = 1f;
        return d;
    }

    private static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    private static readonly Color DarkGlass = new(0.12f, 0.15f, 0.18f);

    /// <summary>
    /// Adds a pair of wheels per axle to the caller's builder, which the caller still turns into a
    /// mesh. The axle height equals the radius, so the tyres touch the ground at y = 0.
    /// </summary>
    private static void Wheels(MeshBuilder b, float halfTrack, float[] axles, float radius)
    {
        foreach (var z in axles)
        foreach (var x in new[] { -halfTrack, halfTrack })
            b.AddTube(new Vector3(x - 0.1f * MathF.Sign(x), radius, z), new Vector3(x + 0.06f * MathF.Sign(x), radius, z), radius, radius, Tyre, 10);
    }

    /// <summary>A small saloon car, 4.2 m long.</summary>
    public static Mesh Car(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.7f, 0.6f, 4.2f), paint);
        b.AddBox(new Vector3(0f, 1.12f, -0.25f), new Vector3(1.5f, 0.5f, 2.1f), Shade(paint, 0.95f));
        // The glass is 0.02 wider than the cabin but shorter and lower, so it shows only as side
        // windows and the rest stays buried inside.
        b.AddBox(new Vector3(0f, 1.12f, -0.25f), new Vector3(1.52f, 0.38f, 1.9f), DarkGlass);
        b.AddBox(new Vector3(0f, 0.55f, 2.11f), new Vector3(1.5f, 0.16f, 0.04f), Shade(paint, 0.5f));
        foreach (var x in new[] { -0.6f, 0.6f })
            b.AddBox(new Vector3(x, 0.72f, 2.1f), new Vector3(0.3f, 0.12f, 0.04f), new Color(0.95f, 0.92f, 0.8f));
        Wheels(b, 0.8f, [-1.35f, 1.35f], 0.32f);
        return b.ToMesh("Car");
    }

    /// <summary>A flatbed lorry with a cab, 7 m long.</summary>
    public static Mesh Truck(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(2.2f, 0.3f, 7f), new Color(0.16f, 0.16f, 0.17f));
        b.AddBox(new Vector3(0f, 1.55f, 2.6f), new Vector3(2.3f, 1.6f, 1.8f), paint);
        b.AddBox(new Vector3(0f, 1.85f, 3.51f), new Vector3(2f, 0.7f, 0.04f), DarkGlass);
        // The load body ends at z = 1.6 and the cab starts at 1.7, which leaves a narrow gap
        // between them.
        b.AddBox(new Vector3(0f, 1.3f, -0.9f), new Vector3(2.3f, 0.8f, 5f), Shade(paint, 0.7f));
        b.AddBox(new Vector3(0f, 1.78f, -0.9f), new Vector3(2.34f, 0.16f, 5.04f), Shade(paint, 0.55f));
        // The two rear axles are 1.1 apart, which must stay above the tyre diameter of 0.96 or the
        // wheels would run into each other.
        Wheels(b, 1.05f, [-2.4f, -1.3f, 2.6f], 0.48f);
        return b.ToMesh("Truck");
    }

    /// <summary>A small motor boat afloat: hull to the waterline at the origin, 6 m long.</summary>
    public static Mesh Boat(Color paint)
    {
        var b = new MeshBuilder();
        // The hull spans y from -0.45 to 0.65, so with the origin at water level its lower part is
        // submerged.
        b.AddEllipsoid(new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.55f, 3f), Quaternion.identity, paint, 6, 12);
        b.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.08f, 4.8f), new Color(0.55f, 0.42f, 0.28f));
        b.AddBox(new Vector3(0f, 1.1f, -0.6f), new Vector3(1.2f, 0.9f, 1.4f), new Color(0.9f, 0.9f, 0.86f));
        b.AddBox(new Vector3(0f, 1.25f, 0.11f), new Vector3(1f, 0.35f, 0.04f), DarkGlass);
        // The mast starts at 1.55, exactly the top of the wheelhouse, so the two heights must
        // change together.
        b.AddTube(new Vector3(0f, 1.55f, -0.9f), new Vector3(0f, 2.6f, -0.9f), 0.04f, 0.03f, new Color(0.7f, 0.7f, 0.7f), 6);
        return b.ToMesh("Boat");
    }

    /// <summary>A fence <paramref name="length"/> long along X: posts every 2.5 m and two rails.</summary>
    public static Mesh Fence(float length, Color wood)
    {
        var b = new MeshBuilder();
        // Rounding up makes 2.5 the widest gap rather than a fixed one: a length of 6 gives 4
        // posts, 2 apart, with one at each end. The minimum of 2 keeps posts - 1 from being zero
        // when the length is 0.
        var posts = Math.Max(2, (int)MathF.Ceiling(length / 2.5f) + 1);
        for (var i = 0; i < posts; i++)
            b.AddBox(new Vector3(-length * 0.5f + length * i / (posts - 1), 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.1f), Shade(wood, 0.85f));
        foreach (var y in new[] { 0.45f, 0.95f })
            b.AddBox(new Vector3(0f, y, 0.04f), new Vector3(length, 0.1f, 0.04f), wood);
        return b.ToMesh("Fence");
    }

    /// <summary>A market stall: a counter with goods under a striped awning, 3 m wide.</summary>
    public static Mesh Stall(Color awning, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        var wood = new Color(0.45f, 0.32f, 0.2f);
        b.AddBox(new Vector3(0f, 0.45f, 0.4f), new Vector3(3f, 0.9f, 0.8f), wood);
        foreach (var x in new[] { -1.45f, 1.45f })
        foreach (var z in new[] { -0.4f, 0.8f })
            b.AddBox(new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f), Shade(wood, 0.8f));
        for (var i = 0; i < 6; i++)
        {
            var stripe = i % 2 == 0 ? awning : new Color(0.92f, 0.9f, 0.84f);
            // Stripes are 0.5 wide on a 0.5 pitch, filling -1.5 to 1.5. Each tilts about its own
            // centre, and as the centres share one height and depth, the stripes still form a
            // single flat sheet.
            b.AddBox(new Vector3(-1.25f + i * 0.5f, 2.45f, 0.25f), new Vector3(0.5f, 0.05f, 1.6f), Quaternion.Euler(-12f, 0f, 0f), stripe);
        }
        for (var i = 0; i < 8; i++)
        {
            var goods = rng.Vary(i % 2 == 0 ? new Color(0.85f, 0.4f, 0.15f) : new Color(0.45f, 0.6f, 0.2f), 0.2f);
            // Goods are 0.3 across on a 0.34 pitch, so neighbours never touch. They sink 0.01 into
            // the counter top at 0.9, and the random shift keeps them within its depth.
            b.AddEllipsoid(new Vector3(-1.2f + i * 0.34f, 0.97f, 0.45f + rng.Range(-0.15f, 0.15f)), new Vector3(0.15f, 0.08f, 0.15f), Quaternion.identity, goods, 3, 6);
        }
        return b.ToMesh("Stall");
    }

    /// <summary>A cable hung between two points, sagging <paramref name="sag"/> metres in the middle.</summary>
    public static Mesh Cable(Vector3 from, Vector3 to, float sag)
    {
        // The vertices are in the same space as the two end points, so the mesh's origin is not on
        // the cable unless an end point is.
        var b = new MeshBuilder();
        const int pieces = 8;
        var colour = new Color(0.06f, 0.06f, 0.06f);
        for (var i = 0; i < pieces; i++)
        {
            Vector3 At(int k)
            {
                var t = k / (float)pieces;
                // The drop is a parabola that is 0 at both ends and equals sag at t = 0.5; with a
                // sag of 1 it is 0.75 at t = 0.25. Neighbouring pieces compute their shared point
                // alike, so they meet.
                return Vector3.Lerp(from, to, t) - Vector3.up * (4f * sag * t * (1f - t));
            }
            b.AddTube(At(i), At(i + 1), 0.025f, 0.025f, colour, 4, caps: false);
        }
        return b.ToMesh("Cable");
    }

    /// <summary>A flag pole <paramref name="height"/> tall with a knob on top.</summary>
    public static Mesh FlagPole(float height)
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.zero, Vector3.up * height, 0.06f, 0.04f, new Color(0.75f, 0.75f, 0.72f), 8);
        // The knob's radius of 0.07 exceeds its 0.05 lift, so it dips into the pole's top and
        // leaves no gap.
        b.AddEllipsoid(Vector3.up * (height + 0.05f), Vector3.one * 0.07f, Quaternion.identity, new Color(0.8f, 0.7f, 0.3f), 3, 6);
        return b.ToMesh("Flag pole");
    }

    /// <summary>One strip of a flag's cloth, <paramref name="width"/> along +X from its hinge and <paramref name="height"/> tall, seen from both sides.</summary>
    public static Mesh FlagStrip(float width, float height, Color colour, Color band)
    {
        // The strip starts at x = 0, so turning the mesh about its origin swings it on its hinge.
        // Thin boxes give it a face on both sides.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(width * 0.5f, height * 0.5f + height / 6f, 0f), new Vector3(width, height * 2f / 3f, 0.015f), colour);
        b.AddBox(new Vector3(width * 0.5f, height / 12f, 0f), new Vector3(width, height / 6f, 0.015f), band);
        return b.ToMesh("Flag strip");
    }

    /// <summary>A gull's body, facing +Z; its wings are <see cref="BirdWing"/>, hinged at the body's sides.</summary>
    public static Mesh BirdBody(Color colour)
    {
        var b = new MeshBuilder();
        // The origin is the middle of the body, not the ground, so the caller's position sets the
        // flying height.
        b.AddEllipsoid(Vector3.zero, new Vector3(0.08f, 0.07f, 0.22f), Quaternion.identity, colour, 3, 6);
        b.AddBox(new Vector3(0f, 0f, -0.24f), new Vector3(0.12f, 0.02f, 0.1f), Shade(colour, 0.8f));
        return b.ToMesh("Bird");
    }

    /// <summary>One wing from its hinge out along +X (<paramref name="side"/> 1) or -X (-1).</summary>
    public static Mesh BirdWing(Color colour, float side)
    {
        var b = new MeshBuilder();
        // Only the offsets are multiplied by side, so box sizes stay positive and the wing is
        // mirrored without turning its faces inside out. The inner panel ends at 0.38 and the
        // outer starts at 0.37, which closes the joint.
        b.AddBox(new Vector3(side * 0.2f, 0f, 0.02f), new Vector3(0.36f, 0.02f, 0.17f), colour);
        b.AddBox(new Vector3(side * 0.5f, 0f, -0.02f), new Vector3(0.26f, 0.015f, 0.11f), Shade(colour, 0.7f));
        return b.ToMesh(side > 0f ? "Right wing" : "Left wing");
    }

    /// <summary>
    /// The finish of a flat roof <paramref name="width"/> by <paramref name="depth"/>, origin at the
    /// middle of its top: a raised coping round the edge, and apart from it (so each keeps bounds of
    /// its own) a vent box and an aerial at the back.
    /// </summary>
    public static (Mesh Edge, Mesh Fixtures) RoofEdge(float width, float depth, Color wall, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        var coping = Shade(wall, 0.8f);
        const float high = 0.18f;
        const float thick = 0.2f;
        foreach (var z in new[] { -1f, 1f })
            b.AddBox(new Vector3(0f, high * 0.5f, z * (depth - thick) * 0.5f), new Vector3(width + 0.04f, high, thick), coping);
        foreach (var x in new[] { -1f, 1f })
            b.AddBox(new Vector3(x * (width - thick) * 0.5f, high * 0.5f, 0f), new Vector3(thick, high, depth - 2f * thick), coping);
        var edge = b.ToMesh("Roof edge");
        var f = new MeshBuilder();
        var metal = new Color(0.5f, 0.52f, 0.54f);
        var back = -depth * 0.5f + 0.6f;
        // This is the seed's one use: it picks the side for the vent, and the aerial takes the
        // opposite one.
        var side = rng.Value() < 0.5f ? -1f : 1f;
        f.AddBox(new Vector3(side * (width * 0.5f - 0.7f), 0.3f, back), new Vector3(0.7f, 0.6f, 0.5f), metal);
        f.AddBox(new Vector3(side * (width * 0.5f - 0.7f), 0.62f, back), new Vector3(0.8f, 0.05f, 0.6f), Shade(metal, 0.8f));
        f.AddTube(new Vector3(-side * (width * 0.5f - 0.4f), 0f, back), new Vector3(-side * (width * 0.5f - 0.4f), 2.2f, back), 0.025f, 0.015f, Shade(metal, 0.6f), 5);
        f.AddBox(new Vector3(-side * (width * 0.5f - 0.4f), 1.9f, back), new Vector3(0.5f, 0.02f, 0.02f), Shade(metal, 0.6f));
        return (edge, f.ToMesh("Roof fixtures"));
    }

    /// <summary>A rough ball for one puff of smoke or steam, a metre across.</summary>
    public static Mesh Puff(Color colour, int seed)
    {
        var rng = new Seeded(seed);
        var b = new MeshBuilder();
        b.AddEllipsoid(Vector3.zero, new Vector3(0.5f, 0.45f, 0.5f), Quaternion.identity, colour, 4, 7);
        // At the largest shift of 0.25 the small ball reaches 0.57 along an axis, past the big
        // ball's 0.5, which makes the outline uneven and different for each seed.
        b.AddEllipsoid(new Vector3(rng.Range(-0.25f, 0.25f), 0.15f, rng.Range(-0.25f, 0.25f)), Vector3.one * 0.32f, Quaternion.identity, Shade(colour, 1.05f), 3, 6);
        return b.ToMesh("Puff");
    }
}
