/*
 * Turns a mission's scenery layout into scene objects under one "Dressing" root. Build first
 * measures the level's floor, since the land, trees and skyline are all placed relative to that
 * box, and then runs one pass for the surroundings, one for facades, one for the vantage point and
 * one for loose dressing. The passes make their visible pieces through Part, which takes positions
 * in the parent's space. Random choices come from the layout's seed, and the tree and skyline
 * passes draw from a single sequence in turn, so their order matters. Moving things (flags, smoke,
 * birds) are only assembled here: their transforms are handed to a component on the parent object.
 */
using Longshot.Engine;
using Longshot.Game.Art;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>
/// Dresses a mission's place from its scenery layout: land to the horizon round the level's
/// floor, the sea, trees and a skyline out on that land, facades on the level's building
/// blocks, lamps, and sandbags at the vantage point. Only renderers and lamps are added: no
/// collider, so shots, sight and the guards' ground are as the level's own geometry makes them.
/// </summary>
public static class MissionScenery
{
    /// <summary>Floor pieces are the level's flat ground: at least this wide both ways.</summary>
    private const float FloorSize = 30f;

    /// <summary>
    /// Returns null, and adds nothing to the parent, when the layout has no scenery. The materials
    /// dictionary is keyed by the names the level's props use, and Facades and Vantage read their
    /// wall and roof colours from it.
    /// </summary>
    public static SceneObject? Build(Transform parent, MissionLayout layout, MissionLighting light, Dictionary<string, Material> materials)
    {
        if (layout.Scenery is not { } s) return null;
        var root = new SceneObject("Dressing");
        root.transform.SetParent(parent, false);
        var (min, max, floorTop, lowest) = Floor(layout);
        // The height handed to the terrain is 0.1 under the lowest floor surface, so land and
        // floor do not share a plane, where they would flicker through each other. Floor never
        // reports a lowest above 0, so this height is at most -0.1.
        var terrain = new TerrainParams(s.Backdrop, min, max, lowest - 0.1f, s.Near, s.Far, s.Peak, s.Seed)
        {
            SeaBearing = s.SeaBearing,
            SeaLevel = s.SeaLevel,
        };
        Surroundings(root.transform, s, terrain, light);
        Facades(root.transform, layout, s, materials, light);
        Vantage(root.transform, layout, s, materials);
        Dressing(root.transform, s, layout.Wind);
        _ = floorTop;
        return root;
    }

    /// <summary>The land to the horizon round <paramref name="terrain"/>'s floor, the sea, trees, a skyline and lamps, as <paramref name="s"/> asks.</summary>
    public static void Surroundings(Transform root, SceneryLayout s, TerrainParams terrain, MissionLighting light)
    {
        // Plain: the land's colour varies in its vertices, and a pattern over half the picture costs the software renderer dearly.
        var land = new Material("Land", Color.white) { ground = true };
        foreach (var chunk in Terrain.Chunks(terrain)) Part(root, "Land", chunk, land, Vector3.zero, 0f, shadows: false);
        if (s.Backdrop == Backdrop.Sea)
        {
            var water = new Material("Sea", new Color(0.16f, 0.3f, 0.36f)) { pattern = SurfacePattern.Water, secondaryColor = new Color(0.24f, 0.4f, 0.46f), patternScale = 0.08f, ground = true };
            Part(root, "Sea", Terrain.Sea(terrain), water, Vector3.zero, 0f, shadows: false);
        }
        // Trees and Skyline take this by ref, so the skyline carries on where the trees stopped.
        // Changing the tree count, or how many draws a tree uses, therefore also moves the skyline
        // for the same seed.
        var rng = new Seeded(s.Seed * 31 + 7);
        Trees(root, s, terrain, ref rng);
        Skyline(root, s, terrain, light, ref rng);
        Lamps(root, s, light);
    }

