using System.Collections;
using Longshot.Engine;
using Longshot.Game.Hud;
using Longshot.Engine.Platform;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;

namespace Longshot.Game.Player;

/// <summary>
/// One rifle model on the player rig: the shot (a flight from the main camera's centre), the
/// scope field-of-view easing, the model's idle sway and how the rifle handles (its
/// <see cref="RifleHandling"/>: zoom reach, sway, breath, lock, magazine, damage). Every wait is in real time because
/// the kill cam and the fire-button slow-down change the time scale while shots are in flight.
/// </summary>
public class Gun : Behaviour, IBulletFiredSource
{
    public const float RayLength = 2000f;
    public const int ShotDamage = 100;
    public const float TracerSpeed = 300f;

    public bool Active = true;

    /// <summary>Template of the kill-cam bullet; a shot without it does nothing beyond the kick and the sound.</summary>
    public Prefab? Bullets;

    public Transform? bulletSpawnPoint;
    public Transform? MuzzlePoint;
    public Prefab? MuzzleFX;

    /// <summary>The main view camera: the ray starts at it and its field of view is the zoom.</summary>
    public Camera? NormalCamera;

    public Camera? gunCamera;
    public float KickPower = 10f;
    public float Recoil = 2f;
    public float[] ZoomFOVLists = [];
    public int IndexZoom;

    /// <summary>Target field of view in degrees while zoomed in.</summary>
    public float zoomValue;

    public Vector2 Offset;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundReloadEnd;
    public float MouseSensitive = 1f;
    public bool Zooming;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public float MouseSensitiveZoom = 0.01f;
    public AudioSource? audiosource;

    /// <summary>The camera's normal, unzoomed field of view.</summary>
    public float fovTemp;

    public Vector3 positionTemp;
    public string ShootPose = "Shoot";
    public FPSController? FPSmotor;
    public Animation? AnimationObject;
    public Transform? gunViewCameraPosition;
    public FPSInputController? inputController;

    /// <summary>The rifle that ran its frame step most recently; tracers report to it.</summary>
    public static Gun? Instance;

    /// <summary>Raised once per ray, before it is cast.</summary>
    public Notification OnBulletFired { get; } = new();

    protected override void Awake()
    {
        positionTemp = transform.localPosition;
        audiosource ??= GetComponent<AudioSource>();
        FPSmotor = transform.root.GetComponentInChildren<FPSController>(includeInactive: true);
        Zooming = false;
        if (NormalCamera.IsAlive()) fovTemp = NormalCamera!.fieldOfView;
        AmmoIn = ClipSize;
        if (gunCamera.IsAlive())
        {
            gunCamera!.transform.SetParent(transform, true);
            if (gunViewCameraPosition.IsAlive())
            {
                gunCamera.transform.position = gunViewCameraPosition!.position;
                gunCamera.transform.rotation = gunViewCameraPosition.rotation;
            }
        }
    }

    protected override void Start()
    {
        AnimationObject ??= GetComponent<Animation>();
    }

    protected override void Update()
    {
        UpdateGun();
        Instance = this;
    }

    protected override void FixedUpdate() => UpdateFixedGun();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public virtual void UpdateFixedGun()
    {
        if (!FPSmotor.IsAlive() || !Active) return;
        var velocity = FPSmotor!.motor.OrNull()?.controller.OrNull()?.velocity ?? Vector3.zero;
        var speed = Mathf.Clamp(velocity.magnitude * 0.5f, 0f, 10f);
        var a = speed > 2f ? 1.4f : speed < 1f ? 0.02f : 1f;
        var t = Time.time;
        var o = new Vector3(MathF.Sin(a * t * 5f) * 0.2f * 0.01f, MathF.Cos(a * t * 10f) * 0.3f * 0.01f, 0f);
        transform.localPosition = Vector3.Lerp(transform.localPosition, positionTemp + o, Time.fixedDeltaTime * 4f);
    }

    public virtual void UpdateGun()
    {
        if (AnimationObject.IsAlive() || !Active) return;
        if (FPSmotor.IsAlive())
        {
            var sensitivity = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor!.sensitivityXMult = sensitivity;
            FPSmotor.sensitivityYMult = sensitivity;
            FPSmotor.Noise = Zooming;
        }
        if (NormalCamera.IsAlive())
        {
            var cam = NormalCamera!;
            if (!Zooming)
            {
                cam.fieldOfView += (fovTemp - cam.fieldOfView) / 10f;
            }
            else if (ZoomFOVLists.Length > 0)
            {
                // The zoom asked is the slider's; the rifle's scope reaches only so far.
                var fov = ZoomedFieldOfView;
                MouseSensitiveZoom = fov * (MouseSensitive * 0.16f / 10f);
                cam.fieldOfView += (fov - cam.fieldOfView) / 10f;
            }
        }
        if (audiosource.IsAlive()) audiosource!.pitch = MathF.Max(Time.timeScale, 0.5f);
    }

