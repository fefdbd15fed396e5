using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Progress;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Settings;

namespace Longshot.Game.Scenes;

/// <summary>
/// The gameplay scene: every mission of content/levels.json under its own inactive root, the
/// player rig, the cameras, the interface, the observer, the sound desk and, built last, the
/// mission controller that switches on the selected mission.
/// </summary>
public static class GamePlayScene
{
    public const string Name = GameScenes.Gameplay;

    /// <summary>The missions the scene holds; the progress store's mission count follows it.</summary>
    public static int MissionCount => MissionLayouts.Shipped.Length;

    public static void Build(Scene scene)
    {
        MissionLayouts.CheckMissionCount(MissionLayouts.Shipped, GameStaticData.Shipped);
        Build(MissionLayouts.Shipped, GameStaticData.Shipped);
    }

    public static GameManager Build(MissionLayout[] layouts, GameStaticDataContainer data)
    {
        RenderSettings.Reset();
        PlayerSettings.EnsureApplied();
        var rifles = data.gunData;
        if (rifles.Length == 0) throw new InvalidOperationException("The gameplay scene needs at least one rifle in rifles.json.");
        // Unlocking stops at the last mission the scene holds.
        if (DataManager.Instance is { } store) store.MaxLevel = layouts.Length;
        var rig = PlayerRigBuilder.Build(rifles);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();

        // The opening and cut-scene view: a camera of its own, driven by the follow camera.
        var cutObject = new SceneObject("CutSceneCamera");
        var cutCamera = cutObject.AddComponent<Camera>();
        cutCamera.depth = 3;
        cutCamera.cullingMask = ~(1 << PlayerRigBuilder.RifleLayer);
        cutObject.AddComponent<CameraBrain>();
        var follow = new SceneObject("FollowCam").AddComponent<VirtualCamera>();
        follow.priority = 10;
        var cameraRig = new SceneObject("CameraRig");

        // The interface first: the missions' scripted parts wire to its slider and buttons.
        var hud = GamePlayHudBuilder.Build(rig);
        rig.BulletCameras.OffscreenCanvas = hud.AimingLayer;
        rig.BulletCameras.skipHint = hud.SkipHint;
        var built = new BuiltMission[layouts.Length];
        for (var i = 0; i < layouts.Length; i++) built[i] = MissionBuilder.Build(i, layouts[i], rig, hud, i < data.levelData.Length ? data.levelData[i].targetDescription : "");
        FillTargetList(hud.TargetList, built);
        // Every camera that paints the place over its clear carries the mission's sky.
        var skies = new[] { MissionSetting.SkyOn(rig.MainCamera), MissionSetting.SkyOn(cutCamera), MissionSetting.SkyOn(rig.BulletCameras.GetComponent<Camera>()!) };
        foreach (var b in built) b.Root.GetComponent<MissionSetting>()!.skies.AddRange(skies);
        // The list box fits the selected mission's targets.
        var selected = Math.Clamp(DataManager.Instance?.currentLevelSelected ?? 0, 0, built.Length - 1);
        if (hud.TargetList.GetComponent<RectTransform>() is { } box)
            box.sizeDelta = new Vector2(24f + 220f * built[selected].Targets.Length, box.sizeDelta.y);
        if (hud.CutSceneCaptions[0].GetComponent<Text>() is { } caption) caption.text = "<b>Reinforcements are moving up. Stay out of sight.</b>";

        ScreenEffects.Build(rig.MainCamera, hud.Canvas.transform, hud.Tips.obj!, hud.Ui.levelComplete!, hud.Ui.levelFail!);

        // The pool the explosives' second-button blasts are taken from.
        new SceneObject("Explosions").AddComponent<ExplosionManager>();

        var observerObject = new SceneObject("StatesObserver");
        var observer = observerObject.AddComponent<StatesObserver>();
        observer.IndicatorCore = hud.Indicators;

        BuildSound(built[selected], layouts[selected].Acoustics, rig);
        // Every control of the panels clicks; the fire button has the rifle for a sound.
        foreach (var button in hud.Canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.gameObject != hud.FireButton && button.GetComponent<ButtonSoundHandler>() is null) button.gameObject.AddComponent<ButtonSoundHandler>();
        }
        BuildCutScenes(cutCamera);

