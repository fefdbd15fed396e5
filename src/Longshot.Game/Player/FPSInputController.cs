using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;
using Longshot.Game.Settings;

namespace Longshot.Game.Player;

/// <summary>
/// Turns the touch controls into aiming, zoom and shots: the look axes steer the aim motor, the
/// scope slider sets the zoom, "Fire1" fires on release with the scope in use, and every shot is
/// followed by a reload lock. Also the rig's switch for the scope overlay.
/// </summary>
public sealed class FPSInputController : Behaviour, IAimInput
{
    public const string LookX = "Mouse X";
    public const string LookY = "Mouse Y";
    public const string FireButton = "Fire1";
    public const string ZoomInButton = "ZoomIn";
    public const string ZoomOutButton = "ZoomOut";
    public const string HoldBreathButton = "HoldBreath";

    /// <summary>Game seconds of the lock after each shot, for a rifle that does not say its own.</summary>
    public const float ReloadLock = 2.2f;

    /// <summary>Mission index (from 0) from which holding fire slows time.</summary>
    public const int SlowDownFromMission = 5;

    public const float FireSlowDown = 0.15f;

    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;
    public Slider? slider;
    public Text? x2X;
    public Image? img;
    public Image? normal;
    public Text? distance;
    public SceneObject? rotatescope;

    /// <summary>Root of the touch kit's on-screen controls; aiming and firing run only while it is active.</summary>
    public SceneObject? touchControlsRoot;

    public SceneObject? shootButton;

    /// <summary>Cleared at the start of every frame, before anything reads it.</summary>
    public bool canNotAim { get; set; }

    public bool isFiringBullet;
    public bool isReloading;
    public AudioSource? aud;

    /// <summary>
    /// How far one press of "ZoomIn" or "ZoomOut" (or a wheel notch) moves the scope: at the first
    /// scoped value this many slider units, elsewhere the same ratio.
    /// </summary>
    public float zoomStep = 5f;

    /// <summary>Real seconds a held breath steadies the scope; the rifle in hand sets it (<see cref="FitTo"/>).</summary>
    public float breathHoldSeconds = 3f;

    /// <summary>Game time the running lock ends at; the HUD counts down to it.</summary>
    public float lockEndsAt { get; private set; }

    /// <summary>The running lock changes the magazine.</summary>
    public bool changingMagazine { get; private set; }

    private Coroutine? breath;

    protected override void Awake()
    {
        FPSmotor ??= GetComponent<FPSController>();
        gunHanddle ??= GetComponent<GunHanddle>();
        // The scene's value-changed binding: moving the slider is the zoom request.
        slider.OrNull()?.onValueChanged.AddListener(OnSliderChanged);
    }

    protected override void OnDestroy()
    {
        slider.OrNull()?.onValueChanged.RemoveListener(OnSliderChanged);
    }

    private void OnSliderChanged(float _) => UpdateSliderValue();

    protected override void Start()
    {
        if (gunHanddle.IsAlive() && gunHanddle!.FPScamera.IsAlive()) unzoomedFieldOfView = gunHanddle.FPScamera!.fieldOfView;
        ShowReadouts();
    }

    /// <summary>The view's field of view with no scope, against which magnification is measured.</summary>
    public float unzoomedFieldOfView = 60f;

    /// <summary>Magnification shown now: the unzoomed field of view over the view's current one.</summary>
    public float magnification { get; private set; } = 1f;

    /// <summary>Metres to what lies under the crosshair, or -1 when nothing is hit within the rifle's reach.</summary>
    public int rangeMetres { get; private set; } = -1;

    private int shownTenths = -1;
    private int shownRange = -2;

    /// <summary>The zoom label shows the true magnification, the range label the distance to the point under the crosshair.</summary>
    public void ShowReadouts()
    {
        var view = gunHanddle.IsAlive() ? gunHanddle!.FPScamera : null;
        if (!view.IsAlive()) return;
        var fov = Mathf.Max(view!.fieldOfView, 0.01f);
        magnification = TrueMagnification(unzoomedFieldOfView, fov);
        var tenths = (int)MathF.Round(magnification * 10f);
        if (tenths != shownTenths && x2X.IsAlive())
        {
            shownTenths = tenths;
            x2X!.text = ScopeReadouts.Magnification(tenths);
        }
        var t = view.transform;
        rangeMetres = Physics.Raycast(t.position, t.forward, out var hit, Gun.RayLength) ? (int)MathF.Round(hit.distance) : -1;
        if (rangeMetres != shownRange && distance.IsAlive())
        {
            shownRange = rangeMetres;
            distance!.text = ScopeReadouts.Range(rangeMetres);
        }
    }

