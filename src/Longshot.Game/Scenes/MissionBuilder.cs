using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>
/// Builds one mission from its layout under its own inactive root: scenery, targets (marked by the
/// root's level handler), guards on patrol or at a post, civilians, and the mission's scripted
/// parts (the first mission's coaching, runners with the rifle-away cut scene, a walking target).
/// </summary>
public static class MissionBuilder
{
    public static readonly Color Skin = new(0.85f, 0.68f, 0.55f);

    public static BuiltMission Build(int index, MissionLayout layout, PlayerRig rig, GamePlayHud hud, string briefing = "")
    {
        var root = new SceneObject("Level " + index + " " + layout.Name);
        root.SetActive(false);
        var t = root.transform;
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var m in layout.Materials)
            materials[m.Name] = new Material(m.Name, m.Colour) { pattern = m.Pattern, secondaryColor = m.Secondary, patternScale = m.PatternScale };
        var skin = new Material("Skin", Skin);

        var setting = root.AddComponent<MissionSetting>();
        setting.lighting = layout.Lighting;
        setting.look = layout.Look;
        setting.motor = rig.Motor;
        var light = layout.Lighting;
        setting.sky = Art.SkyDome.Build(light.SkyTop, light.SkyHorizon, light.Fog, light.Sun, light.SunDirection);
        setting.skyCentre = layout.PlayerPosition;
        // The place's steady wind as scene data, beside its light; the rifle takes the gusting wind from the mission's record.
        root.AddComponent<Player.AS_Environment>().WindSpeed = new Ballistics.Wind(layout.Wind.Speed, layout.Wind.Bearing, 0f).At(0f);

        var sounds = PlaceSounds(layout, t);

        var watchers = new List<(SceneObject Piece, string Person)>();
        var scenery = new SceneObject("Scenery");
        scenery.transform.SetParent(t, false);
        for (var i = 0; i < layout.Props.Length; i++)
        {
            var p = layout.Props[i];
            var obj = Primitives.Shape(p.Shape + " " + i, p.Shape, materials[p.Material], p.Position, p.Scale, scenery.transform, Quaternion.Euler(0f, p.Yaw, 0f));
            if (p.Solid) Solid(obj, p.Shape);
            if (p.Flicker) FlickeringLamp(obj, materials[p.Material]);
            if (p.Watches.Length > 0) watchers.Add((obj, p.Watches));
            if (p.SlidesFrom is { } from) SlideIntoPlace(obj, from, scenery.transform);
        }
        for (var i = 0; i < layout.Explosives.Length; i++) ExplosiveBuilder.Build(layout.Explosives[i], i, scenery.transform);

        MissionScenery.Build(t, layout, layout.Lighting, materials);
        VantageRoom(scenery.transform, layout, materials);

        var people = new List<EnemyHealthManager>();
        var targets = new SceneObject[layout.Targets.Length];
        var looks = new Art.PersonLook?[targets.Length];
        for (var k = 0; k < targets.Length; k++)
        {
            var spec = layout.Targets[k];
            looks[k] = Look(Wardrobe.Role.Target, index, spec with { Description = Wardrobe.About(spec.Name, briefing, layout.Targets.Length) }, materials, layout);
            var record = Characters.Person(spec.Name, spec.Position, CivilianType.ENEMEY, materials[spec.Clothes], skin, parent: t, look: looks[k]);
            Face(record.gameObject, spec);
            targets[k] = record.gameObject;
            people.Add(record);
            if (spec.Path.Length > 0) WalkingTarget(root, record, spec);
            if (spec.Escape.Length > 0) FleeingTarget(root, record, spec);
        }
        root.AddComponent<LevelHandlerGamePlay>().enemies = targets;