        var controller = new SceneObject("GameManager").AddComponent<GameManager>();
        controller.gameObject.AddComponent<MissionScorekeeper>();
        controller.allLevelsData = built.Select(b => b.Root).ToArray();
        controller.gamePlayLevelData = built.Select(b => b.Data).ToArray();
        controller.CutSceneInfo = built.Select(b => b.Opening).ToList();
        controller.Player = rig.Root;
        controller.camera = cameraRig.transform;
        controller.rigCamera = cutObject;
        controller.cam = rig.MainCamera;
        controller.FollowCam = follow;
        controller.indicator = hud.Indicators;
        controller.allCutSceneText = hud.CutSceneCaptions;
        controller.nextLevelUnlockFlag = true;
        controller.maximunLevelNo = layouts.Length - 1;
        controller.BulletObject = Tracer();
        controller.BulletImpactWall = ShotEffects.ImpactMark();
        controller.BulletImpactEffect = ShotEffects.ImpactDust();
        controller.BloodHitEffect = ShotEffects.Blood();
        return controller;
    }

    private static void FillTargetList(TargetMarkers list, BuiltMission[] built)
    {
        for (var i = 0; i < built.Length; i++)
        {
            var overview = new TargetMarkerOverview { LevelNo = i };
            var mission = built[i];
            for (var k = 0; k < mission.Targets.Length; k++)
            {
                // Each target's own face and clothes, drawn once as the scene loads.
                var look = k < mission.TargetLooks.Length ? mission.TargetLooks[k] : null;
                var picture = look is null ? null : Art.Portrait.Draw(look);
                overview.Targets.Add(new TargetMarkerInfo { TargetDescription = mission.Targets[k].name, TargetObject = mission.Targets[k], TargetImage = picture });
            }
            list.TargetsInfo.Add(overview);
        }
    }

    private static void BuildSound(BuiltMission mission, PlaceAcoustics place, PlayerRig rig)
    {
        var desk = new SceneObject("GamePlaySound");
        var player = desk.AddComponent<AudioSource>();
        player.playOnAwake = false;
        // The mission's cues are stingers: they follow the music volume.
        player.channel = AudioChannel.Music;
        player.volume = 0.7f;
        var sound = desk.AddComponent<GamePlaySoundManager>();
        sound.SoundPlayer = player;
        var background = new SceneObject("Background").AddComponent<AudioSource>();
        background.channel = AudioChannel.Music;
        background.playOnAwake = false;
        background.loop = true;
        background.volume = 0.8f;
        sound.Background = background;
        sound.MissionSuccess = SoundLibrary.Get(SoundLibrary.MissionSuccess);
        sound.MissionFailed = SoundLibrary.Get(SoundLibrary.MissionFailed);
        sound.EnemyScared = SoundLibrary.Get(SoundLibrary.AlarmSting);
        sound.OriginalBackgraound = SoundLibrary.Get(SoundLibrary.MusicCalm);
        sound.SuspiciousBackground = SoundLibrary.Get(SoundLibrary.MusicSuspicious);
        sound.ReloadSound = SoundLibrary.Get(SoundLibrary.Bolt);
        sound.ExtraSoundSource = new Prefab("Ambient", root => root.AddComponent<AudioSource>().playOnAwake = false);
        // A mission-ending cue silences the music and the whole place. The place's calls play
        // through its own ambience player: the random-sound list only opens after the decisive
        // shot, and a call whose slot passes before that would never be heard.
        sound.Muteables.Add(background);
        sound.Muteables.AddRange(mission.Sounds);

        // The rifles sound in this place; a bought muzzle upgrade is a suppressor, so that rifle
        // fires the muffled shot, the place's echo still behind it.
        var store = DataManager.Instance;
        for (var i = 0; i < rig.Rifles.Length; i++)
        {
            var suppressed = store.IsAlive() && store!.GetGunsUpdate(i, Core.SniperConstants.muzzleUpdate) >= 0;
            rig.Rifles[i].SoundGunFire = SoundLibrary.ShotIn(place, suppressed);
            rig.Rifles[i].SoundReloadEnd = SoundLibrary.Get(SoundLibrary.Bolt);
        }

        var ui = new SceneObject("SoundManager");
        var clicks = ui.AddComponent<AudioSource>();
        clicks.playOnAwake = false;
        clicks.channel = AudioChannel.Interface;
        clicks.clip = SoundLibrary.Get(SoundLibrary.Click);
        ui.AddComponent<SoundManager>().uiEffectSounds = clicks;
    }

    // Openings play "Timeline/n/n"; its activation of the end marker starts the mission.
    private static void BuildCutScenes(Camera cutCamera)
    {
        var obj = new SceneObject("CutSceneManager");
        var player = obj.AddComponent<TimelinePlayer>();
        player.SetBinding("Camera", cutCamera.gameObject);
        var manager = obj.AddComponent<CutSceneManager>();
        manager.cam = cutCamera;
        var end = new SceneObject("End marker");
        end.transform.SetParent(obj.transform, false);
        end.SetActive(false);
        end.AddComponent<TimeScriptToCompleteLevel>();
    }

    private static Prefab Tracer() => new("Tracer", root =>
    {
        root.layer = PlayerRigBuilder.TracerLayer;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent<SphereCollider>().radius = 0.02f;
        Primitives.Shape("Glow", PrimitiveShape.Sphere, new Material("Tracer", new Color(1f, 0.85f, 0.5f)) { unlit = true, emission = new Color(1f, 0.8f, 0.4f) }, Vector3.zero, new Vector3(0.05f, 0.05f, 0.05f), root.transform).layer = PlayerRigBuilder.TracerLayer;
        root.AddComponent<TrailRenderer>().time = 0.15f;
        root.AddComponent<Player.BulletMover>();
        root.AddComponent<Fleeting>().seconds = 3f;
    });
}