    public virtual void ZoomDelta(float plus)
    {
        if (Active) zoomValue = plus > 0f ? plus : 1f;
    }

    public virtual void Reload() => AmmoIn = ClipSize;

    public virtual void Zoom(bool val)
    {
        Zooming = val;
        FPSmotor!.HideGun(!val);
    }

    public virtual void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < ZoomFOVLists.Length - 1)
        {
            IndexZoom += 1;
        }
        else
        {
            Zooming = false;
            IndexZoom = 0;
        }
    }

    public virtual void OffsetAdjust(Vector2 adj) => Offset += adj;

    public virtual void ShootAnimation()
    {
        if (!AnimationObject.IsAlive()) return;
        AnimationObject!.Stop();
        AnimationObject.Play(ShootPose);
    }

    /// <summary>Fires if the rifle is out and loaded; false when it refused, so no shot cycle begins.</summary>
    public virtual bool Shoot()
    {
        if (!Active || !gameObject.activeInHierarchy || AmmoIn <= 0 || MagazineSpent) return false;
        if (Magazine > 0) RoundsLeft--;
        if (FPSmotor.IsAlive()) FPSmotor!.Stun(KickPower);
        if (audiosource.IsAlive() && SoundGunFire is not null) audiosource!.PlayOneShot(SoundGunFire);
        // Music and the place draw back under the shot and its tail.
        AudioSystem.For(Runtime.Current).Duck(ShotDuck, ShotDuckSeconds);

        for (var i = 0; i < BulletNum; i++)
        {
            if (Bullets is null) continue;
            OnBulletFired.Raise();
            var view = NormalCamera!.transform;
            var score = GameManager.Instance?.Score;
            if (score is not null) score.Shots++;
            if (!Fly(view, out var hit))
            {
                Log.Debug("Nothing collided");
                ShotCycle.StartCoroutine(ShotFollowUp(null));
                continue;
            }
            if (hit.collider.CompareTag("Enemy") || hit.collider.CompareTag("Head"))
            {
                var health = hit.collider.GetComponentInParent<EnemyHealthManager>();
                var head = hit.collider.CompareTag("Head");
                if (score is not null && health is not null) Struck(score, view.position, hit);
                if (health is not null && health.m_Health > 0 && StoppedByArmour(health, head))
                {
                    Stopped(hit);
                    ShotCycle.StartCoroutine(ShotFollowUp(hit));
                    continue;
                }
                if (health is not null && IsKillCamShot(health))
                {
                    if (score is not null && hit.collider.CompareTag("Head")) score.TargetHeadShot = true;
                    StartKillCam(hit);
                    return true;
                }
                var wasTarget = GameManager.IsLiveTarget(health);
                HitCharacter(hit, health);
                GameManager.Instance?.CountShot(health, hit.collider.CompareTag("Head"), wasTarget);
            }
            ShotCycle.StartCoroutine(ShotFollowUp(hit));
        }
        ShotCycle.StartCoroutine(WorkTheBolt());
        AmmoIn = 1;
        return true;
    }

    private static void Struck(MissionScore score, Vector3 from, RaycastHit hit)
    {
        score.Hits++;
        if (hit.collider.CompareTag("Head")) score.HeadShots++;
        score.LongestShot = MathF.Max(score.LongestShot, Vector3.Distance(from, hit.point));
    }

    /// <summary>Muzzle speed in m/s: the faster the bullet, the less it falls and drifts over a distance.</summary>
    public float MuzzleVelocity = 850f;

    /// <summary>Strongest magnification the scope reaches against the unzoomed view; 0 for no limit of the rifle's own.</summary>
    public float StrongestMagnification;

    /// <summary>Degrees the scope wanders while breathing.</summary>
    public float SwayDegrees = 0.1f;

    /// <summary>Real seconds a held breath steadies the scope.</summary>
    public float BreathSeconds = 3f;

    /// <summary>Game seconds of the lock after each shot.</summary>
    public float ShotLockSeconds = FPSInputController.ReloadLock;

    /// <summary>Rounds a magazine holds; 0 for a rifle that never changes magazines.</summary>
    public int Magazine;

    /// <summary>Rounds left in the magazine; the cycle of the last one ends with a magazine change.</summary>
    public int RoundsLeft;

    /// <summary>Game seconds a magazine change adds to the lock.</summary>
    public float MagazineChangeSeconds = 2.5f;

    /// <summary>Damage rating (0..100): whether a body shot drops a guard in a vest.</summary>
    public float Damage = 100f;

    /// <summary>Sets how the rifle handles from its ratings.</summary>
    public void Fit(RifleHandling handling)
    {
        StrongestMagnification = handling.StrongestMagnification;
        SwayDegrees = handling.SwayDegrees;
        BreathSeconds = handling.BreathSeconds;
        ShotLockSeconds = handling.ShotLockSeconds;
        Magazine = handling.Magazine;
        RoundsLeft = handling.Magazine;
        MagazineChangeSeconds = handling.MagazineChangeSeconds;
        MuzzleVelocity = handling.MuzzleVelocity;
        Damage = handling.Damage;
    }

    /// <summary>The narrowest field of view the scope reaches, in degrees; 0 for no limit.</summary>
    public float NarrowestFieldOfView =>
        StrongestMagnification > 0f ? (fovTemp > 0f ? fovTemp : UnzoomedFieldOfView) / StrongestMagnification : 0f;

    private const float UnzoomedFieldOfView = 60f;

    /// <summary>The field of view the scope settles on for the zoom asked: never narrower than the rifle reaches.</summary>
    public float ZoomedFieldOfView => Mathf.Max(zoomValue, NarrowestFieldOfView);

    /// <summary>The magazine is spent: the cycle now ending changes it.</summary>
    public bool MagazineSpent => Magazine > 0 && RoundsLeft <= 0;

    /// <summary>Whether the vest stops this shot: armour, struck below the head, by a rifle of too little damage.</summary>
    public bool StoppedByArmour(EnemyHealthManager health, bool head) =>
        health.armoured && !head && Damage < RifleHandling.ArmourRating;

    /// <summary>The wind a shot fired now would fly through.</summary>
    public static Wind WindNow => GameManager.Instance is { } game ? game.CurrentWind : Wind.Calm;

    // The last shot's flown points, eye first: the kill cam flies the same path.
    private readonly List<Vector3> flight = new();

    // With the "Wind and bullet drop" setting off, the shot is the straight ray it always was.
    private bool Fly(Transform view, out RaycastHit hit)
    {
        if (AimSettings.WindAndDrop) return Trajectory.Cast(view.position, view.forward, MuzzleVelocity, WindNow.At(Time.time), RayLength, out hit, flight);
        flight.Clear();
        if (!Physics.Raycast(view.position, view.forward, out hit, RayLength)) return false;
        flight.Add(view.position);
        flight.Add(hit.point);
        return true;
    }

    private static bool IsKillCamShot(EnemyHealthManager health) =>
        health.civilianType == CivilianType.ENEMEY && GameManager.Instance is { currentRemaingEnemies: <= 1 } && health.isMainEnemy;

    private void StartKillCam(RaycastHit hit)
    {
        GameManager.Instance?.ToggleMuteRandom();
        var spawn = bulletSpawnPoint.IsAlive() ? bulletSpawnPoint! : transform;
        var bullet = EngineObject.Instantiate(Bullets!, spawn.position, spawn.rotation);
        if (bullet.GetComponent<BulletScript>() is { } round)
        {
            round.FollowPath(flight);
            round.ShotBullet(true, hit.collider.gameObject, hit.point, hit.collider.CompareTag("Head"));
        }
        inputController!.HideAim();
        if (MuzzleFX is not null && MuzzlePoint.IsAlive())
        {
            var flash = EngineObject.Instantiate(MuzzleFX, MuzzlePoint!.position, MuzzlePoint.rotation, MuzzlePoint);
            EngineObject.Destroy(flash, 3f);
        }
        GameManager.Instance?.HideOffscreenIndication();
    }

    // The vest takes the round: the guard lives, and he and those near hear it strike as they
    // would a miss landing at his feet.
    private static void Stopped(RaycastHit hit)
    {
        if (GameManager.Instance?.BulletImpactEffect is { } spark) EngineObject.Instantiate(spark, hit.point, Quaternion.identity);
        if (EngineObject.FindFirstObjectByType<HitMarker>() is { } marker) marker.Show(HitKind.Armour);
        StatesObserver.Instance.OrNull()?.ShotFired(hit.point);
    }

    private static void HitCharacter(RaycastHit hit, EnemyHealthManager? health)
    {
        if (health is null)
        {
            Log.Warning($"Shot struck \"{hit.collider.name}\" tagged {hit.collider.tag} with no health record above it.");
            return;
        }
        switch (health.civilianType)
        {
            case CivilianType.LOCAL:
                // Every character's colliders are its rig's bones, so a civilian's record is found
                // above the struck bone, as a hostile's is; only the struck object itself would
                // never hold it, and shooting a civilian must end the mission.
                Log.Debug("Here");
                health.ApplyDamage(ShotDamage);
                break;
            case CivilianType.ENEMEY:
                Log.Debug("Here");
                health.ApplyDamage(ShotDamage);
                break;
            default:
                health.ApplyDamage(ShotDamage);
                break;
        }
        if (GameManager.Instance?.BloodHitEffect is { } blood)
            EngineObject.Instantiate(blood, hit.point, Quaternion.identity).GetComponent<Effects.WoundSpray>()?.Aim(hit.point, -hit.normal);
        if (EngineObject.FindFirstObjectByType<HitMarker>() is { } marker)
            marker.Show(health.m_Health > 0 ? HitKind.Hit : hit.collider.CompareTag("Head") ? HitKind.HeadShot : HitKind.Kill);
    }

    private const float ShotDuck = 0.35f;
    private const float ShotDuckSeconds = 1.2f;
    private static readonly WaitForSecondsRealtime BeforeBolt = new(0.55f);

    // The next round is chambered once the rifle has come down from the recoil.
    private IEnumerator WorkTheBolt()
    {
        yield return BeforeBolt;
        if (audiosource.IsAlive() && audiosource!.isActiveAndEnabled && SoundReloadEnd is not null) audiosource.PlayOneShot(SoundReloadEnd);
    }

    // One per ray. A miss (no hit) leaves a motionless tracer whose own guard ends the shot cycle.
    private IEnumerator ShotFollowUp(RaycastHit? hit)
    {
        FPSmotor!.JerkEffect(Recoil);
        yield return new WaitForSecondsRealtime(0.02f);

        var game = GameManager.Instance;
        if (game?.BulletObject is not { } template) yield break;
        var tracer = EngineObject.Instantiate(template, transform.position, transform.rotation);
        var mover = tracer.GetComponent<BulletMover>();
        if (hit is not { } h)
        {
            if (mover is not null) (mover.Target, mover.Normal, mover.ShouldShowImpact) = (Vector3.zero, Vector3.zero, false);
            yield break;
        }
        var showImpact = !h.collider.CompareTag("Enemy") && !h.collider.CompareTag("Head");
        if (mover is not null) (mover.Target, mover.Normal, mover.ShouldShowImpact) = (h.point, h.normal, showImpact);
        var velocity = (h.point - transform.position).normalized * TracerSpeed;
        if (tracer.GetComponent<Rigidbody>() is { } body) body.velocity = velocity;
        if (velocity.sqrMagnitude > 0f) tracer.transform.rotation = Quaternion.LookRotation(velocity);
        if (!showImpact) yield break;

        yield return new WaitForSecondsRealtime(0.3f);
        var facing = Quaternion.FromToRotation(Vector3.up, h.normal);
        if (game.BulletImpactWall is { } wall) EngineObject.Instantiate(wall, h.point, facing);
        if (game.BulletImpactEffect is { } effect) EngineObject.Instantiate(effect, h.point, facing);
        // A shot sets an explosive off as a tap on it would.
        if (h.collider.IsAlive() && h.collider.attachedRigidbody.OrNull()?.GetComponent<Bomb>() is { enabled: true } bomb)
            bomb.startExplosion(bomb.radius, 1f, bomb.power);
        StatesObserver.Instance.OrNull()?.ShotFired(h.point);
    }

    public virtual void UpdateGunAmmo()
    {
        if (InfinityAmmo)
        {
            Clip = ClipSize;
        }
        else
        {
            Clip = Math.Min(AmmoPack, ClipSize);
            AmmoPack = Math.Max(AmmoPack - Clip, 0);
        }
        if (Clip > 0 && audiosource.IsAlive() && SoundReloadEnd is not null) audiosource!.PlayOneShot(SoundReloadEnd);
    }

    public void SetActive(bool active)
    {
        Active = active;
        gameObject.SetActive(active);
        Zooming = false;
        IndexZoom = 0;
        if (NormalCamera.IsAlive()) NormalCamera!.fieldOfView = fovTemp;
    }

    /// <summary>The tracer ended: the input controller hears of it 0.1 s of real time later.</summary>
    public void BulletCollided() => ShotCycle.StartCoroutine(ReportShotOver());

    // The shot's follow-up runs on the rig's input controller: a cut scene may put the rifle away
    // mid-shot, and a routine on the put-away rifle would stop, leaving the reload lock on for good.
    private Behaviour ShotCycle => inputController.IsAlive() && inputController!.isActiveAndEnabled ? inputController : this;

    private IEnumerator ReportShotOver()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        inputController!.BulletAnimationCompleted();
    }
}
