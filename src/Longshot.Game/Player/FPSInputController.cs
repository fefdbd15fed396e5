using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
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

    /// <summary>Game seconds of the lock after each shot.</summary>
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

    /// <summary>Slider units one press of "ZoomIn" or "ZoomOut" moves the scope by.</summary>
    public float zoomStep = 5f;

    /// <summary>Real seconds a held breath steadies the scope.</summary>
    public float breathHoldSeconds = 3f;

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
        if (x2X.IsAlive()) x2X!.text = "0X";
    }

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
            if (!isFiringBullet)
            {
                gunHanddle!.Shoot();
                isFiringBullet = true;
            }
        }
        shootButton.OrNull()?.SetActive(scoped);

        StepZoom();
        HoldBreathInput();
    }

    // The desktop's zoom keys and bumpers move the slider as a finger would.
    private void StepZoom()
    {
        if (!slider.IsAlive()) return;
        var step = 0f;
        if (Input.GetButtonDown(ZoomInButton)) step += zoomStep;
        if (Input.GetButtonDown(ZoomOutButton)) step -= zoomStep;
        if (step != 0f) slider!.value = Mathf.Clamp(slider.value + step, slider.minValue, slider.maxValue);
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

    // The zoom slider runs 0-60, so the distance labels are few: made once, not at every drag.
    private static readonly string[] DistanceLabels = Enumerable.Range(0, 61).Select(n => n.ToString(CultureInfo.InvariantCulture) + "ft").ToArray();

    private static string DistanceLabel(int feet) =>
        feet >= 0 && feet < DistanceLabels.Length ? DistanceLabels[feet] : feet.ToString(CultureInfo.InvariantCulture) + "ft";

    private float SliderValue => slider.IsAlive() ? slider!.value : 0f;

    /// <summary>
    /// A shot from a scene button: forwarded only when no shot cycle runs, the rule the fire
    /// button follows.
    /// </summary>
    public void ShootBullet()
    {
        if (isFiringBullet || isReloading) return;
        gunHanddle!.Shoot();
        isFiringBullet = true;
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
            if (distance.IsAlive()) distance!.text = DistanceLabel((int)(60f - v));
            var label = v <= 15f ? "1X" : v <= 25f ? "2X" : v <= 50f ? "3X" : null;
            if (label is not null && x2X.IsAlive()) x2X!.text = label;
        }
        else
        {
            gunHanddle!.Zoom(false);
            gunHanddle.ZoomAdjust(v);
            Show(img, false);
            Show(normal, true);
            if (x2X.IsAlive()) x2X!.text = "0X";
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
        yield return new WaitForSeconds(ReloadLock);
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