        foreach (var spec in layout.Guards)
        {
            var patrol = spec.Path.Length > 0 ? Characters.Points(spec.Name + " patrol", t, spec.Path) : null;
            var cover = spec.Cover.Length > 0 ? Characters.Points(spec.Name + " cover", t, spec.Cover) : null;
            var guard = Characters.Guard(spec.Name, spec.Position, patrol, cover, materials[spec.Clothes], skin, post: patrol is null, parent: t, look: Look(Wardrobe.Role.Guard, index, spec, materials, layout));
            Face(guard.gameObject, spec);
            guard.HealthManager!.armoured = spec.Armoured;
            people.Add(guard.HealthManager!);
        }
        foreach (var spec in layout.Civilians)
        {
            var record = Characters.Person(spec.Name, spec.Position, CivilianType.LOCAL, materials[spec.Clothes], skin, parent: t, look: Look(Wardrobe.Role.Civilian, index, spec, materials, layout));
            Face(record.gameObject, spec);
            people.Add(record);
            if (spec.Path.Length > 0) ScriptedWalker(root, record, spec);
            if (spec.Physical) Characters.StandOnOwnBody(record);
        }
        TalkingGroups(people, layout);
        for (var i = 0; i < layout.Strays.Length; i++) StrayBuilder.Build(layout.Strays[i], i, t);
        if (layout.Runners.Length > 0) Runners(root, index, layout, materials, skin, rig, hud, people);
        foreach (var (piece, person) in watchers) Watch(piece, people.First(p => p.name == person).transform);
        if (layout.Tutorial)
        {
            var tutorial = root.AddComponent<LevelOneTutorial>();
            tutorial.inputController = rig.Input;
            tutorial.sliderValue = hud.Zoom;
            tutorial.sliderObject = hud.Zoom.gameObject;
            tutorial.shootButton = hud.FireButton;
            tutorial.shootButtonTutorial = hud.TutorialFireHint;
        }

        var start = new SceneObject("PlayerStart");
        start.transform.SetParent(t, false);
        start.transform.position = layout.PlayerPosition;
        var spawn = new SceneObject("CameraSpawn");
        spawn.transform.SetParent(t, false);
        spawn.transform.localEulerAngles = new Vector3(layout.Facing.x, layout.Facing.y, 0f);

        // The opening shot looks down on the first target from behind the player.
        var follow = new SceneObject("OpeningFollow");
        follow.transform.SetParent(t, false);
        var aim = targets[0].transform.position;
        var back = (layout.PlayerPosition - aim);
        back.y = 0f;
        follow.transform.position = aim + back.normalized * 14f + Vector3.up * 9f;
        follow.SetActive(false);
        var look = new SceneObject("OpeningLook");
        look.transform.SetParent(targets[0].transform, false);
        look.transform.localPosition = new Vector3(0f, 1.2f, 0f);

