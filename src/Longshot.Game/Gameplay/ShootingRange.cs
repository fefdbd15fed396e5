using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Settings;

namespace Longshot.Game.Gameplay;

/// <summary>
/// The practice range round the second first-person rig: what the rig leaves out. FIRE (the
/// touch kit's "Fire1", let go) sends the rifle's classification ray down the lane with the report,
/// the flash, the mark where it struck and a line saying what it struck; the rifle's bolt and
/// magazine are worked between shots; the scope magnifies once the rig says it is at the eye; the
/// zoom keys and wheel move the slider; BACK (or the back key) returns to the store.
/// </summary>
public sealed class ShootingRange : Behaviour
{
    public const string StoreScene = "MainMenu";

    public FPSEngineInputManager? input;
    public FPSEngineCharacterController? character;
    public FPSEngineShooterController? shooter;

    /// <summary>The view the ray leaves from and the scope narrows.</summary>
    public Camera? view;

    public float unzoomedFieldOfView = 60f;

    /// <summary>Magnification at the first notch of the slider; the rifle's own zoom (<see cref="FPSEngineGun.zoomValue"/>) is the top.</summary>
    public float weakestMagnification = 2f;

    /// <summary>How far one zoom key press or wheel notch moves the slider.</summary>
    public float zoomStep = 1f;

    /// <summary>The rifle's handling: seconds the bolt takes after a shot, seconds a spent magazine adds, the bullet's speed.</summary>
    public float boltSeconds = 2f;

    public float magazineSeconds = 2f;
    public float muzzleVelocity = 800f;

    public AudioSource? report;
    public AudioClip? shot;
    public AudioClip? bolt;
    public Prefab? muzzleFlash;

    /// <summary>The muzzle of each rifle of the shooter's list, in its order.</summary>
    public Transform[] muzzles = [];

    /// <summary>The mark and dust left on earth and wood, and the lead splash left on a target.</summary>
    public Prefab? impactMark;

    public Prefab? impactDust;
    public Prefab? splash;

    public Text? resultLine;
    public Text? tally;
    public Text? magazine;
    public Text? status;
    public Text? zoomLabel;
    public Text? rangeLabel;

    /// <summary>The target the last shot struck, plate or board (none until one is struck).</summary>
    public RangeTarget? lastTarget { get; private set; }

    /// <summary>What the last shot did, as the line shows it ("" before the first).</summary>
    public string lastResult { get; private set; } = "";

    public int shotsFired { get; private set; }
    public int hits { get; private set; }

    /// <summary>The bolt is being worked or the magazine changed: FIRE waits.</summary>
    public bool cycling { get; private set; }

    public float magnification { get; private set; } = 1f;

    private bool fireWasHeld;
    private int shownRange = int.MinValue;

    protected override void Start()
    {
        ShowMagazine();
        ShowTally();
        if (status.IsAlive()) status!.text = "";
        if (resultLine.IsAlive()) resultLine!.text = "";
    }

    private FPSEngineGun? Gun => shooter.IsAlive() ? shooter!.currentGun.OrNull() : null;

    protected override void Update()
    {
        if (Input.GetButtonDown(PlayerSettings.PauseButton))
        {
            Back();
            return;
        }
        if (!input.IsAlive()) return;
        // The rig reads "Fire1" every frame; a shot goes off as it is let go, as the mission rifle's does.
        var held = input!.fireInput;
        if (fireWasHeld && !held) Fire();
        fireWasHeld = held;
        StepZoom();
    }

    protected override void LateUpdate()
    {
        Magnify();
        ShowReadouts();
    }

    /// <summary>Fires the rifle in hand down the view, unless its bolt or magazine is being worked.</summary>
    public void Fire()
    {
        var gun = Gun;
        if (cycling || gun is null || !view.IsAlive()) return;
        var eye = view!.transform;
        var struck = Physics.Raycast(eye.position, eye.forward, out var hit, gun.rayLength);
        gun.ShotBullet(new Ray(eye.position, eye.forward), eye);
        shotsFired++;
        if (report.IsAlive()) report!.PlayOneShot(shot);
        var index = shooter!.currentGunIndex;
        if (muzzleFlash is not null && (uint)index < (uint)muzzles.Length && muzzles[index].IsAlive())
            EngineObject.Instantiate(muzzleFlash, muzzles[index].position, muzzles[index].rotation, muzzles[index]);
        StartCoroutine(Land(struck, hit, gun));
        StartCoroutine(Cycle(gun));
        ShowMagazine();
        ShowTally();
    }

    /// <summary>The line for a shot that struck a collider tagged <paramref name="tag"/> on <paramref name="target"/>, or nothing.</summary>
    public static string LineFor(string? tag, RangeTarget? target, FPSEngineGun gun)
    {
        if (tag is null) return "MISS";
        var metres = target is null ? "" : " \u2014 " + target.distance.ToString(CultureInfo.InvariantCulture) + " m";
        if (Array.IndexOf(gun.enemiesArray, tag) >= 0) return (tag == "Head" ? "HEAD" : "HIT") + metres;
        if (Array.IndexOf(gun.civilianArray, tag) >= 0) return "NO-SHOOT";
        return "MISS";
    }