    /// <summary>The level's floor: the box round its wide flat pieces, the top of the highest and the lowest.</summary>
    public static (Vector2 Min, Vector2 Max, float Top, float Lowest) Floor(MissionLayout layout)
    {
        // The box starts inside out, so the first piece that qualifies replaces both corners. The
        // y of these vectors holds world z.
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        var top = float.MinValue;
        // Starts at 0, not at an extreme, so the result is 0 or lower: surfaces at 2 and 5 give a
        // top of 5 and a lowest of 0, while one at -3 gives -3.
        var lowest = 0f;
        foreach (var p in layout.Props)
        {
            // The thickness limit keeps tall blocks out even when they are 30 wide both ways.
            // Pieces need not be solid to count.
            if (p.Scale.x < FloorSize || p.Scale.z < FloorSize || p.Scale.y > 1.5f) continue;
            min = new Vector2(Math.Min(min.x, p.Position.x - p.Scale.x * 0.5f), Math.Min(min.y, p.Position.z - p.Scale.z * 0.5f));
            // Position is the centre of a piece, so half its size goes each way: a piece 120 by
            // 160 centred on x 0, z 60 spans x -60 to 60 and z -20 to 140.
            max = new Vector2(Math.Max(max.x, p.Position.x + p.Scale.x * 0.5f), Math.Max(max.y, p.Position.z + p.Scale.z * 0.5f));
            // A plane's surface is at its position, while other shapes reach half their height
            // above it: a slab 1 thick at y -0.5 has its surface at 0.
            var surface = p.Shape == PrimitiveShape.Plane ? p.Position.y : p.Position.y + p.Scale.y * 0.5f;
            top = Math.Max(top, surface);
            lowest = Math.Min(lowest, surface);
        }
        // An untouched top means no piece qualified. The stand-by floor, 120 by 160 at height 0,
        // keeps the inside-out box from reaching the terrain and the placement sums.
        if (top == float.MinValue) return (new Vector2(-60f, -20f), new Vector2(60f, 140f), 0f, 0f);
        return (min, max, top, lowest);
    }

