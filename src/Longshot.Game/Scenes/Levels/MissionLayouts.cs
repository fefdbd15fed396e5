/*
 * Turns the JSON text of the missions into MissionLayout objects and stops at the first thing in
 * it that breaks a rule. Parse hands each element of "levels" to Mission, which reads the fields
 * through the small reader methods below it, one for each kind of object. Mission then runs the
 * checks that need the whole level: names that refer to one another, materials, the window room
 * and the ground. The ground checks bake a walking grid from the solid props, so they can only run
 * on a finished layout. The cached Shipped array is the only state kept between calls, and
 * CheckMissionCount is a separate step for a caller that also holds the mission data.
 */
using System.Text.Json;
using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// Reads content/levels.json: one layout per mission, in mission order. A bad file stops the load
/// with the file and field named ("levels[1].guards[0].path[2][1]").
/// </summary>
public static class MissionLayouts
{
    public const string File = "levels.json";
    public const int MaxTargets = 3;

    /// <summary>The largest prop, in units each way (the widest shipped ground is 300).</summary>
    public const float MaxPropSize = 2000f;

    /// <summary>
    /// Null until Shipped is first read. Assigning Shipped before that puts other layouts in place
    /// without the content file being opened.
    /// </summary>
    private static MissionLayout[]? shipped;

    /// <summary>The layouts shipped in the content folder, read on first use.</summary>
    public static MissionLayout[] Shipped
    {
        // If Load throws, nothing is stored, so the next read of Shipped tries the file again.
        get => shipped ??= Load(ContentPaths.File(File));
        set => shipped = value;
    }

    /// <summary>
    /// Errors carry the bare file name that is passed on here, not the folder it was read from.
    /// </summary>
    public static MissionLayout[] Load(string path)
    {
        return Parse(ContentFile.ReadText(path), Path.GetFileName(path));
    }

    public static MissionLayout[] Parse(string json, string file)
    {
        // The JSON document is disposed on return, so a layout must hold values copied out of the
        // nodes and never a node to be read later.
        using (var document = ContentFile.Parse(json, file))
        {
            var root = new ContentNode(document.RootElement, file, "");
            root.AllowOnly("levels");
            return root.Array("levels", allowEmpty: false, Mission);
        }
    }