    /// <summary>The magnification of a view of <paramref name="fieldOfView"/> degrees: the unzoomed field of view over it.</summary>
    public static float TrueMagnification(float unzoomed, float fieldOfView) => unzoomed / Mathf.Clamp(fieldOfView, 0.01f, 179f);

    protected override void LateUpdate() => ShowReadouts();

    protected override void Update()
    {
        canNotAim = false;
        if (GameManager.Instance is not { gameStarted: true }) return;
        if (!touchControlsRoot.IsAlive() || !touchControlsRoot!.activeInHierarchy) return;

        var scoped = SliderValue > 0f;
        if (Time.timeScale > 0.05f)
        {
            var look = PlayerSettings.LookScale(scoped);
            FPSmotor!.mouseDirection = new Vector2(Input.GetAxis(LookX) * look.x, Input.GetAxis(LookY) * look.y);
        }

        var slowMission = DataManager.Instance is { } store && store.currentLevelSelected >= SlowDownFromMission;
        if (Input.GetButtonDown(FireButton) && scoped && slowMission) Time.timeScale = FireSlowDown;
        if (Input.GetButtonUp(FireButton) && scoped)
        {
            if (slowMission) Time.timeScale = 1f;
            // The cycle starts only with a shot that went off: a refused one would hold the lock for good.
            if (!isFiringBullet && gunHanddle!.Shoot()) isFiringBullet = true;
        }
        shootButton.OrNull()?.SetActive(scoped);

        StepZoom();
        HoldBreathInput();
    }

    /// <summary>Slider value a first press of zoom-in starts the scope at.</summary>
    public const float FirstScopedValue = 30f;

    /// <summary>Narrowest field of view the zoom keys and wheel reach.</summary>
    public const float NarrowestStep = 4f;

    /// <summary>
    /// The rifle put in hand sets the scope's reach (the top of the slider's track), the sway,
    /// and how long a breath holds.
    /// </summary>
    public void FitTo(Gun gun)
    {
        breathHoldSeconds = gun.BreathSeconds;
        if (FPSmotor.IsAlive()) FPSmotor!.noiseX = FPSmotor.noiseY = gun.SwayDegrees;
        if (slider is ScopeSlider scope && gun.NarrowestFieldOfView > 0f) scope.narrowest = gun.NarrowestFieldOfView;
    }

    private Gun? RifleInHand => gunHanddle.IsAlive() ? gunHanddle!.CurrentGun.OrNull() : null;

    // The narrowest view a zoom press goes to: the rifle's reach, or the keys' own limit.
    private float NarrowestReach => Mathf.Max(NarrowestStep, RifleInHand?.NarrowestFieldOfView ?? 0f);

    // The desktop's zoom keys, bumpers and wheel move the slider as a finger would. Zooming in
    // narrows the view: a smaller value, by the same ratio each press, so every step looks alike.
    private void StepZoom()
    {
        if (!slider.IsAlive() || !slider!.IsInteractable()) return;
        var steps = 0;
        if (Input.GetButtonDown(ZoomInButton)) steps++;
        if (Input.GetButtonDown(ZoomOutButton)) steps--;
        var wheel = Input.mouseScrollDelta.y;
        if (wheel > 0f) steps++;
        else if (wheel < 0f) steps--;
        if (steps == 0) return;
        var ratio = FirstScopedValue / Mathf.Max(FirstScopedValue - zoomStep, 1f);
        var v = slider.value;
        var max = slider.maxValue;
        if (steps > 0) v = v <= 0f ? Mathf.Min(FirstScopedValue, max) : Mathf.Max(v / ratio, Mathf.Min(NarrowestReach, v));
        else if (v > 0f) v = v >= max - 0.01f ? slider.minValue : Mathf.Min(v * ratio, max);
        slider.value = v;
    }

    private void HoldBreathInput()
    {
        if (Input.GetButtonDown(HoldBreathButton))
        {
            StopCoroutine(breath);
            breath = StartCoroutine(HoldBreath());
        }
        else if (Input.GetButtonUp(HoldBreathButton) && breath is not null)
        {
            StopCoroutine(breath);
            breath = null;
            gunHanddle!.HoldBreath(1);
        }
    }

