/*
 * Plays the practice range through the inherited scene host, with simulated taps, drags and keys,
 * and then reads back the live scene objects. A test either walks from the menu through the store,
 * when the choice of rifle matters, or opens the range directly. The private properties look their
 * objects up again on each use, so they follow whichever scene is loaded. Input takes effect only
 * as the host steps, so nearly every action is followed by a run of frames or seconds before the
 * checks. Aiming writes the character controller's angles, and firing goes through the on-screen
 * button or the fire key.
 */
using Longshot.Engine;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Gameplay;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;
using States = Longshot.Game.Player.FPSEngineGun.GunsStates;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// The practice range as a player meets it: TRY in the store, the second first-person rig in
/// hand with that rifle, its look, its zoom slide and its classification ray behind FIRE, and BACK.
/// </summary>
public sealed class ShippedRangeTests : FrontendSceneFixture
{
    /// <summary>
    /// Length of the zoom slide in seconds. The tests wait slightly longer than this before they
    /// expect the slide to have ended.
    /// </summary>
    private const double Slide = FPSEngineGun.ZoomSlide;

    /// <summary>
    /// Rows come from the shipped gun data, so a rifle added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> EveryRifle()
    {
        var rows = new TheoryData<int>();
        for (var i = 0; i < GameStaticData.Shipped.gunData.Length; i++) rows.Add(i);
        return rows;
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: with no such object in the scene the
    /// result is null, and the test breaks where it is first used.
    /// </summary>
    private static T Only<T>() where T : class => EngineObject.FindFirstObjectByType<T>()!;

    private static ShootingRange Range => Only<ShootingRange>();

    private static FPSEngineShooterController Shooter => Only<FPSEngineShooterController>();

    private static FPSEngineCharacterController Character => Only<FPSEngineCharacterController>();

    private static FPSEngineGun Gun => Shooter.currentGun!;

    private static SceneObject Canvas => SceneObject.Find("RangeCanvas")!;

    // Main menu → PLAY → the rifle's card → TRY, then the loading overlay until the range is up.
    private void TryFromTheStore(int rifle)
    {
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Rifle Button " + rifle);
        Click(Menu.storeSelection!, "Try");
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScene.name == GameScenes.Range, 20), "TRY never reached the range");
        // The scene's name changes before its objects have had frames to set themselves up, so a
        // few more are run before anything is looked up.
        Host.StepFrames(3);
    }

    /// <summary>
    /// Goes straight to the scene without choosing a rifle, for tests that hold for whichever one
    /// the range hands out.
    /// </summary>
    private void OpenRange()
    {
        Open(GameScenes.Range);
        Host.StepFrames(2);
    }

    // Turns the rig, through its own angles, to look at a point.
    private void AimAt(Vector3 point)
    {
        var eye = Character.FPSmain!.transform.position;
        var d = point - eye;
        // Yaw is measured from +z towards +x, and pitch from the horizontal distance, positive
        // upwards. A point 10 right, 10 ahead and level gives yaw 45 and pitch 0. The controller
        // needs the frames that follow to carry the angles to the camera.
        Character.rotationXtemp = Mathf.Atan2(d.x, d.z) * Mathf.Rad2Deg;
        Character.rotationYtemp = Mathf.Atan2(d.y, new Vector2(d.x, d.z).magnitude) * Mathf.Rad2Deg;
        Host.StepFrames(2);
    }

    /// <summary>
    /// Taps the button's rectangle instead of calling the gun, so the touch path is tested too. It
    /// relies on FIRE being the first TouchButton found.
    /// </summary>
    private void PressFire() => Tap(Only<TouchButton>().GetComponent<RectTransform>()!);

    /// <summary>
    /// Follows one rifle index through the whole round trip: the store card, the rig's active gun,
    /// the name on the range canvas, and the store card shown again on return.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryRifle))]
    public void TryTakesEveryRifleToTheRangeAndBackReturnsToTheStoreShowingIt(int rifle)
    {
        TryFromTheStore(rifle);

        Assert.Equal(rifle, Shooter.currentGunIndex);
        Assert.Same(Shooter.Guns[rifle].GetComponent<FPSEngineGun>(), Gun);
        Assert.Equal(GameStaticData.Shipped.gunData.Length, Shooter.Guns.Length);
        for (var i = 0; i < Shooter.Guns.Length; i++) Assert.Equal(i == rifle, Shooter.Guns[i].activeSelf);
        Assert.Equal(["Enemy", "Head"], Gun.enemiesArray);
        Assert.Equal(["Civilians"], Gun.civilianArray);
        // The rifle-view camera sees from its normal mount, drawing the rifle.
        Assert.True(Gun.gunViewCamera!.isActiveAndEnabled);
        Assert.True((Gun.gunViewCamera.transform.position - Gun.normalCameraPosition!.position).magnitude < 1e-3f);
        var name = GameStaticData.Shipped.gunData[rifle].GunName;
        Assert.Equal(name.ToUpperInvariant(), Canvas.transform.Find("Rifle")!.GetComponent<Text>()!.text);

        // Even rifles leave by the button and odd ones by the key, which covers both ways out
        // without doubling the rows.
        if (rifle % 2 == 0) Click(Canvas, "Back");
        else
        {
            // The back key does what BACK does.
            Script.KeyDown(Host.WallTime + Frame, KeyCode.Escape).KeyUp(Host.WallTime + 3 * Frame, KeyCode.Escape);
            Host.RunFor(0.25);
        }
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScene.name == GameScenes.Menu, 10), "BACK never left the range");
        Host.StepFrames(3);
        var store = Menu.storeSelection!;
        Assert.True(store.activeInHierarchy, "the menu did not open on the store");
        Assert.False(Menu.mainMenu!.activeSelf);
        var shown = store.GetComponent<StoreSelection>()!;
        Assert.Equal(rifle, shown.currentGunIndex);
        Assert.Equal(name, shown.gunName!.text);
        for (var i = 0; i < shown.guns.Length; i++) Assert.Equal(i == rifle, shown.guns[i].activeSelf);
        // Trying is not buying: a locked rifle stays locked and the rifle in use stays in use.
        Assert.Equal(rifle != 0, DataManager.Instance!.CheckGunLocked(rifle));
        // Index 0 must still be selected on every row, including those that tried another rifle.
        Assert.Equal(0, DataManager.Instance.SelectedGun);
        Assert.Empty(Problems());
    }

    [Fact]
    public void DraggingTurnsTheViewOnlyWithinTheLanesLimits()
    {
        OpenRange();
        var view = Character.FPSmain!.transform;
        var centre = new Vector2(500f, 400f);
        // A short drag first: it must turn the view by at least 5 degrees yet stop a degree short
        // of the limit, which shows that dragging works before the limits are tested.
        Drag(centre, centre + new Vector2(100f, 0f));
        var yaw = view.eulerAngles.y;
        Assert.InRange(yaw, 5f, RangeScene.LookAcross - 1f);

        // Far past the edge, both ways: the lane's limits hold.
        for (var i = 0; i < 4; i++) Drag(centre, centre + new Vector2(400f, 300f));
        Assert.Equal(RangeScene.LookAcross, Character.rotationX, 3);
        Assert.Equal(RangeScene.LookUp, Character.rotationY, 3);
        Assert.Equal(RangeScene.LookAcross, Mathf.DeltaAngle(0f, view.eulerAngles.y), 1);
        // Euler angles run from 0 to 360, so DeltaAngle makes them signed: 350 becomes -10.
        // Looking up is a negative turn about x, hence the minus sign.
        Assert.Equal(-RangeScene.LookUp, Mathf.DeltaAngle(0f, view.eulerAngles.x), 1);
        for (var i = 0; i < 8; i++) Drag(centre, centre - new Vector2(400f, 300f));
        Assert.Equal(-RangeScene.LookAcross, Character.rotationX, 3);
        // LookDown is already a signed angle and is compared as it stands, while LookAcross is a
        // size used with either sign.
        Assert.Equal(RangeScene.LookDown, Character.rotationY, 3);
        Assert.Equal(-RangeScene.LookAcross, Mathf.DeltaAngle(0f, view.eulerAngles.y), 1);
    }

    [Fact]
    public void TheSliderSlidesTheRifleToTheEyeThenShowsTheScopeAndBack()
    {
        OpenRange();
        var slider = Only<FPSEngineInputManager>().aimSlider!;
        var view = Range.view!;
        var rifleView = Gun.gunViewCamera!;

        slider.value = 6f;
        // One frame is enough to start the slide but not to finish it, so the state in between can
        // be checked.
        Host.StepFrames(1);
        Assert.Equal(States.ZOOMING_IN, Gun.gunnCurrentState);
        // Still on its way: the rifle drawn, the open crosshair, the open view.
        Assert.True(rifleView.enabled);
        Assert.True(Character.normalCrossHair!.activeSelf);
        Assert.False(Character.zoomedCrossHair!.activeSelf);
        Assert.Equal(60f, view.fieldOfView, 3);

        // The extra 0.05 s carries the run just past the end of the slide, when the scope replaces
        // the drawn rifle.
        Host.RunFor(Slide + 0.05);
        Assert.Equal(States.ZOOMED_IN, Gun.gunnCurrentState);
        Assert.False(rifleView.enabled);
        Assert.True(Character.zoomedCrossHair.activeSelf);
        Assert.False(Character.normalCrossHair.activeSelf);
        Assert.True((rifleView.transform.position - Gun.zoomCameraPosition!.position).magnitude < 1e-3f);
        // The scope magnifies between its first notch and the rifle's own strongest zoom.
        var expected = Mathf.Lerp(Range.weakestMagnification, Gun.zoomValue, 6f / RangeScene.SliderMax);
        Assert.Equal(expected, Range.magnification, 3);
        // Magnification divides the open 60 degree view directly: 4 times would give 15 degrees.
        Assert.Equal(60f / expected, view.fieldOfView, 3);

        slider.value = 0f;
        Host.StepFrames(1);
        // Out at once: the rifle and the open crosshair come back as the slide begins.
        Assert.Equal(States.ZOOMING_OUT, Gun.gunnCurrentState);
        Assert.True(rifleView.enabled);
        Assert.True(Character.normalCrossHair.activeSelf);
        Assert.False(Character.zoomedCrossHair.activeSelf);
        Assert.Equal(60f, view.fieldOfView, 3);
        Host.RunFor(Slide + 0.05);
        Assert.Equal(States.ZOOMED_OUT, Gun.gunnCurrentState);
    }

    [Fact]
    public void TheZoomKeysMoveTheSliderAsAFingerWould()
    {
        OpenRange();
        var slider = Only<FPSEngineInputManager>().aimSlider!;
        // The button is held for two frames, yet the slider must move by a single notch, from 0 to
        // 1. That one notch is already enough to bring the scope up.
        Script.Press(Host.WallTime + Frame, FPSInputController.ZoomInButton).Release(Host.WallTime + 3 * Frame, FPSInputController.ZoomInButton);
        Host.RunFor(Slide + 0.2);
        Assert.Equal(1f, slider.value);
        Assert.Equal(States.ZOOMED_IN, Gun.gunnCurrentState);
        Script.Press(Host.WallTime + Frame, FPSInputController.ZoomOutButton).Release(Host.WallTime + 3 * Frame, FPSInputController.ZoomOutButton);
        Host.RunFor(Slide + 0.2);
        Assert.Equal(0f, slider.value);
        Assert.Equal(States.ZOOMED_OUT, Gun.gunnCurrentState);
    }

    // Every plate, head plate and board the shipped lane has, and two misses.
    public static TheoryData<string, string> Shots()
    {
        var rows = new TheoryData<string, string>();
        foreach (var stand in RangeLayout.Shipped.Stands)
        {
            // The first value is also the name of the scene object to aim at, and the second is
            // the exact result text. The 100 m stand gives "Plate 100 m" with "HIT — 100 m", and a
            // head plate row beside it.
            rows.Add($"Plate {stand.Distance} m", $"HIT \u2014 {stand.Distance} m");
            rows.Add($"Head Plate {stand.Distance} m", $"HEAD \u2014 {stand.Distance} m");
        }
        foreach (var board in RangeLayout.Shipped.Boards) rows.Add($"No-Shoot {board.Distance} m/Body", "NO-SHOOT");
        rows.Add("sky", "MISS");
        rows.Add("Backstop", "MISS");
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void FireSaysWhatTheShotStruck(string aim, string line)
    {
        OpenRange();
        var full = Gun.currentAmmos;
        // "Head Plate" also contains "Plate", so both kinds get their RangeTarget here. Boards and
        // misses get null and are checked separately below.
        var plate = aim.Contains("Plate", StringComparison.Ordinal) ? SceneObject.Find(aim)!.GetComponent<RangeTarget>() : null;
        // The two misses have no target to look up, so they use fixed points. The "/Body" ending
        // is cut off to find the board, then its Body child is aimed at. Any other name is a
        // plate, aimed at the middle of its collider.
        var point = aim switch
        {
            "sky" => new Vector3(0f, 120f, 300f),
            "Backstop" => new Vector3(-12f, 4f, 315f),
            _ when aim.EndsWith("/Body", StringComparison.Ordinal) => SceneObject.Find(aim[..^"/Body".Length])!.transform.Find("Body")!.position,
            _ => SceneObject.Find(aim)!.GetComponent<Collider>()!.bounds.center,
        };
        AimAt(point);

        PressFire();
        // The shot and the spent round are counted at the press, while the result is read only
        // after a further second.
        Assert.Equal(1, Range.shotsFired);
        Assert.Equal(full - 1, Gun.currentAmmos);
        Host.RunFor(1.0);
        Assert.Equal(line, Range.lastResult);
        Assert.Equal(line, Canvas.transform.Find("Result")!.GetComponent<Text>()!.text);
        // "HIT" and "HEAD" are the only results that start with H, so a board or a miss must leave
        // the count at 0.
        Assert.Equal(line.StartsWith("H", StringComparison.Ordinal) ? 1 : 0, Range.hits);
        // A struck plate must still be off its rest position a second later. A board is recorded
        // as the last target though it scores no hit, and a miss records none.
        if (plate is not null)
        {
            Assert.Same(plate, Range.lastTarget);
            Assert.Equal(1, plate.strikes);
            Assert.True(plate.swinging, "the plate did not swing");
            Assert.NotEqual(Quaternion.identity, plate.swing!.localRotation);
        }
        else if (line == "NO-SHOOT") Assert.Equal(aim[..^"/Body".Length], Range.lastTarget!.name);
        else Assert.Null(Range.lastTarget);
        Assert.Empty(Problems());
    }

    [Fact]
    public void TheFireKeyShootsAndTheBoltAndMagazineAreWorkedBetweenShots()
    {
        OpenRange();
        AimAt(SceneObject.Find("Plate 100 m")!.transform.position);
        var magazine = Gun.totalAmmo;
        Assert.Equal(magazine, Gun.currentAmmos);
        // Firing the whole magazine makes the last pass include a magazine change, which is why
        // the wait allows for bolt and magazine time together and the count ends full again.
        for (var shot = 1; shot <= magazine; shot++)
        {
            // F, the fire key, is "Fire1" as the FIRE button is.
            Script.KeyDown(Host.WallTime + Frame, KeyCode.F).KeyUp(Host.WallTime + 3 * Frame, KeyCode.F);
            Host.RunFor(0.2);
            Assert.Equal(shot, Range.shotsFired);
            Assert.True(Range.cycling);
            // FIRE while the bolt is worked does nothing.
            PressFire();
            Assert.Equal(shot, Range.shotsFired);
            Assert.True(Host.RunUntil(() => !Range.cycling, Range.boltSeconds + Range.magazineSeconds + 1), "the bolt was never closed");
        }
        Assert.Equal(magazine, Range.hits);
        Assert.Equal(magazine, Gun.currentAmmos);
        Assert.Equal("MAGAZINE  " + magazine + " / " + magazine, Range.magazine!.text);
        Assert.Equal(States.ZOOMED_OUT, Gun.gunnCurrentState);
    }

    [Fact]
    public void ASpentMagazineIsChangedAfterTheBolt()
    {
        OpenRange();
        // One round left means a single shot empties the rifle.
        Gun.currentAmmos = 1;
        PressFire();
        Assert.Equal(0, Gun.currentAmmos);
        Assert.Equal("CHANGING MAGAZINE", Range.status!.text);
        // Checks either side of the moment the change ends: 0.3 s before it the rifle is still
        // empty, and 0.6 s later, 0.3 s after it, the rifle is full.
        Host.RunFor(Range.boltSeconds + Range.magazineSeconds - 0.3);
        Assert.Equal(0, Gun.currentAmmos);
        Host.RunFor(0.6);
        Assert.Equal(Gun.totalAmmo, Gun.currentAmmos);
        Assert.Equal("", Range.status.text);
    }
}