        var data = new GamePlayLevelsData
        {
            playerStartPostion = start.transform,
            cameraSpawnPostion = spawn.transform,
            totalEnemiesToDestroy = targets.Length,
            minX = layout.Look.MinX,
            maxX = layout.Look.MaxX,
            minY = layout.Look.MinY,
            maxY = layout.Look.MaxY,
            hasCutSceneOnStart = layout.CutSceneOnStart,
            canShowObjective = layout.Objective != ObjectiveStyle.None,
            leftSidePanel = layout.Objective == ObjectiveStyle.Side,
            fogColor = layout.Lighting.Fog,
            fogDensity = layout.Lighting.FogDensity,
            wind = layout.Wind,
            stars = layout.Stars,
        };
        return new BuiltMission(root, targets, people.ToArray(), data, new MissionCutscene { FollowObject = follow.transform, LookAtObject = look.transform }) { Sounds = sounds, TargetLooks = looks };
    }

    // The place's own sound, under the mission's root so it starts and stops with it: the bed
    // everywhere, the layers from their places, the calls from around the vantage point.
    private static AudioSource[] PlaceSounds(MissionLayout layout, Transform missionRoot)
    {
        var sounds = new List<AudioSource>();
        var ambience = new SceneObject("Ambience");
        ambience.transform.SetParent(missionRoot, false);
        var bed = ambience.AddComponent<AudioSource>();
        bed.clip = SoundLibrary.Get(layout.Ambience.Bed);
        bed.channel = AudioChannel.Ambience;
        bed.loop = true;
        bed.volume = 0.35f;
        bed.playOnAwake = true;
        sounds.Add(bed);
        var origin = layout.PlayerPosition;
        var facing = layout.Facing.y;
        foreach (var layer in layout.Ambience.Layers)
        {
            var source = Placed(layer.Sound, ambience.transform, origin + Bearing(facing + layer.Bearing) * layer.Distance);
            source.clip = SoundLibrary.Get(layer.Sound);
            source.loop = true;
            source.volume = layer.Volume;
            source.minDistance = 30f;
            source.playOnAwake = true;
            sounds.Add(source);
        }
        if (layout.Ambience.Calls.Length == 0) return sounds.ToArray();
        var calls = ambience.AddComponent<PlaceAmbience>();
        calls.Origin = origin;
        calls.Facing = facing;
        foreach (var call in layout.Ambience.Calls)
        {
            var source = Placed(call.Sound, ambience.transform, origin + Bearing(facing + call.Bearing) * call.Distance);
            source.playOnAwake = false;
            source.minDistance = 25f;
            source.volume = 0.8f;
            if (call.Distance <= 0f) source.spatialBlend = 0f;
            calls.Calls.Add(new PlaceCall { Sound = SoundLibrary.Get(call.Sound), Every = call.Every, Bearing = call.Bearing, Spread = call.Spread, Distance = call.Distance, Source = source });
            sounds.Add(source);
        }
        return sounds.ToArray();
    }

    private static AudioSource Placed(string name, Transform parent, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.position = at;
        var source = obj.AddComponent<AudioSource>();
        source.channel = AudioChannel.Ambience;
        source.spatialBlend = 1f;
        return source;
    }

    private static Vector3 Bearing(float yaw) => Quaternion.Euler(0f, yaw, 0f) * Vector3.forward;

    // Lit in its own colour, now and then stuttering dark.
    private static void FlickeringLamp(SceneObject obj, Material material)
    {
        var on = material.Clone(material.name + " lit");
        on.unlit = true;
        on.emission = material.color;
        var off = material.Clone(material.name + " dark");
        off.color = material.color * 0.25f;
        off.secondaryColor = material.secondaryColor * 0.25f;
        ExplosiveBuilder.Flicker(obj, on, off);
    }

    // Civilians and standing targets close together talk; guards keep their watch. Civilians turn
    // to the group, targets keep the way the level faces them.
    private static void TalkingGroups(List<EnemyHealthManager> people, MissionLayout layout)
    {
        var standing = new List<EnemyHealthManager>();
        var turns = new List<bool>();
        for (var k = 0; k < layout.Targets.Length; k++)
        {
            if (layout.Targets[k].Path.Length > 0) continue;
            standing.Add(people[k]);
            turns.Add(false);
        }
        var first = layout.Targets.Length + layout.Guards.Length;
        for (var k = 0; k < layout.Civilians.Length; k++)
        {
            standing.Add(people[first + k]);
            turns.Add(true);
        }
        Characters.FormTalkingGroups(standing, turns);
    }

    // Dressed people only in a dressed place: fixtures without scenery keep the plain rig.
    private static Art.PersonLook? Look(Wardrobe.Role role, int mission, PersonLayout spec, Dictionary<string, Material> materials, MissionLayout layout) =>
        layout.Scenery is null ? null : Wardrobe.Dress(role, spec.Name, mission, materials[spec.Clothes].color, spec.Description, spec.Armoured);

    private static void Face(SceneObject person, PersonLayout spec) => person.transform.rotation = Quaternion.Euler(0f, spec.Yaw, 0f);

    // The vantage point's room: its walls stop a round and keep the kill cam's lens out, as any
    // solid scenery does; the frame, shutters and curtain only draw, clear of the opening.
    private static void VantageRoom(Transform scenery, MissionLayout layout, Dictionary<string, Material> materials)
    {
        if (VantageWindow.Room(layout) is not { } shape) return;
        var room = new SceneObject("Vantage room");
        room.transform.SetParent(scenery, false);
        room.transform.position = layout.PlayerPosition;
        room.transform.rotation = Quaternion.Euler(0f, layout.Facing.y, 0f);
        var built = Art.WindowRoom.Build(shape);
        // Finer than the same material on a block seen across a square: this wall is at arm's length.
        var wall = materials[layout.Scenery!.Window!.Wall];
        var near = wall.Clone(wall.name + " near");
        near.patternScale = wall.patternScale * 2.5f;
        Drawn(room.transform, "Walls", built.Walls, near);
        Drawn(room.transform, "Ceiling", built.Ceiling, Painted);
        Drawn(room.transform, "Frame", built.Frame, Painted);
        if (built.Shutters is { } shutters) Drawn(room.transform, "Shutters", shutters, Painted);
        if (built.Curtain is { } curtain) Drawn(room.transform, "Curtain", curtain, Painted);
        for (var i = 0; i < built.Solid.Length; i++)
        {
            var solid = new SceneObject("Wall " + i);
            solid.transform.SetParent(room.transform, false);
            solid.transform.localPosition = built.Solid[i].center;
            solid.AddComponent<BoxCollider>().size = built.Solid[i].size;
        }
    }

    // Colours are the mesh's own.
    private static readonly Material Painted = new("Painted", Color.white);

    private static void Drawn(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    // Solid scenery stops bullets and sight; boxes and planes take a box, round shapes a capsule or sphere.
    private static void Solid(SceneObject obj, PrimitiveShape shape)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                obj.AddComponent<SphereCollider>().radius = 0.5f;
                break;
            case PrimitiveShape.Plane:
                var plane = obj.AddComponent<BoxCollider>();
                plane.size = new Vector3(1f, 0.02f, 1f);
                break;
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                // As tall as the drawn shape, which is one unit from end to end.
                capsule.height = 1f;
                break;
            default:
                obj.AddComponent<BoxCollider>().size = Vector3.one;
                break;
        }
    }

    private static WaypointPath Path(string name, Transform parent, Vector3[] points)
    {
        var holder = Characters.Points(name, parent, points);
        var path = holder.gameObject.AddComponent<WaypointPath>();
        var waypoints = new Transform[holder.childCount];
        for (var i = 0; i < waypoints.Length; i++) waypoints[i] = holder.GetChild(i);
        path.waypoints = waypoints;
        return path;
    }

    // The target walks its path once the mission starts.
    private static void WalkingTarget(SceneObject root, EnemyHealthManager record, PersonLayout spec)
    {
        var follower = record.gameObject.AddComponent<PathFollower>();
        follower.speed = 1.2f;
        record.spline = follower;
        var walk = root.AddComponent<Level3CutScene>();
        walk.spline = follower;
        walk.pathManger = Path(spec.Name + " walk", root.transform, spec.Path);
        record.GetComponent<Animator>()?.SetFloat("Speed", 1f);
    }

    // A camera on its post following someone about: it looks at the chest, not the feet.
    private static readonly Material RecordingLamp = new("Recording Lamp", new Color(1f, 0.08f, 0.05f)) { unlit = true, emission = new Color(1f, 0.1f, 0.05f) };

    // A camera on a rail waits at its end until play begins, then clicks along to its post and
    // lights its red lamp.
    private static void SlideIntoPlace(SceneObject piece, Vector3 from, Transform scenery)
    {
        var post = new SceneObject(piece.name + " Post");
        post.transform.SetParent(scenery, false);
        post.transform.position = piece.transform.position;
        piece.transform.position = from;
        var s = piece.transform.localScale;
        // On top of the piece, facing the way it looks, the same small size whatever the piece's.
        var lamp = Primitives.Shape("Recording Lamp", PrimitiveShape.Sphere, RecordingLamp, new Vector3(0f, 0.5f + 0.07f / s.y, 0.3f), new Vector3(0.14f / s.x, 0.14f / s.y, 0.14f / s.z), piece.transform);
        lamp.SetActive(false);
        var rail = piece.AddComponent<Player.CamBehav>();
        rail.SetActivationObject(lamp);
        var start = new SceneObject(piece.name + " Slide");
        start.transform.SetParent(scenery, false);
        start.SetActive(false);
        start.AddComponent<Effects.OnEnableDisableObject>().onEnableObject.AddPersistentListener(() => rail.MoveTo(post.transform));
        post.AddComponent<ActivateOnMissionStart>().target = start;
    }

    private static void Watch(SceneObject piece, Transform person)
    {
        var chest = new SceneObject("Watched");
        chest.transform.SetParent(person, false);
        chest.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        piece.AddComponent<Effects.LookAt>().target = chest.transform;
    }

    // A civilian on an errand round its path, for the whole mission: the action list starts the
    // walk, and at every point of it the walker stops a few seconds before going on.
    private static void ScriptedWalker(SceneObject root, EnemyHealthManager record, PersonLayout spec)
    {
        var follower = record.gameObject.AddComponent<PathFollower>();
        follower.speed = 1.1f;
        follower.moveToPath = true;
        follower.loopType = PathLoopType.Loop;
        record.spline = follower;
        var route = Path(spec.Name + " errand", root.transform, [spec.Position, .. spec.Path]);
        route.closed = true;
        var controller = record.gameObject.AddComponent<StateController>();
        controller.pathMover = follower;
        controller.wayPointsReference = [route];
        controller.action = [new RunOnce(new MoveSplineAction { canCallInUpdate = true })];
        record.gameObject.AddComponent<EnemyAIScript>();
        var pauses = record.gameObject.AddComponent<EnemyCustom>();
        follower.waypointReached.AddPersistentListener(_ => pauses.WaypointReached());
        record.ondeath.AddPersistentListener(pauses.EnemyDied);
    }

    // The first shot of the mission, wherever it lands, sends the target off along its escape
    // road two seconds later; reaching its end loses the mission.
    private static void FleeingTarget(SceneObject root, EnemyHealthManager record, PersonLayout spec)
    {
        if (record.GetComponent<PathFollower>() is null) record.gameObject.AddComponent<PathFollower>().speed = 1.2f;
        record.gameObject.AddComponent<AIAlertSystem>();
        var runner = record.gameObject.AddComponent<AttackPlayerScript>();
        runner.canReactAndRun = true;
        runner.manager = Path(spec.Name + " escape", root.transform, spec.Escape);
    }

    /// <summary>The runners' cut scene, shared by every mission with runners.</summary>
    public const string RunnersTimeline = "Timeline/Reinforcements/Reinforcements";

    /// <summary>Its signal track, bound to the cut scene's object, which answers "AlertAll".</summary>
    public const string RunnersAlertTrack = "Alert";

    public const string PlayerMarkName = "Player mark";

    private static Transform PlayerMark(PlayerRig rig)
    {
        if (rig.Root.transform.Find(PlayerMarkName) is { } found) return found;
        var mark = new SceneObject(PlayerMarkName);
        mark.transform.SetParent(rig.Root.transform, false);
        mark.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        // Never shot: a record of kind Other ignores damage and stays alive.
        var record = mark.AddComponent<EnemyHealthManager>();
        record.civilianType = CivilianType.Other;
        record.health = 1;
        return mark.transform;
    }

    // Guards that run to a firing spot at the first shot, and the cut scene that shows them arrive.
    private static void Runners(SceneObject root, int index, MissionLayout layout, Dictionary<string, Material> materials, Material skin, PlayerRig rig, GamePlayHud hud, List<EnemyHealthManager> people)
    {
        var group = new List<Mission2EnemyBehaviour>();
        foreach (var spec in layout.Runners)
        {
            var record = Characters.Person(spec.Name, spec.Position, CivilianType.ENEMEY, materials[spec.Clothes], skin, parent: root.transform, look: Look(Wardrobe.Role.Guard, index, spec, materials, layout));
            Face(record.gameObject, spec);
            record.gameObject.AddComponent<PathFollower>().speed = 2f;
            record.gameObject.AddComponent<AIAlertSystem>();
            var runner = record.gameObject.AddComponent<Mission2EnemyBehaviour>();
            runner.manger = Path(spec.Name + " run", root.transform, spec.Path);
            // They face the player's stand: a mark with a health record, which a rig has not.
            runner.allEnemyTarget = [PlayerMark(rig)];
            runner.canShoot = true;
            var flash = Primitives.Shape("MuzzleFlash", PrimitiveShape.Sphere, new Material("Flash", new Color(1f, 0.8f, 0.35f)) { unlit = true, emission = new Color(1f, 0.7f, 0.2f) }, new Vector3(0.3f, 1.3f, 0.5f), new Vector3(0.15f, 0.15f, 0.15f), record.transform);
            flash.SetActive(false);
            runner.muzzleFlash = flash;
            group.Add(runner);
            people.Add(record);
        }

        // The runners move up: a fixed shot on their ground, rifle away, for the cut scene's length.
        var shot = new SceneObject("RunnersCutScene");
        shot.transform.SetParent(root.transform, false);
        shot.SetActive(false);
        // From above where the first runner stops, looking back up the path it comes down.
        var first = layout.Runners[0];
        var stop = first.Path[^1];
        var camObject = new SceneObject("RunnersCamera");
        camObject.transform.SetParent(shot.transform, false);
        // Over the first runner's shoulder, looking down the road it is about to take.
        var along = stop - first.Position;
        along.y = 0f;
        along = along.sqrMagnitude > 0.01f ? along.normalized : Vector3.forward;
        camObject.transform.position = first.Position - along * 7f + Vector3.up * 3.5f;
        camObject.transform.LookAt(stop + Vector3.up);
        // It rides behind and above the first runner as it moves up, closing in where a wall comes between.
        var chase = camObject.AddComponent<Player.FishCamera>();
        chase.target = group[0].transform;
        chase.distance = 7f;
        chase.height = 3.5f;
        chase.Angle = 15f;
        chase.lineOfSightMask = 1 << 0;
        var cam = camObject.AddComponent<Camera>();
        cam.depth = 4;
        cam.enabled = false;
        cam.cullingMask = ~(1 << PlayerRigBuilder.RifleLayer);
        root.GetComponent<MissionSetting>()!.skies.Add(MissionSetting.SkyOn(cam));
        var director = shot.AddComponent<TimelinePlayer>();
        // The timeline's signal track sends the runners off as the cut scene starts.
        director.SetBinding(RunnersAlertTrack, shot);
        var cut = shot.AddComponent<Level2CutScene>();
        cut.timeline = RunnersTimeline;
        cut.delay = 1;
        cut.cam = cam;
        cut.inputController = rig.Root;
        cut.directior = director;
        cut.enemyBehaviour = group.ToArray();
        cut.gamePlay = hud.PlayPanel;
        cut.cutScene = hud.CutSceneCaptions[0];
        var trigger = root.AddComponent<ActivateOnMissionStart>();
        trigger.target = shot;
    }
}
