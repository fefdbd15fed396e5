/*
 * Assembles the front end in one pass, from render settings and persistent services to the rifle
 * stage and the screens on a single canvas. Order carries the design: the data store supplies the
 * tables that size the stage and the mission screens, and the stage yields the rifle models and
 * orbit camera that the store and upgrade screens take. Screen builders receive the same MainMenu,
 * which their buttons call, and several also share a list of coin labels that is copied into the
 * controller once they have run. The popups come next, and the last step hides screens so that the
 * main menu is what the player sees first.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Hud;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Settings;

namespace Longshot.Game.Scenes;

/// <summary>
/// The front end "MainMenu": the rifle stage with its orbit camera, and the menu's screens —
/// main menu, settings, rifle store, upgrades, mission selection, coin counter, welcome popup and
/// loading overlay — wired to one <see cref="MainMenu"/> controller.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Where the shown rifle stands.</summary>
    public static readonly Vector3 StagePoint = new(0f, 1.2f, 0f);

    /// <summary>
    /// Expects an empty scene to fill. DataManager and SoundManager are reused when a live one
    /// exists, while the rest is built anew on each call.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Reset has to precede the fog, ambient and sun values below, which would otherwise be
        // lost to it.
        RenderSettings.Reset();
        PlayerSettings.EnsureApplied();
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.sunDirection = new Vector3(-0.3f, -0.8f, 0.5f).normalized;

        // Persistent: a copy coming back from a mission finds the live one and removes itself.
        var store = DataManager.Instance.IsAlive() ? DataManager.Instance! : new SceneObject("DataManager").AddComponent<DataManager>();
        // Like the data store, the click player may already be alive from an earlier scene, in
        // which case this call does nothing.
        EnsureInterfaceSounds();
        var theme = new SceneObject("MenuMusic").AddComponent<AudioSource>();
        theme.channel = AudioChannel.Music;
        theme.loop = true;
        theme.volume = 0.8f;
        theme.clip = SoundLibrary.Get(SoundLibrary.MusicMenu);
        // A store made here wakes only when the build ends; its tables are the shipped content.
        var data = store.allStaticData ??= GameStaticData.Shipped;

        // The models array has one entry per row of data.gunData, in the same order, and the store
        // and upgrade screens are handed this same array. The stage therefore has to exist before
        // either screen is built.
        var orbit = BuildStage(data, out var models);
        // Runs ahead of the screen builders, so the rifle and button pictures are already
        // registered under their paths when a screen comes to look one up.
        RegisterPictures(data);

        var canvas = UiParts.Canvas("Menu Canvas");
        var root = canvas.transform;
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        menu.gameObject.AddComponent<Services.MyAdsManager>();
        var coinLabels = new List<Text>();

        menu.mainMenu = MenuScreensMain.Build(root, menu, coinLabels, out var emblem);
        menu.CpIcon = emblem;
        menu.settingScreen = MenuScreensSettings.Build(root, menu, out var settings);
        menu.coinsCounter = MenuScreensOverlays.CoinCounter(root, menu, coinLabels);
        menu.dailyRewardScreen = Hidden(MenuScreensStyle.Stretch("Daily Reward", root));
        menu.storeSelection = MenuScreensStore.Build(root, menu, models, coinLabels);
        menu.gunUpgrade = MenuScreensUpgrade.Build(root, menu, models, orbit, coinLabels);
        menu.levelSelection = MenuScreensMissions.Build(root, menu, data, coinLabels);
        menu.careerScreen = MenuScreensCareer.Build(root, menu, data.levelData.Length);
        menu.welcome = MenuScreensOverlays.Welcome(root);
        MenuScreensOverlays.Loading(root, menu);
        menu.privacyPage = PrivacyPageBuilder.Build(root);
        // ToArray takes a snapshot, so this line must stay below the builders that receive
        // coinLabels. A label added to the list later would be missing from menu.coins.
        menu.coins = coinLabels.ToArray();
        var back = menu.gameObject.AddComponent<MenuBackInput>();
        back.menu = menu;
        back.settings = settings;
        back.quit = MenuScreensPopups.Quit(menu);
        back.shortOfCoins = MenuScreensPopups.NotEnoughCoins(menu);
        // The store's StoreSelection components get the very popup the back handler holds, so
        // closing it by either route acts on one object. Inactive children are included because a
        // hidden part of the store would otherwise be skipped and left without its popup.
        foreach (var shop in menu.storeSelection!.GetComponentsInChildren<StoreSelection>(includeInactive: true)) shop.shortOfCoins = back.shortOfCoins;

        // Cold start: the main menu is the visible screen.
        foreach (var screen in new[] { menu.settingScreen, menu.coinsCounter, menu.storeSelection, menu.gunUpgrade, menu.levelSelection })
            screen!.SetActive(false);
    }

    /// <summary>The persistent player of the buttons' clicks, made by the first scene that needs it.</summary>
    public static void EnsureInterfaceSounds()
    {
        // Makes repeated calls harmless: with a live SoundManager the method leaves before
        // creating a second one.
        if (SoundManager.Instance.IsAlive()) return;
        var sounds = new SceneObject("SoundManager").AddComponent<SoundManager>();
        var click = sounds.gameObject.AddComponent<AudioSource>();
        click.clip = SoundLibrary.Get(SoundLibrary.Click);
        // Without this the click would sound once as the source wakes; it should be heard only
        // when it is played on purpose.
        click.playOnAwake = false;
        click.channel = AudioChannel.Interface;
        sounds.uiEffectSounds = click;
    }

    /// <summary>
    /// Hands back the object it was given, so a screen can be hidden within the assignment that
    /// stores it.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Builds camera, light, scenery and rifles around StagePoint, so moving that point carries the
    /// camera, turntable and rifles along, while the floor and backdrop keep their own fixed
    /// places.
    /// </summary>
    private static MouseOrbitScript BuildStage(GameStaticDataContainer data, out SceneObject[] models)
    {
        var mount = new SceneObject("Camera Mount");
        // With StagePoint at (0, 1.2, 0) the mount lands at (-0.05, 1.36, -1.6): a little above
        // the rifle and 1.6 units in front of the stage.
        mount.transform.position = StagePoint + new Vector3(-0.05f, 0.16f, -1.6f);
        mount.transform.rotation = Quaternion.Euler(4f, 0f, 0f);

        var cameraObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        cameraObj.transform.position = mount.transform.position;
        cameraObj.transform.rotation = mount.transform.rotation;
        var camera = cameraObj.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.1f, 0.13f);
        cameraObj.AddComponent<AudioListener>();
        var orbit = cameraObj.AddComponent<MouseOrbitScript>();
        // The orbit script receives the mount, not the camera. The two start in the same pose but
        // are separate objects, so the mount can stay put as a reference while the camera moves.
        orbit.position = mount.transform;
        orbit.distanceMin = 0.2f;
        orbit.distanceMax = 3f;

        var sun = new SceneObject("Key Light");
        sun.transform.rotation = Quaternion.Euler(40f, 30f, 0f);
        sun.AddComponent<Light>().intensity = 1.1f;

        var floor = new Material("Stage", new Color(0.16f, 0.18f, 0.21f)) { pattern = SurfacePattern.Checker, secondaryColor = new Color(0.13f, 0.15f, 0.18f), patternScale = 2f };
        Primitives.Shape("Stage Floor", PrimitiveShape.Plane, floor, new Vector3(0f, 0f, 0f), new Vector3(40f, 1f, 40f));
        var plinth = new Material("Plinth", new Color(0.22f, 0.25f, 0.3f));
        var table = Primitives.Shape("Turntable", PrimitiveShape.Cylinder, plinth, StagePoint + new Vector3(0f, -0.16f, 0f), new Vector3(0.5f, 0.025f, 0.5f)).transform;
        // Half the turntable's height above its centre: 1.2 - 0.16 = 1.04, plus 0.025 * 0.5, gives
        // 1.0525 as the surface the rifles rest on.
        var tableTop = table.position.y + table.localScale.y * 0.5f;
        // Centred at 0.52 and 1.02 tall, the column reaches 1.03, just inside the turntable's
        // underside at 1.0275, so no gap shows between them.
        Primitives.Shape("Turntable Base", PrimitiveShape.Cylinder, floor, StagePoint + new Vector3(0f, -0.68f, 0f), new Vector3(0.15f, 1.02f, 0.15f));
        var wall = new Material("Backdrop", new Color(0.12f, 0.15f, 0.19f)) { pattern = SurfacePattern.Stripes, secondaryColor = new Color(0.1f, 0.12f, 0.16f), patternScale = 4f };
        Primitives.Shape("Backdrop", PrimitiveShape.Box, wall, new Vector3(0f, 3f, 4f), new Vector3(30f, 8f, 0.2f));

        var stage = new SceneObject("Rifles").transform;
        var rifles = data.gunData;
        models = new SceneObject[rifles.Length];
        for (var i = 0; i < rifles.Length; i++)
        {
            // Each rifle stands on the turntable rather than hovering over it.
            models[i] = RifleModels.Build(i, rifles[i], stage, new Vector3(StagePoint.x, tableTop + RifleModels.Underside(i), StagePoint.z));
            // The rifles share one spot on the turntable, so they start hidden; with several
            // active they would be drawn through each other.
            models[i].SetActive(false);
        }
        return orbit;
    }

    private static void RegisterPictures(GameStaticDataContainer data)
    {
        var library = SpriteLibrary.Current;
        var paths = new string[data.gunData.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            // The path is both the key in the library and the entry in the list given to
            // ScenePictures, so the two must come from the same call for the pictures to be
            // released.
            paths[i] = RifleModels.RenderPath(i);
            library.Register(paths[i], RifleModels.Render(i));
        }
        // The rifle pictures (about 4 MB) are the menu's: they go when it unloads, and the next menu draws them again.
        new SceneObject("Rifle Pictures").AddComponent<ScenePictures>().paths = paths;
        // These button looks are not in the paths list above, so ScenePictures is not told about
        // them.
        MenuScreensMissions.RegisterButtonLooks(data);
    }
}