    /// <summary>
    /// Works in two stages: first every field is read and checked alone, then the finished layout
    /// is checked for rules between fields. A rule that compares two parts of a level belongs in
    /// the second stage, where all the arrays are filled.
    /// </summary>
    private static MissionLayout Mission(ContentNode node)
    {
        // A new field needs its name in this list as well as a line that reads it below.
        node.AllowOnly("name", "lighting", "atmosphere", "ambience", "acoustics", "player", "objective", "cutSceneOnStart", "tutorial", "materials", "props", "targets", "guards", "civilians", "runners", "explosives", "strays", "scenery", "wind", "stars");
        var materials = node.Array("materials", allowEmpty: false, Material);
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The comparison is ordinal, so "Wall" and "wall" are two materials. The fault points at
        // the later of two equal names: Wall, Ground, Wall is reported at materials[2].name. The
        // set is used again below to look up every material the level mentions.
        for (var i = 0; i < materials.Length; i++)
        {
            if (!names.Add(materials[i].Name)) throw node.Fault($"{node.Path}.materials[{i}].name", $"repeats '{materials[i].Name}'");
        }

        var player = node.Object("player");
        player.AllowOnly("position", "facing", "look");
        // Read as a three-part vector, but only x (pitch) and y (yaw) go into the layout; the
        // third number has no effect.
        var facing = player.Vector("facing");
        var look = player.Object("look");
        look.AllowOnly("minX", "maxX", "minY", "maxY");
        // Each limit is first held to its own range, then each pair is compared. Equal limits
        // pass; only a minimum above its maximum is refused.
        var limits = new ViewLimits(look.Float("minX", -180f, 180f), look.Float("maxX", -180f, 180f), look.Float("minY", -89f, 89f), look.Float("maxY", -89f, 89f));
        if (limits.MinX > limits.MaxX) throw look.Fault(look.Path + ".minX", "must not be above maxX");
        if (limits.MinY > limits.MaxY) throw look.Fault(look.Path + ".minY", "must not be above maxY");

        // The match is exact, so "Side" with a capital is a fault and not a side objective.
        var objective = node.String("objective") switch
        {
            "none" => ObjectiveStyle.None,
            "typed" => ObjectiveStyle.Typed,
            "side" => ObjectiveStyle.Side,
            var other => throw node.Fault(node.Path + ".objective", $"must be \"none\", \"typed\" or \"side\", not \"{other}\""),
        };

        // When "atmosphere" is present it wins and "lighting" is not read at all, so mistakes
        // inside "lighting" go unreported. The fields tested with Has may be left out and fall
        // back to an empty array, null, calm wind or the default stars.
        var layout = new MissionLayout
        {
            Name = node.String("name", allowEmpty: false),
            Lighting = node.Has("atmosphere") ? Atmosphere(node.Object("atmosphere")) : Lighting(node.Object("lighting")),
            PlayerPosition = player.Vector("position"),
            Facing = new Vector2(facing.x, facing.y),
            Look = limits,
            Ambience = Ambience(node.Object("ambience")),
            Acoustics = Acoustics(node.Object("acoustics")),
            Objective = objective,
            CutSceneOnStart = node.Bool("cutSceneOnStart"),
            Tutorial = node.Bool("tutorial"),
            Materials = materials,
            Props = node.Array("props", allowEmpty: true, Prop),
            Targets = node.Array("targets", allowEmpty: false, Person),
            Guards = node.Array("guards", allowEmpty: true, Person),
            Civilians = node.Array("civilians", allowEmpty: true, Person),
            Runners = node.Array("runners", allowEmpty: true, Person),
            Explosives = node.Has("explosives") ? node.Array("explosives", allowEmpty: true, Explosive) : [],
            Strays = node.Has("strays") ? node.Array("strays", allowEmpty: true, Stray) : [],
            Scenery = node.Has("scenery") ? Scenery(node.Object("scenery")) : null,
            Wind = node.Has("wind") ? WindOf(node.Object("wind")) : Ballistics.Wind.Calm,
            Stars = node.Has("stars") ? StarsOf(node) : Gameplay.StarRule.Default,
        };
        // The lower bound comes from the read above, which refuses an empty "targets" array;
        // WalkingGrid depends on there being at least one target.
        if (layout.Targets.Length > MaxTargets) throw node.Fault(node.Path + ".targets", $"must hold at most {MaxTargets} targets, not {layout.Targets.Length}");
        // All four groups are read by the same Person method, which accepts every field for
        // anyone, so the rules for each group are applied here. Targets are missing from this list
        // because they may flee. FindIndex gives -1 when nobody breaks the rule.
        foreach (var (field, people) in new[] { ("guards", layout.Guards), ("civilians", layout.Civilians), ("runners", layout.Runners) })
        {
            var i = Array.FindIndex(people, p => p.Escape.Length > 0);
            if (i >= 0) throw node.Fault($"{node.Path}.{field}[{i}].escape", "only a target flees");
        }
        // Guards are the group left out here, being the ones allowed to wear armour.
        foreach (var (field, people) in new[] { ("targets", layout.Targets), ("civilians", layout.Civilians), ("runners", layout.Runners) })
        {
            var i = Array.FindIndex(people, p => p.Armoured);
            if (i >= 0) throw node.Fault($"{node.Path}.{field}[{i}].armoured", "only a guard wears armour");
        }
        // A body of its own holds its ground: whoever walks is moved by their path or agent instead.
        foreach (var (field, people) in new[] { ("targets", layout.Targets), ("guards", layout.Guards), ("civilians", layout.Civilians), ("runners", layout.Runners) })
        {
            var i = Array.FindIndex(people, p => p.Physical);
            if (i < 0) continue;
            if (field is "guards" or "runners" || people[i].Path.Length > 0 || people[i].Escape.Length > 0)
                throw node.Fault($"{node.Path}.{field}[{i}].physical", $"'{people[i].Name}' of mission '{node.String("name")}' moves about: only someone who stands still stands on a body of their own");
        }
        // Person lets a path be left out for anybody, but a runner has nothing to follow to its
        // firing spot without one.
        foreach (var runner in layout.Runners)
        {
            if (runner.Path.Length == 0) throw node.Fault(node.Path + ".runners", $"'{runner.Name}' needs a path to run");
        }

        // Gathers names from all four groups, so it has to wait until they are read. Strays are
        // not in the set, so a prop cannot be told to watch one.
        var everyone = layout.Targets.Concat(layout.Guards).Concat(layout.Civilians).Concat(layout.Runners).Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        for (var k = 0; k < layout.Props.Length; k++)
        {
            // An empty string here means that the prop watches nobody, since Prop refuses a
            // "watches" that is written but empty.
            var watches = layout.Props[k].Watches;
            if (watches.Length > 0 && !everyone.Contains(watches)) throw node.Fault($"{node.Path}.props[{k}].watches", $"names '{watches}', who is not one of the people of mission '{layout.Name}'");
        }
        for (var k = 0; k < layout.Props.Length; k++)
        {
            // The walking grid and the sight lines are worked out from where solid pieces stand.
            if (layout.Props[k].SlidesFrom is not null && layout.Props[k].Solid)
                throw node.Fault($"{node.Path}.props[{k}].slidesFrom", $"moves a solid piece of mission '{layout.Name}': a piece that slides must say \"solid\": false");
        }
        CheckMaterials(node, "props", layout.Props.Select(p => p.Material), names);
        // Each entry of "buildings" is itself a material name, so the list is passed on as it is.
        if (layout.Scenery is { } scenery) CheckMaterials(node, "scenery.buildings", scenery.Buildings, names);
        CheckWindow(node, layout, names);
        foreach (var (field, people) in new[] { ("targets", layout.Targets), ("guards", layout.Guards), ("civilians", layout.Civilians), ("runners", layout.Runners) })
            CheckMaterials(node, field, people.Select(p => p.Clothes), names);
        CheckGround(node, layout);
        return layout;
    }

    /// <summary>The radius of a guard's navigation agent: its points must leave it that much room.</summary>
    public const float GuardRadius = 0.4f;