    // The bullet reaches what it struck after its flight; only then does the line say what it did.
    private IEnumerator Land(bool struck, RaycastHit hit, FPSEngineGun gun)
    {
        var target = struck ? hit.collider.GetComponentInParent<RangeTarget>() : null;
        var tag = struck ? hit.collider.tag : null;
        var line = LineFor(tag, target, gun);
        if (struck) yield return new WaitForSeconds(hit.distance / Mathf.Max(muzzleVelocity, 1f));
        if (struck && hit.collider.IsAlive())
        {
            var facing = Quaternion.FromToRotation(Vector3.up, hit.normal);
            if (target.IsAlive())
            {
                // The splash rides on the plate as it swings.
                if (splash is not null) EngineObject.Instantiate(splash, hit.point + hit.normal * 0.005f, facing, hit.collider.transform);
                target!.Strike();
                lastTarget = target;
            }
            else
            {
                if (impactMark is not null) EngineObject.Instantiate(impactMark, hit.point, facing);
                if (impactDust is not null) EngineObject.Instantiate(impactDust, hit.point, facing);
            }
        }
        if (line.StartsWith("HIT", StringComparison.Ordinal) || line.StartsWith("HEAD", StringComparison.Ordinal)) hits++;
        lastResult = line;
        if (resultLine.IsAlive())
        {
            resultLine!.text = line;
            resultLine.color = line == "MISS" ? new Color(0.85f, 0.88f, 0.92f) : line == "NO-SHOOT" ? new Color(1f, 0.42f, 0.36f) : new Color(0.55f, 0.95f, 0.5f);
        }
        ShowTally();
    }

    // The rig never enters its reload state: the range works the bolt, and changes a spent magazine, itself.
    private IEnumerator Cycle(FPSEngineGun gun)
    {
        cycling = true;
        var change = gun.currentAmmos <= 0;
        if (status.IsAlive()) status!.text = change ? "CHANGING MAGAZINE" : "WORKING THE BOLT";
        if (report.IsAlive() && bolt is not null) report!.PlayOneShot(bolt, 0.6f);
        yield return new WaitForSeconds(boltSeconds + (change ? magazineSeconds : 0f));
        if (change) gun.currentAmmos = gun.totalAmmo;
        cycling = false;
        if (status.IsAlive()) status!.text = "";
        ShowMagazine();
    }

    /// <summary>Back to the store, the rifle that was tried shown.</summary>
    public void Back()
    {
        if (DataManager.Instance is { } store) store.showStoreSelection = true;
        SceneManager.LoadScene(StoreScene);
    }

    // The desktop's zoom keys, bumpers and wheel move the slider as a finger would.
    private void StepZoom()
    {
        var slider = input!.aimSlider;
        if (!slider.IsAlive() || !slider!.IsInteractable()) return;
        var steps = 0;
        if (Input.GetButtonDown(FPSInputController.ZoomInButton)) steps++;
        if (Input.GetButtonDown(FPSInputController.ZoomOutButton)) steps--;
        var wheel = Input.mouseScrollDelta.y;
        if (wheel > 0f) steps++;
        else if (wheel < 0f) steps--;
        if (steps != 0) slider.value = Mathf.Clamp(slider.value + steps * zoomStep, slider.minValue, slider.maxValue);
    }

    // The rig slides the rifle to the eye and then shows the scope; only then does the view narrow.
    private void Magnify()
    {
        var gun = Gun;
        var slider = input.IsAlive() ? input!.aimSlider : null;
        var scoped = gun is not null && character.IsAlive() && character!.zoomedCrossHair.IsAlive() && character.zoomedCrossHair!.activeSelf;
        magnification = 1f;
        if (scoped && slider.IsAlive() && slider!.value > 0f)
        {
            var t = Mathf.InverseLerp(slider.minValue, slider.maxValue, slider.value);
            magnification = Mathf.Lerp(weakestMagnification, Mathf.Max(gun!.zoomValue, weakestMagnification), t);
        }
        if (view.IsAlive()) view!.fieldOfView = unzoomedFieldOfView / magnification;
        if (!character.IsAlive()) return;
        // The player's look settings, and through the scope the magnification, keep a drag's reach on screen alike.
        var look = PlayerSettings.LookScale(scoped);
        character!.sensitivityXMult = look.x / magnification;
        character.sensitivityYMult = look.y / magnification;
    }

    private void ShowReadouts()
    {
        if (zoomLabel.IsAlive())
        {
            zoomLabel!.text = ScopeReadouts.Magnification((int)MathF.Round(magnification * 10f));
        }
        if (!rangeLabel.IsAlive() || !view.IsAlive()) return;
        var eye = view!.transform;
        var metres = Physics.Raycast(eye.position, eye.forward, out var hit, Gun?.rayLength ?? 2000f) ? (int)MathF.Round(hit.distance) : -1;
        if (metres == shownRange) return;
        shownRange = metres;
        rangeLabel!.text = ScopeReadouts.Range(metres);
    }

    private void ShowMagazine()
    {
        var gun = Gun;
        if (!magazine.IsAlive() || gun is null) return;
        magazine!.text = "MAGAZINE  " + gun.currentAmmos.ToString(CultureInfo.InvariantCulture) + " / " + gun.totalAmmo.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTally()
    {
        if (!tally.IsAlive()) return;
        tally!.text = "SHOTS  " + shotsFired.ToString(CultureInfo.InvariantCulture) + "    HITS  " + hits.ToString(CultureInfo.InvariantCulture);
    }
}