    /// <summary>
    /// Position and yaw are local to the parent, so a child part, such as a bird's wing, moves with
    /// the object it hangs on. It adds a renderer and nothing else, which keeps the scenery out of
    /// collision.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, float yaw, bool shadows = true, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.localPosition = position;
        obj.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        if (scale != 1f) obj.transform.localScale = Vector3.one * scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = shadows;
        return obj;
    }

    /// <summary>
    /// One white material for parts whose colours are given to their mesh builders. It is shared by
    /// every such part, so changing its properties at run time would alter them all at once.
    /// </summary>
    private static readonly Material Painted = new("Painted", Color.white);

    /// <summary>
    /// Places trees by trial: a random bearing and distance is drawn, and spots on the floor or
    /// near the water are thrown away. Only a tree that stands counts towards the number asked for.
    /// </summary>
    private static void Trees(Transform parent, SceneryLayout s, TerrainParams terrain, ref Seeded rng)
    {
        if (s.Trees == 0) return;
        var leaves = s.Backdrop == Backdrop.Mountains ? new Color(0.16f, 0.26f, 0.18f) : new Color(0.22f, 0.36f, 0.16f);
        var bark = new Color(0.32f, 0.24f, 0.16f);
        var kinds = new Mesh[4];
        // Without the conifers setting, even slots are conifers and odd ones broadleaf, two of
        // each. The slot number is added to the seed so that meshes of one sort are built from
        // different seeds.
        for (var i = 0; i < kinds.Length; i++)
            kinds[i] = s.Conifers || i % 2 == 0 ? Props.Conifer(leaves, bark, s.Seed + i) : Props.Broadleaf(leaves, bark, s.Seed + i);
        var centre = (terrain.FloorMin + terrain.FloorMax) * 0.5f;
        // Half the floor's diagonal, the radius of the circle through its corners: a 120 by 160
        // floor has a diagonal of 200, so 100.
        var reach = (terrain.FloorMax - terrain.FloorMin).magnitude * 0.5f;
        var placed = 0;
        // The cap of 20 tries a tree guarantees an end when few spots are usable, so fewer trees
        // than asked may stand. Ten trees get at most 200 tries.
        for (var tries = 0; placed < s.Trees && tries < s.Trees * 20; tries++)
        {
            var angle = rng.Range(0f, Mathf.PI * 2f);
            // Starting 30 inside the corner circle lets trees stand beside the floor's flat sides,
            // which lie nearer the centre than its corners. With a reach of 100 the distances run
            // from 70 to 520.
            var r = reach + rng.Range(-30f, 420f);
            var x = centre.x + MathF.Sin(angle) * r;
            var z = centre.y + MathF.Cos(angle) * r;
            // Out on the land only: not on the level's floor, not under water.
            if (x > terrain.FloorMin.x - 6f && x < terrain.FloorMax.x + 6f && z > terrain.FloorMin.y - 6f && z < terrain.FloorMax.y + 6f) continue;
            var y = Terrain.HeightAt(terrain, x, z);
            // Applies only to the sea backdrop, and keeps trees at least 0.5 above the water.
            if (y < terrain.SeaLevel + 0.5f && s.Backdrop == Backdrop.Sea) continue;
            // The kind, yaw and scale are drawn in argument order, so reordering them changes the
            // wood a seed gives. The tree is sunk 0.2 so its foot does not hang clear on a slope,
            // and only trees within 60 of the corner circle cast shadows.
            Part(parent, "Tree", kinds[rng.Range(0, kinds.Length)], Painted, new Vector3(x, y - 0.2f, z), rng.Range(0f, 360f), shadows: r < reach + 60f, scale: rng.Range(0.8f, 1.3f));
            placed++;
        }
    }

    /// <summary>
    /// Builds six block meshes and scatters copies of them beyond the floor. Unlike the trees, a
    /// spot that is refused is not tried again.
    /// </summary>
    private static void Skyline(Transform parent, SceneryLayout s, TerrainParams terrain, MissionLighting light, ref Seeded rng)
    {
        if (s.Skyline == 0) return;
        var lit = light.LampsLit;
        var windows = lit ? new Color(1f, 0.82f, 0.5f) : new Color(0.2f, 0.24f, 0.3f);
        var kinds = new Mesh[6];
        for (var i = 0; i < kinds.Length; i++)
        {
            var p = new BuildingParams(rng.Range(12f, 26f), rng.Range(12f, 22f), rng.Range(4, 14), rng.Vary(new Color(0.62f, 0.6f, 0.56f), 0.2f), windows, new Color(0.3f, 0.3f, 0.32f), s.Seed + i);
            var body = Buildings.Body(p);
            // Each block carries a second mesh without window frames, together with the size in
            // pixels at which frames become too thin to see. A block whose diagonal is 44 gives 44
            // / 0.11 = 400 pixels.
            kinds[i] = SkylineBlock(body, p, frames: true, "Skyline " + i).WithDistant(SkylineBlock(body, p, frames: false, "Skyline " + i + " (far)"), FramesUnderAPixel(p));
        }
        var centre = (terrain.FloorMin + terrain.FloorMax) * 0.5f;
        var reach = (terrain.FloorMax - terrain.FloorMin).magnitude * 0.5f;
        // On a coast the town stands opposite the sea: a sea bearing of 90 gives 270, and blocks
        // fall within 100 degrees either side, from 170 to 370. Other backdrops use the full
        // circle.
        var facing = s.Backdrop == Backdrop.Sea ? s.SeaBearing + 180f : 0f;
        for (var i = 0; i < s.Skyline; i++)
        {
            var bearing = s.Backdrop == Backdrop.Sea ? facing + rng.Range(-100f, 100f) : rng.Range(0f, 360f);
            var r = reach + rng.Range(120f, 700f);
            var x = centre.x + MathF.Sin(bearing * Mathf.Deg2Rad) * r;
            var z = centre.y + MathF.Cos(bearing * Mathf.Deg2Rad) * r;
            var y = Terrain.HeightAt(terrain, x, z);
            if (y < terrain.SeaLevel) continue;
            // Adding 180 to the bearing turns the block back towards the floor's centre, give or
            // take 20 degrees. It is sunk by 1 so that sloping land does not show a gap under it.
            Part(parent, "Skyline", kinds[rng.Range(0, kinds.Length)], Painted, new Vector3(x, y - 1f, z), bearing + 180f + rng.Range(-20f, 20f), shadows: false);
        }
    }

    private static Mesh SkylineBlock(Mesh body, BuildingParams p, bool frames, string name)
    {
        // Body and facade are merged about the same origin, so a block is drawn as one mesh. The
        // facade's size must be worked out from the same parameters as the body, or the windows
        // would not sit on the walls.
        var b = new MeshBuilder();
        b.AddMesh(body, Vector3.zero, Quaternion.identity, Vector3.one, Color.white);
        b.AddMesh(Buildings.Facade(new Vector3(p.Width, p.Storeys * p.StoreyHeight, p.Depth), p with { Door = false }, frames), Vector3.zero, Quaternion.identity, Vector3.one, Color.white);
        return b.ToMesh(name);
    }

    // Pixels across the block at which a window's frame (a tenth of a metre each side) is a pixel wide.
    private static float FramesUnderAPixel(BuildingParams p) =>
        new Vector3(p.Width, p.Storeys * p.StoreyHeight, p.Depth).magnitude / 0.11f;

    private static void Facades(Transform parent, MissionLayout layout, SceneryLayout s, Dictionary<string, Material> materials, MissionLighting light)
    {
        if (s.Buildings.Length == 0) return;
        var windows = light.LampsLit ? new Color(0.95f, 0.78f, 0.45f) : new Color(0.16f, 0.2f, 0.26f);
        var glass = new Material("Windows", Color.white) { pattern = SurfacePattern.Glass, secondaryColor = new Color(0.9f, 0.95f, 1f), patternScale = 0.5f };
        for (var i = 0; i < layout.Props.Length; i++)
        {
            var p = layout.Props[i];
            // Only solid boxes at least 2.5 high, whose material is named in the scenery's
            // building list, get a facade. Low walls of the same material stay bare.
            if (!p.Solid || p.Shape != PrimitiveShape.Box || Array.IndexOf(s.Buildings, p.Material) < 0 || p.Scale.y < 2.5f) continue;
            // This lookup throws on a missing name, so each building material a qualifying box
            // uses must be in the dictionary.
            var wall = materials[p.Material].color;
            // Blocks up to 6 high are a single storey as tall as themselves, and taller ones use
            // storeys of 3.2. Balconies need more than 9: a height of 5 gives one storey, 8 gives
            // 3.2 without balconies, 12 gives 3.2 with them. The seed includes the prop's index,
            // so inserting a prop changes the looks of the later buildings.
            var look = new BuildingParams(p.Scale.x, p.Scale.z, 1, wall, windows, wall * 0.6f, s.Seed + i) { StoreyHeight = p.Scale.y > 6f ? 3.2f : p.Scale.y, Balconies = p.Scale.y > 9f };
            var facade = Buildings.Facade(p.Scale, look);
            // The facade is placed from the middle of the block's base, while a prop's position is
            // its centre: a block 8 high at y 4 gives a base at 0.
            var bottom = p.Position - Vector3.up * (p.Scale.y * 0.5f);
            Part(parent, "Facade " + i, facade, light.LampsLit ? new Material("Lit windows", Color.white) { emission = new Color(0.12f, 0.09f, 0.05f) } : glass, bottom, p.Yaw, shadows: false);
        }
    }

    private static void Lamps(Transform parent, SceneryLayout s, MissionLighting light)
    {
        if (s.Lamps.Length == 0) return;
        var post = Props.LampPost(new Color(0.2f, 0.21f, 0.22f), light.LampsLit ? new Color(1f, 0.9f, 0.7f) : new Color(0.7f, 0.7f, 0.65f));
        foreach (var at in s.Lamps)
        {
            // A point on the ground gets a post with its lamp on top; a point in the air is a lamp
            // hung from whatever the level has there.
            var obj = at.y < 0.5f ? Part(parent, "Lamp post", post, Painted, at, 0f) : null;
            // By day the posts still stand but give no light, and a point in the air adds nothing.
            if (!light.LampsLit) continue;
            var bulb = new SceneObject("Lamp");
            bulb.transform.SetParent(obj?.transform ?? parent, false);
            // Under a post the offset is local to it: a post at (10, 0, 5) puts its light at
            // (10.75, 4.3, 5). A hung lamp sits half a unit below its point, so (10, 6, 5) gives y
            // 5.5.
            bulb.transform.localPosition = obj is null ? at - Vector3.up * 0.5f : new Vector3(0.75f, 4.3f, 0f);
            var lamp = bulb.AddComponent<PointLight>();
            lamp.range = 16f;
            lamp.intensity = 1.4f;
        }
    }

    // A low wall of sandbags just in front of the player, under the line of any shot, and the
    // top the player lies on finished as a roof: a raised edge round it, a vent and an aerial
    // behind. A window room is built with the level's solid geometry instead (WindowRoom).
    private static void Vantage(Transform parent, MissionLayout layout, SceneryLayout s, Dictionary<string, Material> materials)
    {
        // A window room has walls of its own, built with the level's solid geometry.
        if (s.Window is not null) return;
        var yaw = layout.Facing.y;
        // Only the yaw is used, so the bags lie level in front of the player even when the
        // starting view looks down.
        var forward = Quaternion.Euler(0f, yaw, 0f) * Vector3.forward;
        var bags = Props.Sandbags(3.2f, new Color(0.6f, 0.54f, 0.4f), s.Seed);
        Part(parent, "Sandbags", bags, Painted, layout.PlayerPosition + forward * 1.5f, yaw);
        var at = layout.PlayerPosition;
        foreach (var p in layout.Props)
        {
            if (!p.Solid || p.Shape != PrimitiveShape.Box || p.Scale.x > 12f || p.Scale.z > 12f) continue;
            var top = p.Position.y + p.Scale.y * 0.5f;
            // Finds the block under the player: its top must be within 0.3 of the player's height
            // and the player must be over its footprint. A block 10 high at y 5 has its top at 10,
            // so a player at 10.2 matches and one at 10.5 does not. The loop stops at the first
            // match, and with none only the sandbags are added.
            if (MathF.Abs(top - at.y) > 0.3f || MathF.Abs(at.x - p.Position.x) > p.Scale.x * 0.5f || MathF.Abs(at.z - p.Position.z) > p.Scale.z * 0.5f) continue;
            var colour = materials.TryGetValue(p.Material, out var m) ? m.color : new Color(0.5f, 0.5f, 0.5f);
            var (edge, fixtures) = Props.RoofEdge(p.Scale.x, p.Scale.z, colour, s.Seed);
            Part(parent, "Roof edge", edge, Painted, new Vector3(p.Position.x, top, p.Position.z), p.Yaw);
            Part(parent, "Roof fixtures", fixtures, Painted, new Vector3(p.Position.x, top, p.Position.z), p.Yaw);
            break;
        }
    }

    // One mesh per kind and colour, shared by every copy so the renderer draws them together.
    private static Mesh Shared(Dictionary<(DressingKind, Color, float), Mesh> made, DressingKind kind, Color colour, float size, Func<Mesh> build)
    {
        // The builder runs only for a key not seen before, so whatever it varies must be part of
        // the key, or a later item gets the first one's mesh.
        if (!made.TryGetValue((kind, colour, size), out var mesh)) made[(kind, colour, size)] = mesh = build();
        return mesh;
    }

    private static void Dressing(Transform parent, SceneryLayout s, Ballistics.Wind wind)
    {
        if (s.Dressing.Length == 0) return;
        // Lives for one call, so meshes are shared within a mission's dressing and not between
        // missions.
        var made = new Dictionary<(DressingKind, Color, float), Mesh>();
        for (var i = 0; i < s.Dressing.Length; i++)
        {
            var d = s.Dressing[i];
            // An alpha of 0 means the layout gave no colour, and the kind's own colour is used. A
            // colour set with zero alpha counts as not given.
            Color Or(Color fallback) => d.Colour.a > 0f ? d.Colour : fallback;
            switch (d.Kind)
            {
                case DressingKind.Crate:
                    Part(parent, "Crate", Shared(made, d.Kind, Or(new Color(0.5f, 0.38f, 0.22f)), 0f, () => Props.Crate(Or(new Color(0.5f, 0.38f, 0.22f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Barrel:
                    Part(parent, "Barrel", Shared(made, d.Kind, Or(new Color(0.2f, 0.32f, 0.5f)), 0f, () => Props.Barrel(Or(new Color(0.2f, 0.32f, 0.5f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Car:
                    Part(parent, "Car", Shared(made, d.Kind, Or(new Color(0.55f, 0.12f, 0.1f)), 0f, () => Props.Car(Or(new Color(0.55f, 0.12f, 0.1f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Truck:
                    Part(parent, "Truck", Shared(made, d.Kind, Or(new Color(0.25f, 0.32f, 0.24f)), 0f, () => Props.Truck(Or(new Color(0.25f, 0.32f, 0.24f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Boat:
                    Part(parent, "Boat", Shared(made, d.Kind, Or(new Color(0.85f, 0.85f, 0.82f)), 0f, () => Props.Boat(Or(new Color(0.85f, 0.85f, 0.82f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Fence:
                    // The length is part of the key because it shapes the mesh: two fences share
                    // one only if both colour and length match.
                    Part(parent, "Fence", Shared(made, d.Kind, Or(new Color(0.42f, 0.32f, 0.22f)), d.Length, () => Props.Fence(d.Length, Or(new Color(0.42f, 0.32f, 0.22f)))), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Stall:
                    // The seed is not part of the key, so stalls of one colour all take the mesh
                    // seeded by the first of them.
                    Part(parent, "Stall", Shared(made, d.Kind, Or(new Color(0.7f, 0.15f, 0.12f)), 0f, () => Props.Stall(Or(new Color(0.7f, 0.15f, 0.12f)), s.Seed + i)), Painted, d.At, d.Yaw);
                    break;
                case DressingKind.Cable:
                    // Not shared, since each span has its own shape. The mesh runs from the origin
                    // to the offset between the ends, hence no yaw. The last argument is 4% of the
                    // span but at least 0.2: a span of 20 gives 0.8, and a span of 3 gives 0.2.
                    Part(parent, "Cable", Props.Cable(Vector3.zero, d.To - d.At, Math.Max(0.2f, Vector3.Distance(d.At, d.To) * 0.04f)), Painted, d.At, 0f, shadows: false);
                    break;
                case DressingKind.Flag:
                    // Sizes 0 and 1 keep pole and cloth under different keys, even when the cloth
                    // is white like the pole's key.
                    Flag(parent, d, wind, Shared(made, d.Kind, Color.white, 0f, () => Props.FlagPole(6f)), Shared(made, d.Kind, Or(new Color(0.7f, 0.12f, 0.1f)), 1f, () => Props.FlagStrip(0.26f, 1f, Or(new Color(0.7f, 0.12f, 0.1f)), new Color(0.95f, 0.95f, 0.9f))));
                    break;
                case DressingKind.Smoke:
                case DressingKind.Steam:
                    var steam = d.Kind == DressingKind.Steam;
                    var grey = Or(steam ? new Color(0.88f, 0.89f, 0.9f) : new Color(0.42f, 0.41f, 0.4f));
                    Smoke(parent, d, wind, Shared(made, d.Kind, grey, 0f, () => Props.Puff(grey, s.Seed)), steam);
                    break;
                case DressingKind.Birds:
                    var feathers = Or(new Color(0.9f, 0.9f, 0.88f));
                    // Here the size only tells the meshes apart: 0 is the body, -1 the left wing,
                    // 1 the right. With equal sizes all three would share a key and the wings
                    // would come back as bodies.
                    Birds(parent, d, Shared(made, d.Kind, feathers, 0f, () => Props.BirdBody(feathers)), Shared(made, d.Kind, feathers, -1f, () => Props.BirdWing(feathers, -1f)), Shared(made, d.Kind, feathers, 1f, () => Props.BirdWing(feathers, 1f)));
                    break;
            }
        }
    }

    /// <summary>
    /// The cloth is a chain of six strips, each the child of the one before, so turning one strip
    /// carries the rest of the cloth with it.
    /// </summary>
    private static void Flag(Transform parent, DressingLayout d, Ballistics.Wind wind, Mesh pole, Mesh strip)
    {
        Part(parent, "Flag pole", pole, Painted, d.At, 0f);
        var flag = new SceneObject("Flag");
        flag.transform.SetParent(parent, false);
        flag.transform.localPosition = d.At + Vector3.up * 4.9f;
        var waving = flag.AddComponent<WavingFlag>();
        waving.Wind = wind;
        var strips = new Transform[6];
        var hinge = flag.transform;
        for (var k = 0; k < strips.Length; k++)
        {
            // The 0.26 step matches the strip width given to Props.FlagStrip in Dressing, so
            // change both together or the cloth will gap or overlap. Six strips make a flag 1.56
            // long.
            var piece = Part(hinge, "Cloth", strip, Painted, k == 0 ? Vector3.zero : new Vector3(0.26f, 0f, 0f), 0f, shadows: false);
            strips[k] = piece.transform;
            hinge = piece.transform;
        }
        waving.Strips = strips;
    }

    private static void Smoke(Transform parent, DressingLayout d, Ballistics.Wind wind, Mesh puff, bool steam)
    {
        var source = new SceneObject(steam ? "Steam" : "Smoke");
        source.transform.SetParent(parent, false);
        source.transform.localPosition = d.At;
        var smoke = source.AddComponent<RisingSmoke>();
        // The wind is sampled once, so the drift set here does not follow later changes in it.
        var flow = wind.At(0f);
        // Steam rises fast and thins soon; smoke climbs slowly and carries far on the wind.
        smoke.Drift = flow * (steam ? 0.25f : 0.2f);
        smoke.Rise = steam ? 1.6f : 1.1f;
        smoke.Life = steam ? 3.5f : 8f;
        smoke.Size = steam ? 0.8f : 1.3f;
        // Enough puffs that each overlaps the next and the column reads as one plume.
        smoke.Puffs = new Transform[steam ? 8 : 12];
        // The puffs share one mesh, and turning each 50 degrees further than the last keeps them
        // from looking alike. All start at the source.
        for (var k = 0; k < smoke.Puffs.Length; k++)
            smoke.Puffs[k] = Part(source.transform, "Puff", puff, Painted, Vector3.zero, k * 50f, shadows: false).transform;
    }

    private static void Birds(Transform parent, DressingLayout d, Mesh body, Mesh left, Mesh right)
    {
        var flock = new SceneObject("Birds");
        flock.transform.SetParent(parent, false);
        flock.transform.localPosition = d.At;
        var circling = flock.AddComponent<CirclingBirds>();
        // For birds the layout's length is the number in the flock, cut to a whole number and held
        // between 1 and 8: 0 gives 1, 5.7 gives 5 and 20 gives 8.
        var count = Math.Clamp((int)d.Length, 1, 8);
        // The three arrays run in step: index k is the same bird in each, so they must keep one
        // length and order.
        circling.Birds = new Transform[count];
        circling.LeftWings = new Transform[count];
        circling.RightWings = new Transform[count];
        for (var k = 0; k < count; k++)
        {
            var bird = Part(flock.transform, "Bird", body, Painted, Vector3.zero, 0f, shadows: false);
            circling.Birds[k] = bird.transform;
            // Wings are children of their bird, so they follow it and need only their own motion.
            // The offsets of 0.07 to each side must suit the left and right meshes passed in.
            circling.LeftWings[k] = Part(bird.transform, "Wing", left, Painted, new Vector3(-0.07f, 0.02f, 0f), 0f, shadows: false).transform;
            circling.RightWings[k] = Part(bird.transform, "Wing", right, Painted, new Vector3(0.07f, 0.02f, 0f), 0f, shadows: false).transform;
        }
    }
}