    private IEnumerator HoldBreath()
    {
        gunHanddle!.HoldBreath(0);
        yield return new WaitForSecondsRealtime(breathHoldSeconds);
        gunHanddle.HoldBreath(1);
        breath = null;
    }

    private float SliderValue => slider.IsAlive() ? slider!.value : 0f;

    /// <summary>
    /// A shot from a scene button: forwarded only when no shot cycle runs, the rule the fire
    /// button follows.
    /// </summary>
    public void ShootBullet()
    {
        if (isFiringBullet || isReloading) return;
        if (gunHanddle!.Shoot()) isFiringBullet = true;
    }

    /// <summary>
    /// The controls are taken away with the fire button held: the slow-down it began ends here,
    /// since the release that would end it never comes.
    /// </summary>
    public void ReleaseHeldFire()
    {
        if (Time.timeScale == FireSlowDown) Time.timeScale = 1f;
    }

    /// <summary>The zoom entry point, bound to the slider's value change.</summary>
    public void UpdateSliderValue()
    {
        if (isFiringBullet || isReloading) return;
        var v = SliderValue;
        if (v > 0f)
        {
            gunHanddle!.Zoom(true);
            Show(img, true);
            Show(normal, false);
            gunHanddle.ZoomAdjust(v);
        }
        else
        {
            gunHanddle!.Zoom(false);
            gunHanddle.ZoomAdjust(v);
            Show(img, false);
            Show(normal, true);
        }
        TurnScopeRing(v);
    }

    private void TurnScopeRing(float v)
    {
        if (!rotatescope.IsAlive()) return;
        var ring = rotatescope!.transform;
        ring.KillTweens();
        var e = ring.localEulerAngles;
        ring.TweenLocalRotation(new Vector3(e.x, e.y, v * -5.75f), 0.8f)
            .OnStart(ringStarted ??= RingStarted)
            .OnComplete(ringStopped ??= RingStopped);
    }

    // Made once: the ring turns at every step of the zoom slider.
    private Action? ringStarted;
    private Action? ringStopped;

    private void RingStarted()
    {
        aud.OrNull()?.Play();
        Log.Debug("Start");
    }

    private void RingStopped()
    {
        aud.OrNull()?.Stop();
        Log.Debug("Stop");
    }

    /// <summary>A shot's cycle is over: starts the reload lock, or with the mission over only re-aims.</summary>
    public void BulletAnimationCompleted()
    {
        if (isReloading) return;
        if (GameManager.Instance is { isCompleted: true })
        {
            Log.Debug("mission complete");
            gunHanddle!.ZoomAdjust(15f);
            return;
        }
        gunHanddle!.Zoom(false);
        isReloading = true;
        ReloadGun();
    }

    public void ReloadGun()
    {
        gunHanddle!.Reload();
        HideAim();
        StartCoroutine(ReloadBullet());
    }

    private IEnumerator ReloadBullet()
    {
        var gun = RifleInHand;
        changingMagazine = gun is { MagazineSpent: true };
        var seconds = (gun?.ShotLockSeconds ?? ReloadLock) + (changingMagazine ? gun!.MagazineChangeSeconds : 0f);
        lockEndsAt = Time.time + seconds;
        yield return new WaitForSeconds(seconds);
        if (changingMagazine && gun.IsAlive()) gun!.RoundsLeft = gun.Magazine;
        changingMagazine = false;
        isFiringBullet = false;
        isReloading = false;
        UpdateZoom();
    }

    private void UpdateZoom()
    {
        var v = SliderValue;
        var m = slider.IsAlive() ? slider!.maxValue : 0f;
        var k = m - v > 0f ? m - v : 1f;
        if (GameManager.Instance is { isCompleted: true }) return;
        if (v > 0f)
        {
            gunHanddle!.Zoom(true);
            gunHanddle.ZoomAdjust(v);
            Show(img, true);
            Show(normal, false);
        }
        else
        {
            gunHanddle!.Zoom(false);
            gunHanddle.ZoomAdjust(k);
            Show(img, false);
            Show(normal, true);
        }
    }

    public void HideAim()
    {
        Show(img, false);
        Show(normal, false);
    }

    /// <summary>No effect; kept for scene bindings.</summary>
    public void AnimateGuncamera() { }

    /// <summary>No effect; kept for scene bindings.</summary>
    public void HideGun() { }

    private static void Show(Image? image, bool visible) => image.OrNull()?.gameObject.SetActive(visible);
}