    // What only the whole level shows: people stand on open ground, and every guard can walk its
    // round and reach cover, where its alarm is raised; a guard without cover would stay
    // suspicious for good.
    private static void CheckGround(ContentNode node, MissionLayout layout)
    {
        // Tested before the grid is baked, so a missing cover is reported ahead of any fault in
        // where people stand.
        for (var i = 0; i < layout.Guards.Length; i++)
        {
            if (layout.Guards[i].Cover.Length == 0)
                throw node.Fault($"{node.Path}.guards[{i}].cover", $"is missing: guard '{layout.Guards[i].Name}' of mission '{layout.Name}' needs cover to run to and raise the alarm");
        }
        // Baked once and shared by all the checks below, so they judge the same ground.
        var grid = WalkingGrid(layout);
        CheckStrays(node, layout, grid);
        // These three groups are tested with radius 0: the point itself must be walkable, with no
        // room asked for around it. Guards are handled separately further down because their agent
        // needs GuardRadius.
        foreach (var (field, people) in new[] { ("targets", layout.Targets), ("civilians", layout.Civilians), ("runners", layout.Runners) })
        {
            for (var i = 0; i < people.Length; i++)
            {
                var p = people[i];
                OnGround(node, grid, $"{field}[{i}].position", p.Name, layout.Name, p.Position, 0f);
                for (var k = 0; k < p.Path.Length; k++) OnGround(node, grid, $"{field}[{i}].path[{k}]", p.Name, layout.Name, p.Path[k], 0f);
                for (var k = 0; k < p.Escape.Length; k++) OnGround(node, grid, $"{field}[{i}].escape[{k}]", p.Name, layout.Name, p.Escape[k], 0f);
            }
        }
        // A civilian with a path walks it round and round in straight legs, back to where it stood.
        for (var i = 0; i < layout.Civilians.Length; i++)
        {
            var c = layout.Civilians[i];
            if (c.Path.Length == 0) continue;
            // Putting the starting point first and wrapping the index closes the loop. A path of
            // two points gives three legs: stand to path[0], path[0] to path[1], and path[1] back
            // to the stand.
            var round = c.Path.Prepend(c.Position).ToArray();
            for (var k = 0; k < round.Length; k++)
            {
                var a = round[k];
                var b = round[(k + 1) % round.Length];
                // Cuts the leg into pieces of at most 0.5 and tests only the points between them,
                // as both ends were tested above. A leg of 1.2 gives 3 steps and samples at one
                // and two thirds, 0.4 apart. A leg of 0.5 or less has no inner samples, and one of
                // zero length never reaches the division.
                var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.5f);
                for (var j = 1; j < steps; j++)
                {
                    // Leg k ends at path[k], which is the point the fault names. The last leg goes
                    // back to the stand and has no path point of its own, so Min makes it name the
                    // last one: with two points, k = 2 is reported as path[1].
                    if (!grid.WalkableAt(Vector3.Lerp(a, b, j / (float)steps), 0f))
                        throw node.Fault($"{node.Path}.civilians[{i}].path[{Math.Min(k, c.Path.Length - 1)}]", $"walks '{c.Name}' of mission '{layout.Name}' through solid scenery on the way from {a} to {b}");
                }
            }
        }
        for (var i = 0; i < layout.Guards.Length; i++)
        {
            var g = layout.Guards[i];
            // The stand is tested first because every Reaches call below starts from it.
            OnGround(node, grid, $"guards[{i}].position", g.Name, layout.Name, g.Position, GuardRadius);
            // Each point has to be both open and connected. A spot behind a closed ring of walls
            // passes OnGround and fails Reaches.
            foreach (var (field, points) in new[] { ("path", g.Path), ("cover", g.Cover) })
            {
                for (var k = 0; k < points.Length; k++)
                {
                    // Kept relative to the mission, because OnGround and the fault below each put
                    // the mission's own path in front.
                    var at = $"guards[{i}].{field}[{k}]";
                    OnGround(node, grid, at, g.Name, layout.Name, points[k], GuardRadius);
                    if (!grid.Reaches(g.Position, points[k], GuardRadius))
                        throw node.Fault($"{node.Path}.{at}", $"cannot be reached on foot by guard '{g.Name}' of mission '{layout.Name}' from where it stands");
                }
            }
        }
    }

    /// <summary>
    /// The field is given relative to the mission node. A radius above 0 asks for that much clear
    /// space around the point as well, so a guard's point 0.3 from a wall fails where a civilian's
    /// would pass.
    /// </summary>
    private static void OnGround(ContentNode node, NavGrid grid, string field, string who, string mission, Vector3 point, float radius)
    {
        if (!grid.WalkableAt(point, radius))
            throw node.Fault($"{node.Path}.{field}", $"puts '{who}' of mission '{mission}' inside solid scenery, not on walkable ground");
    }

    /// <summary>
    /// The level's walking grid as the game bakes it from the solid scenery, over the ground its
    /// people use (with room to walk round what stands in their way).
    /// </summary>
    public static NavGrid WalkingGrid(MissionLayout layout)
    {
        // Positions, paths, cover and escape points of everyone count, so the baked area holds
        // every point that CheckGround asks about.
        var points = layout.Targets.Concat(layout.Guards).Concat(layout.Civilians).Concat(layout.Runners)
            .SelectMany(p => p.Path.Concat(p.Cover).Concat(p.Escape).Append(p.Position));
        // Starts as a box of no size on a real person and not at the world's origin, which would
        // stretch the area of a level built far from it. A layout without targets would fail here.
        var area = new Bounds(layout.Targets[0].Position, Vector3.zero);
        foreach (var p in points) area.Encapsulate(p);
        // Range is measured from the centre to a side, and the box takes a full width, so a range
        // of 5 adds a square of 10 by 10.
        foreach (var s in layout.Strays) area.Encapsulate(new Bounds(s.Centre, new Vector3(2f * s.Range, 0f, 2f * s.Range)));
        // The doubling gives a margin of 16 on each side, since the box's whole size is what
        // grows.
        area.Expand(2f * 16f);
        var obstacles = new List<NavObstacle>();
        foreach (var prop in layout.Props)
        {
            // A prop marked "solid": false leaves no mark on the grid, so people may be placed
            // inside it and walk through it.
            if (prop.Solid) obstacles.Add(Obstacle(prop));
        }
        return NavGridBaker.Bake(obstacles, new NavBakeSettings { area = area });
    }

    // The footprint of the collider the mission builder gives a solid prop.
    private static NavObstacle Obstacle(PropLayout prop)
    {
        // These shapes must stay in step with the colliders of the mission builder. If the two
        // drift apart, a level can pass the checks here while its people are blocked in play.
        var s = prop.Scale;
        switch (prop.Shape)
        {
            case PrimitiveShape.Sphere:
            {
                // One radius has to cover the sphere, so the largest scale decides: a scale of (2,
                // 1, 3) gives r = 1.5 and bounds of 3 each way.
                var r = 0.5f * MathF.Max(s.x, MathF.Max(s.y, s.z));
                return NavObstacle.Round(new Bounds(prop.Position, new Vector3(r, r, r) * 2f));
            }
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
            {
                // Only the two ground axes set the radius. The height is never less than the
                // diameter: a scale of (1, 0.5, 2) gives r = 1 and bounds 2 high, not 0.5. Yaw is
                // not passed on, as turning a circle leaves its footprint the same.
                var r = 0.5f * MathF.Max(s.x, s.z);
                return NavObstacle.Round(new Bounds(prop.Position, new Vector3(r * 2f, MathF.Max(s.y, r * 2f), r * 2f)));
            }
            case PrimitiveShape.Plane:
                // A plane has no thickness of its own, so it is entered as a thin slab, 0.02 high
                // at a y scale of 1.
                return NavObstacle.Box(prop.Position, new Vector3(s.x, 0.02f * s.y, s.z), prop.Yaw);
            default:
                // Any shape without a case above is treated as a full box of its scale, turned by
                // its yaw.
                return NavObstacle.Box(prop.Position, s, prop.Yaw);
        }
    }

    /// <summary>missions.json and levels.json describe the same missions, one for one.</summary>
    public static void CheckMissionCount(MissionLayout[] layouts, GameStaticDataContainer data)
    {
        // The count goes first, so the loop below can index both arrays with the same i.
        if (layouts.Length != data.levelData.Length)
            throw new ContentException(File, "levels", $"holds {layouts.Length} missions but {GameStaticData.MissionsFile} 'missions' holds {data.levelData.Length}; each mission needs both");
        for (var i = 0; i < layouts.Length; i++)
        {
            // Names are compared position by position, so the same missions in a different order
            // are refused as well.
            if (layouts[i].Name != data.levelData[i].levelName)
                throw new ContentException(File, $"levels[{i}].name", $"is '{layouts[i].Name}' but {GameStaticData.MissionsFile} 'missions[{i}].levelName' is '{data.levelData[i].levelName}'");
        }
    }

    /// <summary>
    /// The index in the fault is counted along the sequence, so callers must pass one name per
    /// element, in file order and unfiltered, or the fault would point at the wrong entry.
    /// </summary>
    private static void CheckMaterials(ContentNode node, string field, IEnumerable<string> used, HashSet<string> known)
    {
        var i = 0;
        foreach (var name in used)
        {
            if (!known.Contains(name)) throw node.Fault($"{node.Path}.{field}[{i}]", $"uses the unknown material '{name}'");
            i++;
        }
    }

    private static MissionAmbience Ambience(ContentNode node)
    {
        node.AllowOnly("bed", "calls", "layers");
        var bed = node.String("bed");
        // The sound library decides what counts as a bed, so an existing sound of another sort is
        // refused too.
        if (!SoundLibrary.IsAmbientBed(bed)) throw node.Fault(node.Path + ".bed", $"names no ambient bed: '{bed}'");
        var layers = node.Has("layers") ? node.Array("layers", allowEmpty: true, Layer) : [];
        return new MissionAmbience(bed, node.Array("calls", allowEmpty: true, Call), layers);
    }

    private static AmbientCall Call(ContentNode node)
    {
        node.AllowOnly("sound", "every", "bearing", "spread", "distance");
        var sound = node.String("sound");
        // A call is played again and again with pauses between, so a sound that loops by itself
        // cannot serve as one. An unknown name is caught by the null test.
        if (SoundLibrary.Get(sound) is null || SoundLibrary.IsLoop(sound)) throw node.Fault(node.Path + ".sound", $"names no one-off sound: '{sound}'");
        // "distance" decides whether the call has a place at all. Without it, bearing and spread
        // are not read, and all three become 0, which plays the call everywhere at once.
        var placed = node.Has("distance");
        return new AmbientCall(sound, node.Int("every", 1),
            placed ? node.Float("bearing", -180f, 180f) : 0f,
            placed ? node.Float("spread", 0f, 180f) : 0f,
            placed ? node.Float("distance", 0f, 3000f) : 0f);
    }

    private static AmbientLayer Layer(ContentNode node)
    {
        node.AllowOnly("sound", "bearing", "distance", "volume");
        var sound = node.String("sound");
        if (!SoundLibrary.IsAmbientLayer(sound)) throw node.Fault(node.Path + ".sound", $"names no looping layer of a place: '{sound}'");
        // The distance starts at 1 and not 0, because a layer is heard from a spot, while 0 has a
        // special meaning only for calls.
        return new AmbientLayer(sound, node.Float("bearing", -180f, 180f), node.Float("distance", 1f, 3000f), node.Float("volume", 0f, 1f));
    }

    // How the place answers a shot: see PlaceAcoustics.
    /// <summary>The strongest steady wind a mission may have, m/s: a gale past it would carry a shot off the place.</summary>
    public const float MaxWind = 15f;

    /// <summary>
    /// Takes the mission's own node and not a child, since "stars" is an array. Exactly three
    /// entries are needed, one for each star.
    /// </summary>
    private static Gameplay.StarRule[] StarsOf(ContentNode node)
    {
        var rules = node.Array("stars", allowEmpty: false, StarOf);
        if (rules.Length != 3) throw node.Fault(node.Path + ".stars", $"must hold three stars, not {rules.Length}");
        return rules;
    }

    private static Gameplay.StarRule StarOf(ContentNode node)
    {
        node.AllowOnly("rule", "seconds", "percent");
        var name = node.String("rule");
        // The position in Names is cast straight to StarKind below, so that array must keep the
        // order of the enum's values. Reordering one alone would silently swap the rules.
        var kind = Array.IndexOf(Gameplay.StarRule.Names, name);
        if (kind < 0) throw node.Fault(node.Path + ".rule", $"must be one of {string.Join(", ", Gameplay.StarRule.Names)}, not \"{name}\"");
        // Only these two kinds carry a number. For any other kind, "seconds" or "percent" may be
        // written but is not read.
        return (Gameplay.StarKind)kind switch
        {
            Gameplay.StarKind.Under => new(Gameplay.StarKind.Under, node.Float("seconds", 5f, 600f)),
            Gameplay.StarKind.Accuracy => new(Gameplay.StarKind.Accuracy, node.Float("percent", 1f, 100f)),
            var k => new(k),
        };
    }

    private static Ballistics.Wind WindOf(ContentNode node)
    {
        node.AllowOnly("speed", "bearing", "gusts");
        // Gusts are capped at half of MaxWind, 7.5, whatever the steady speed is; a speed of 0
        // with gusts still passes.
        return new Ballistics.Wind(node.Float("speed", 0f, MaxWind), node.Float("bearing", 0f, 360f), node.Float("gusts", 0f, MaxWind / 2f));
    }

    private static PlaceAcoustics Acoustics(ContentNode node)
    {
        node.AllowOnly("slapBack", "echoes", "tail", "wet", "tone");
        // The read sets only the lower bound, so the upper one is tested by hand.
        var echoes = node.Int("echoes", 0);
        if (echoes > 8) throw node.Fault(node.Path + ".echoes", $"must be at most 8, not {echoes}");
        return new PlaceAcoustics(node.Float("slapBack", 0.02f, 2f), echoes, node.Float("tail", 0.2f, 8f), node.Float("wet", 0f, 1f), node.Float("tone", 0f, 1f));
    }

    private static SceneryLayout Scenery(ContentNode node)
    {
        node.AllowOnly("backdrop", "seed", "near", "far", "peak", "seaBearing", "seaLevel", "trees", "conifers", "skyline", "buildings", "lamps", "dressing", "window");
        var kind = node.String("backdrop");
        // TryParse also accepts numbers written as text, so IsDefined is needed to refuse one that
        // matches no named backdrop.
        if (!Enum.TryParse<Art.Backdrop>(kind, ignoreCase: false, out var backdrop) || !Enum.IsDefined(backdrop))
            throw node.Fault(node.Path + ".backdrop", "must be one of " + string.Join(", ", Enum.GetNames<Art.Backdrop>()));
        // The backdrop and its three colours have to be given; the rest falls back to a default. A
        // missing window stays null, which CheckWindow takes to mean that there is nothing to
        // check.
        return new SceneryLayout(backdrop, node.Has("seed") ? node.Int("seed", 0) : 1, node.Color("near"), node.Color("far"), node.Color("peak"))
        {
            SeaBearing = node.Has("seaBearing") ? node.Float("seaBearing", -360f, 360f) : 0f,
            SeaLevel = node.Has("seaLevel") ? node.Float("seaLevel", -50f, 0f) : -0.7f,
            Trees = node.Has("trees") ? node.Int("trees", 0) : 0,
            Conifers = node.Has("conifers") && node.Bool("conifers"),
            Skyline = node.Has("skyline") ? node.Int("skyline", 0) : 0,
            Buildings = node.Has("buildings") ? node.Strings("buildings") : [],
            Lamps = node.Has("lamps") ? node.Vectors("lamps") : [],
            Dressing = node.Has("dressing") ? node.Array("dressing", allowEmpty: true, Dressing) : [],
            Window = node.Has("window") ? Window(node.Object("window")) : null,
        };
    }

    private static WindowLayout Window(ContentNode node)
    {
        node.AllowOnly("distance", "width", "sill", "head", "height", "wall", "shutters", "curtain");
        var sill = node.Float("sill", 0f, 1.5f);
        var head = node.Float("head", 0.5f, 4f);
        // Leaves an opening at least 0.5 high: a sill at 0.9 needs a head at 1.4 or more. The sill
        // and head are read before the record is built because each limit rests on the value
        // before it.
        if (head < sill + 0.5f) throw node.Fault(node.Path + ".head", $"must be at least 0.5 above the sill ({sill}), not {head}");
        var height = node.Float("height", 1.5f, 5f);
        // Follows on from the head: one at 2 needs a room at least 2.25 high.
        if (height < head + 0.25f) throw node.Fault(node.Path + ".height", $"must leave 0.25 over the head ({head}) for the lintel and the ceiling, not {height}");
        return new WindowLayout(node.Float("distance", 0.6f, 6f), node.Float("width", 0.8f, 6f), sill, head, height, node.String("wall", allowEmpty: false))
        {
            Shutters = node.Has("shutters") ? node.Color("shutters") : Color.clear,
            Curtain = node.Has("curtain") ? node.Color("curtain") : Color.clear,
        };
    }

    // A window room stands on the top the player is on and lets every target and guard be shot.
    private static void CheckWindow(ContentNode node, MissionLayout layout, HashSet<string> materials)
    {
        // Covers both a level without scenery and scenery without a window.
        if (layout.Scenery?.Window is not { } w) return;
        var field = node.Path + ".scenery.window";
        if (!materials.Contains(w.Wall)) throw node.Fault(field + ".wall", $"uses the unknown material '{w.Wall}'");
        // Must come before the Footprint call below, which takes it as given that the player
        // stands on a box.
        if (VantageWindow.Room(layout) is not { } room) throw node.Fault(field, $"needs the player of mission '{layout.Name}' on a solid box to stand its walls on");
        var frontEdge = VantageWindow.Footprint(layout)!.Value.Max.z;
        // The wall's far face has to stay on the top, with 0.01 allowed for rounding. With the
        // edge 2.2 ahead and a wall 0.2 thick, a distance of 2 just fits.
        if (w.Distance + room.Thickness > frontEdge + 0.01f) throw node.Fault(field + ".distance", $"puts the window wall of mission '{layout.Name}' past the front of the top it stands on ({frontEdge:0.##} ahead)");
        // The opening is centred, so half of it must fit on the shorter side, less the thickness
        // of the side wall. With 2 on the left, 3 on the right and a thickness of 0.2, the widest
        // window is 3.6.
        if (w.Width * 0.5f > MathF.Min(room.Left, room.Right) - room.Thickness) throw node.Fault(field + ".width", $"is wider than the window wall of mission '{layout.Name}' leaves room for");
        // Hidden reports both the person who is out of sight and the window field to blame, and
        // that field becomes the end of the fault's path.
        if (VantageWindow.Hidden(layout) is { } hidden) throw node.Fault(field + "." + hidden.Field, $"keeps '{hidden.Who}' of mission '{layout.Name}' from being shot through the window");
    }

    private static DressingLayout Dressing(ContentNode node)
    {
        node.AllowOnly("kind", "at", "yaw", "length", "to", "colour");
        var name = node.String("kind");
        if (!Enum.TryParse<DressingKind>(name, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            throw node.Fault(node.Path + ".kind", "must be one of " + string.Join(", ", Enum.GetNames<DressingKind>()));
        // Without this test a cable would take the fallback below and hang to the world's origin.
        if (kind == DressingKind.Cable && !node.Has("to")) throw node.Fault(node.Path + ".to", "a cable needs the point it hangs to");
        // The fallbacks repeat the defaults of the DressingLayout record, such as 6 for Length, so
        // a change to one has to be made in both.
        return new DressingLayout(kind, node.Vector("at"))
        {
            Yaw = node.Has("yaw") ? node.Float("yaw", -360f, 360f) : 0f,
            Length = node.Has("length") ? node.Float("length", 0.5f, 200f) : 6f,
            To = node.Has("to") ? node.Vector("to") : Vector3.zero,
            Colour = node.Has("colour") ? node.Color("colour") : Color.clear,
        };
    }

    // A time of day and a weather; the sky, fog and light follow from them.
    private static MissionLighting Atmosphere(ContentNode node)
    {
        node.AllowOnly("time", "weather", "sunBearing");
        var time = node.String("time");
        // Times and Weathers are both the test and the list shown in the message, so a word added
        // there is accepted here without further change.
        if (Array.IndexOf(Art.Atmosphere.Times, time) < 0) throw node.Fault(node.Path + ".time", $"must be one of {string.Join(", ", Art.Atmosphere.Times)}, not \"{time}\"");
        var weather = node.String("weather");
        if (Array.IndexOf(Art.Atmosphere.Weathers, weather) < 0) throw node.Fault(node.Path + ".weather", $"must be one of {string.Join(", ", Art.Atmosphere.Weathers)}, not \"{weather}\"");
        var bearing = node.Has("sunBearing") ? node.Float("sunBearing", -360f, 360f) : 200f;
        return MissionLighting.From(Art.Atmosphere.Of(time, weather, bearing));
    }

    private static MissionLighting Lighting(ContentNode node)
    {
        node.AllowOnly("ambient", "sun", "sunDirection", "fog", "fogDensity", "skyTop", "skyHorizon");
        var direction = node.Vector("sunDirection");
        // A vector this short gives no usable direction. The squared length is compared, so the
        // limit is a length of 0.001.
        if (direction.sqrMagnitude < 1e-6f) throw node.Fault(node.Path + ".sunDirection", "must not be zero");
        return new MissionLighting(node.Color("ambient"), node.Color("sun"), direction, node.Color("fog"), node.Float("fogDensity", 0f, 0.2f), node.Color("skyTop"), node.Color("skyHorizon"));
    }

    private static MaterialLayout Material(ContentNode node)
    {
        node.AllowOnly("name", "colour", "pattern", "secondary", "patternScale");
        var colour = node.Color("colour");
        // Stays in force when "pattern" is left out, because TryParse is then never called.
        var pattern = SurfacePattern.Plain;
        if (node.Has("pattern") && !Enum.TryParse(node.String("pattern"), ignoreCase: false, out pattern))
            throw node.Fault(node.Path + ".pattern", "must be one of " + string.Join(", ", Enum.GetNames<SurfacePattern>()));
        // Falling back to the main colour makes a pattern without a second colour show as one
        // plain colour.
        var secondary = node.Has("secondary") ? node.Color("secondary") : colour;
        var scale = node.Has("patternScale") ? node.Float("patternScale", 0.01f, 100f) : 1f;
        return new MaterialLayout(node.String("name", allowEmpty: false), colour, pattern, secondary, scale);
    }

    private static PropLayout Prop(ContentNode node)
    {
        node.AllowOnly("shape", "material", "position", "scale", "yaw", "solid", "flicker", "watches", "slidesFrom");
        if (!Enum.TryParse<PrimitiveShape>(node.String("shape"), ignoreCase: false, out var shape))
            throw node.Fault(node.Path + ".shape", "must be one of " + string.Join(", ", Enum.GetNames<PrimitiveShape>()));
        var scale = node.Vector("scale");
        // The walking grid and the colliders are sized from the scale, so a flat or mirrored piece
        // is refused.
        if (scale.x <= 0f || scale.y <= 0f || scale.z <= 0f) throw node.Fault(node.Path + ".scale", "must be positive each way");
        // A collider much larger than this makes the physics step fail.
        if (scale.x > MaxPropSize || scale.y > MaxPropSize || scale.z > MaxPropSize) throw node.Fault(node.Path + ".scale", $"must be at most {MaxPropSize} each way");
        // The two flags have opposite defaults: a prop is solid unless the file says otherwise,
        // and flickers only when told to. SlidesFrom stays null when left out, which is how
        // Mission tells a fixed piece from a sliding one.
        return new PropLayout(shape, node.String("material"), node.Vector("position"), scale,
            node.Has("yaw") ? node.Float("yaw", -360f, 360f) : 0f, !node.Has("solid") || node.Bool("solid"))
        {
            Flicker = node.Has("flicker") && node.Bool("flicker"),
            Watches = node.Has("watches") ? node.String("watches", allowEmpty: false) : "",
            SlidesFrom = node.Has("slidesFrom") ? node.Vector("slidesFrom") : null,
        };
    }

    private static StrayLayout Stray(ContentNode node)
    {
        // The range runs from the centre to each side, so the largest, 40, lets a stray roam a
        // square of 80 by 80.
        node.AllowOnly("name", "centre", "range", "speed");
        return new StrayLayout(node.String("name", allowEmpty: false), node.Vector("centre"), node.Float("range", 1f, 40f),
            node.Has("speed") ? node.Float("speed", 0.5f, 8f) : StrayLayout.DefaultSpeed);
    }

    /// <summary>A stray keeps at least this far (across the ground) from the player's stand.</summary>
    public const float StrayStandClearance = 10f;

    /// <summary>And this far from the line of sight to every target, wherever along its way the target is.</summary>
    public const float StraySightClearance = 1.5f;

    // A stray roams its whole square: all of it is open ground, away from the stand and clear of
    // the lines the player sees the targets along.
    private static void CheckStrays(ContentNode node, MissionLayout layout, NavGrid grid)
    {
        for (var i = 0; i < layout.Strays.Length; i++)
        {
            var s = layout.Strays[i];
            var at = $"{node.Path}.strays[{i}]";
            // Reach is added to the range for the tests against the stand and the sight lines. The
            // ground test below uses the bare range and gives the grid a radius of 0.3 instead.
            var reach = s.Range + StrayLayout.Reach;
            // The flat tests put the world's z into the vector's y, so heights play no part in
            // them.
            var player = new Vector2(layout.PlayerPosition.x, layout.PlayerPosition.z);
            var min = new Vector2(s.Centre.x - reach, s.Centre.z - reach);
            var max = new Vector2(s.Centre.x + reach, s.Centre.z + reach);
            // A player inside the square has distance 0 and is caught here too.
            if (DistanceToBox(player, min, max) < StrayStandClearance)
                throw node.Fault(at + ".centre", $"lets '{s.Name}' of mission '{layout.Name}' roam within {StrayStandClearance} of the player's stand");
            foreach (var target in layout.Targets)
            {
                // One line is tested from the stand to where the target stands and one to each
                // point of its path.
                foreach (var point in target.Path.Append(target.Position))
                {
                    if (SegmentNearBox(player, new Vector2(point.x, point.z), min, max, StraySightClearance))
                        throw node.Fault(at + ".range", $"lets '{s.Name}' of mission '{layout.Name}' roam across the line of sight to target '{target.Name}'");
                }
            }
            // Walks a lattice of points 0.5 apart: a range of 1 gives 5 by 5, or 25 points. The
            // extra 0.001 keeps rounding from dropping the last row and column.
            for (var x = -s.Range; x <= s.Range + 1e-3f; x += 0.5f)
            {
                for (var z = -s.Range; z <= s.Range + 1e-3f; z += 0.5f)
                {
                    if (!grid.WalkableAt(s.Centre + new Vector3(x, 0f, z), 0.3f))
                        throw node.Fault(at + ".range", $"lets '{s.Name}' of mission '{layout.Name}' roam into solid scenery at {s.Centre + new Vector3(x, 0f, z)}");
                }
            }
        }
    }

    private static float DistanceToBox(Vector2 p, Vector2 min, Vector2 max)
    {
        // Each axis gives the gap to the nearer side, or 0 between the sides, so a point inside
        // the box has distance 0. For a box from (0, 0) to (2, 2), the point (5, 6) has gaps 3 and
        // 4 and so distance 5.
        var dx = MathF.Max(MathF.Max(min.x - p.x, 0f), p.x - max.x);
        var dy = MathF.Max(MathF.Max(min.y - p.y, 0f), p.y - max.y);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // Sampled finely enough for the clearances used: a step of a tenth of a unit.
    private static bool SegmentNearBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max, float clearance)
    {
        // At least one step, so that two equal points do not divide by zero. Both ends are
        // sampled, and with samples no more than 0.1 apart the smallest distance found is at most
        // 0.05 above the true one.
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.1f));
        for (var k = 0; k <= steps; k++)
        {
            if (DistanceToBox(Vector2.Lerp(a, b, k / (float)steps), min, max) < clearance) return true;
        }
        return false;
    }

    private static ExplosiveLayout Explosive(ContentNode node)
    {
        node.AllowOnly("kind", "position", "yaw", "radius", "power");
        if (!Enum.TryParse<ExplosiveKind>(node.String("kind"), ignoreCase: false, out var kind))
            throw node.Fault(node.Path + ".kind", "must be one of " + string.Join(", ", Enum.GetNames<ExplosiveKind>()));
        // The kind is parsed first because the missing values depend on it: a FuelDrum with
        // neither radius nor power gets 8 and 10, a GasBottle 6 and 8.
        return new ExplosiveLayout(kind, node.Vector("position"),
            node.Has("yaw") ? node.Float("yaw", -360f, 360f) : 0f,
            node.Has("radius") ? node.Float("radius", 1f, 20f) : ExplosiveLayout.DefaultRadius(kind),
            node.Has("power") ? node.Float("power", 1f, 40f) : ExplosiveLayout.DefaultPower(kind));
    }

    /// <summary>
    /// Reads targets, guards, civilians and runners alike. It cannot tell which group it is
    /// reading, so rules such as who may flee or who needs cover are left to Mission and
    /// CheckGround.
    /// </summary>
    private static PersonLayout Person(ContentNode node)
    {
        node.AllowOnly("name", "position", "yaw", "clothes", "path", "cover", "description", "escape", "armoured", "physical");
        var escape = node.Has("escape") ? node.Vectors("escape") : [];
        // Later checks take an empty Escape to mean someone who does not flee, so an empty list in
        // the file is refused here and not quietly read that way.
        if (node.Has("escape") && escape.Length == 0) throw node.Fault(node.Path + ".escape", "must hold at least one point");
        // An empty "path" or "cover" counts the same as a missing one. For a guard without cover
        // or a runner without a path, the level checks then raise the fault.
        return new PersonLayout(
            node.String("name", allowEmpty: false),
            node.Vector("position"),
            node.Has("yaw") ? node.Float("yaw", -360f, 360f) : 0f,
            node.String("clothes"),
            node.Has("path") ? node.Vectors("path") : [],
            node.Has("cover") ? node.Vectors("cover") : [],
            node.Has("description") ? node.String("description") : "")
        {
            Escape = escape,
            Armoured = node.Has("armoured") && node.Bool("armoured"),
            Physical = node.Has("physical") && node.Bool("physical"),
        };
    }
}
