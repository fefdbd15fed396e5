using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Player;

namespace Longshot.Game.Ballistics;

/// <summary>
/// The kill-cam bullet of the mission's decisive shot: freezes the world, flies to the hit point
/// in real time while the bullet cameras film it, then damages and ragdolls the target and plays
/// the slow-motion ramp back to normal time.
/// </summary>
public sealed class BulletScript : Behaviour
{
    public const int KillDamage = 100;
    public const float FlyOnSpeed = 500f;
    public const float SlowMotion = 0.2f;
    public const float SlowMotionHold = 3f;
    public const float RampStep = 0.1f;
    public const float RampInterval = 0.3f;

    public SceneObject? target;
    public Vector3 hitPoint;
    public Rigidbody? ridibody;
    public string DamageMethodName = "Damage";
    public string DoHitMethodName = "DoHit";
    public int Damage;
    public bool shotBullet;

    /// <summary>The kill cam is filming this shot: from the frozen flight to the end of the slow motion.</summary>
    public bool Filming { get; private set; }

    /// <summary>Seconds the bullet outlives <see cref="DestroyBullet()"/>.</summary>
    public float lifeTime;

    /// <summary>Duration in seconds of the flight to the hit point (a speed only for <see cref="RunningChecking"/>).</summary>
    public float bulletSpeed;

    public SceneObject? lastPart;
    public SceneObject? middlePart;

    /// <summary>What the bullet cameras follow and look at.</summary>
    public SceneObject? firstPart;

    public SceneObject? particle;
    public SceneObject? particleLast;
    public Prefab? blood;
    public AnimationCurve? curve;
    public bool headShot;

    private Tween? flightTween;
    private Coroutine? slowMotion;

    // The flown path, muzzle end first, and the distance along it to each point.
    private readonly List<Vector3> path = new();
    private float[] along = [];
    private Vector3 muzzleOffset;
    private Vector3 lastPlace;
    private Transform? effect;

    /// <summary>The round's speed in the film, m/s of real time: what a part coming away keeps.</summary>
    public Vector3 filmVelocity { get; private set; }

    /// <summary>
    /// The flight the shot took (the rifle's ballistic path, eye first, the hit last): the film flies
    /// it instead of a straight line to the hit point.
    /// </summary>
    public void FollowPath(IReadOnlyList<Vector3> points)
    {
        path.Clear();
        for (var i = 0; i < points.Count; i++) path.Add(points[i]);
    }

    /// <summary>The player skipped the film: it lands at once and time runs at its normal pace.</summary>
    public bool skipped { get; private set; }

    /// <summary>Ends the film now: the flight lands this frame (its hit is dealt as ever) and no slow motion follows.</summary>
    public void SkipFilm()
    {
        if (skipped) return;
        skipped = true;
        if (flightTween is { isActive: true, isComplete: false }) flightTween.Complete();
        if (slowMotion is not null) StopCoroutine(slowMotion);
        slowMotion = null;
        Time.timeScale = 1f;
    }

    protected override void Awake()
    {
        ridibody = GetComponent<Rigidbody>();
        if (ridibody is not null) ridibody.velocity = Vector3.zero;
    }

    public void ShotBullet(bool hasCameraEffect, SceneObject target, Vector3 hitPoint, bool head)
    {
        headShot = head;
        if (!hasCameraEffect)
        {
            shotBullet = true;
            DestroyBullet(5f);
            return;
        }
        EnableCamera(transform, target.transform);
        FlightSound();
        this.target = target;
        this.hitPoint = hitPoint;
        shotBullet = true;
        Filming = true;
        Time.timeScale = 0f;
        PlanFlight();
        var flight = flightTween = Tweens.Value(0f, 1f, bulletSpeed, FlyTo, transform).SetUpdate(true).OnComplete(Complete);
        if (curve is not null) flight.SetEase(curve);
        FindFirstObjectByType<FPSController>()?.HideGun(false);
    }

    // A path that does not end at the hit point (or none) is flown as the straight line to it. The
    // path starts at the eye; the round leaves the muzzle beside it, and that gap closes over the flight.
    private void PlanFlight()
    {
        if (path.Count < 2 || (path[^1] - hitPoint).sqrMagnitude > 0.01f)
        {
            path.Clear();
            path.Add(transform.position);
            path.Add(hitPoint);
        }
        muzzleOffset = transform.position - path[0];
        along = new float[path.Count];
        for (var i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        lastPlace = transform.position;
        var first = path[1] - path[0];
        if (first.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(first);
    }

    /// <summary>Path length the film leaves the muzzle at as it would for any shorter shot.</summary>
    public const float FilmedLeaving = 100f;

    // Places the round a fraction of the way along its path, heading along it. A long shot leaves
    // the muzzle as a short one does, so its blast is filmed as long, and makes up the rest later.
    private void FlyTo(float progress)
    {
        var total = along[^1];
        var at = total <= FilmedLeaving ? total * progress
            : FilmedLeaving * progress + (total - FilmedLeaving) * progress * progress * progress;
        var i = 1;
        while (i < along.Length - 1 && along[i] < at) i++;
        var span = along[i] - along[i - 1];
        var t = span > 0f ? Mathf.Clamp01((at - along[i - 1]) / span) : 1f;
        var place = Vector3.Lerp(path[i - 1], path[i], t) + muzzleOffset * (1f - Mathf.Clamp01(progress));
        var heading = path[i] - path[i - 1];
        if (heading.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(heading);
        transform.position = place;
        var dt = Time.unscaledDeltaTime;
        if (dt > 0f) filmVelocity = (place - lastPlace) / dt;
        lastPlace = place;
    }

    public void EnableCamera(Transform f, Transform l)
    {
        var director = FindFirstObjectByType<CameraFollowBullet>()!;
        director.LastCamSetting(f, l);
        var watched = firstPart.IsAlive() ? firstPart!.transform : transform;
        foreach (var cam in director.virtualCamera)
        {
            if (!cam.IsAlive()) continue;
            cam.lookAt = watched;
            cam.follow = watched;
        }
        if (director.GetComponent<Camera>() is { } own) own.enabled = true;
        // The heated air rides with the round; the director's timeline peels its sabot off.
        if (director.bulletEffect.IsAlive())
        {
            effect = director.bulletEffect!.transform;
            effect.SetParent(transform, false);
            effect.localPosition = Vector3.zero;
            director.bulletEffect.SetActive(true);
        }
        director.playableDirector.OrNull()?.SetBinding(CameraFollowBullet.BulletTrack, gameObject);
        // The kill cam is heard from where it is filmed; the music and the place draw back.
        var audio = AudioSystem.For(Runtime.Current);
        audio.PlaceEar(director.transform);
        audio.HeldDuck = KillCamDuck;
        ear = director.transform;
        director.target = transform;
        director.PlayTime();
        foreach (var cam in director.cameras)
        {
            if (!cam.IsAlive()) continue;
            cam.enabled = false;
            Log.Debug("Here in the camera");
        }
    }

    /// <summary>No effect; kept for scene bindings.</summary>
    public void DisableCamera() { }

    /// <summary>Music and ambience level while the kill cam films.</summary>
    public const float KillCamDuck = 0.3f;

    private Transform? ear;
    private AudioSource? flight;

    // The slug's crack and its tearing whistle travel with it; frozen time does not slow them.
    private void FlightSound() => flight = FlightSoundOn(gameObject);

    /// <summary>The round's crack and the whistle it tears through the air, on <paramref name="round"/>, unslowed by frozen time.</summary>
    internal static AudioSource FlightSoundOn(SceneObject round)
    {
        var source = round.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 3f;
        source.bypassSlowMotion = true;
        source.loop = true;
        source.volume = 0.3f;
        source.clip = SoundLibrary.Get(SoundLibrary.BulletFlight);
        source.Play();
        source.PlayOneShot(SoundLibrary.Get(SoundLibrary.BulletCrack));
        return source;
    }

    // The thud of the hit where it struck, slowed with the world.
    private void HitSound()
    {
        flight.OrNull()?.Stop();
        Destroy(HitSoundAt(hitPoint), 4f);
    }

    /// <summary>The thud of a hit at <paramref name="point"/>, slowed with the world; the caller removes it.</summary>
    internal static SceneObject HitSoundAt(Vector3 point)
    {
        var hit = new SceneObject("HitSound");
        hit.transform.position = point;
        var source = hit.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 4f;
        source.PlayOneShot(SoundLibrary.Get(SoundLibrary.HitThud));
        return hit;
    }

    protected override void OnDestroy()
    {
        if (ear is null) return;
        var audio = AudioSystem.For(Runtime.Current);
        audio.ReleaseEar(ear);
        audio.HeldDuck = 1f;
        ear = null;
    }

    private void Complete()
    {
        HitSound();
        Time.fixedDeltaTime = 0.02f;
        Log.Debug("Complete ");
        if (!skipped) slowMotion = StartCoroutine(SlowMoEffect());

        var struck = target!;
        // The throw comes before the damage: the death sequence starts its own, unpushed ragdoll,
        // which would take the kit's hit interval and swallow the bullet's push.
        if (struck.GetComponentInParent<RagdollManager>() is { } rag)
        {
            var forward = transform.forward;
            rag.StartRagdoll(GeTBodyPartIndex(rag, struck.transform), forward * 5f, forward * 1f, false);
        }
        var record = struck.GetComponentInParent<EnemyHealthManager>();
        var wasTarget = GameManager.IsLiveTarget(record);
        record?.ApplyDamage(KillDamage);
        GameManager.Instance?.CountShot(record, headShot, wasTarget);
        if (blood is not null)
        {
            var wound = EngineObject.Instantiate(blood, struck.transform);
            wound.transform.localPosition = Vector3.zero;
            wound.transform.localRotation = Quaternion.identity;
            wound.GetComponent<Effects.WoundSpray>()?.Aim(hitPoint, transform.forward);
        }

        var director = FindFirstObjectByType<CameraFollowBullet>()!;
        director.bulletEffect.OrNull()?.SetActive(false);
        // Given back to the director, so it is not destroyed with the round.
        if (effect.IsAlive() && director.bulletEffect.IsAlive()) effect!.SetParent(director.transform, false);
        if (GetComponentInChildren<MeshRenderer>() is { } mesh) mesh.enabled = false;
        if (GetComponentInChildren<TrailRenderer>() is { } trail) trail.enabled = false;
        if (director.virtualCamera.Length > 2 && director.virtualCamera[2].IsAlive())
        {
            director.virtualCamera[2].lookAt = struck.transform;
            director.virtualCamera[2].follow = null;
        }
        if (ridibody.IsAlive()) ridibody!.velocity = transform.forward * FlyOnSpeed;
        Invoke(nameof(DestroyBullet), 3f);
        if (headShot) Log.Debug("HeadShot");
    }

    // Real-time waits: the ramp must not stretch with the slow motion it undoes.
    private IEnumerator SlowMoEffect()
    {
        Time.timeScale = SlowMotion;
        yield return new WaitForSecondsRealtime(SlowMotionHold);
        while (Time.timeScale < 1f)
        {
            Time.timeScale += RampStep;
            yield return new WaitForSecondsRealtime(RampInterval);
        }
        Filming = false;
    }

    /// <summary>The index of <paramref name="target"/> in the ragdoll's bone list, or 0 when it is not a bone.</summary>
    public int[] GeTBodyPartIndex(RagdollManager rag, Transform target)
    {
        var index = 0;
        for (var i = 0; i < rag.bones.Count; i++)
        {
            if (!ReferenceEquals(rag.bones[i], target)) continue;
            index = i;
            break;
        }
        return [index];
    }

    public void DestroyBullet()
    {
        FindFirstObjectByType<FPSInputController>()?.BulletAnimationCompleted();
        Destroy(gameObject, lifeTime);
    }

    public void DestroyBullet(float val)
    {
        Destroy(gameObject, val);
        FindFirstObjectByType<FPSInputController>()?.BulletAnimationCompleted();
    }

    public void SetTime(float time, float fixedTimeSteps)
    {
        Time.timeScale = time;
        Time.fixedDeltaTime = fixedTimeSteps;
    }

    public void SeperateMiddlePart()
    {
        particle.OrNull()?.SetActive(true);
        Release(middlePart);
    }

    public void SeperateEndPart()
    {
        particleLast.OrNull()?.SetActive(true);
        Release(lastPart);
    }

    // A part leaves with most of the round's speed and, if it can, drifts off on its own.
    private const float PartKeeps = 0.7f;

    private void Release(SceneObject? part)
    {
        if (!part.IsAlive() || part!.transform.parent != transform) return;
        part.transform.SetParent(null, true);
        if (part.GetComponent<MoveBulletPart>() is not { } mover) return;
        mover.velocity = filmVelocity * PartKeeps;
        mover.MovePart();
    }

    /// <summary>A proximity finish for scene data to call: within a unit of the hit point, sends the damage messages.</summary>
    public void RunningChecking()
    {
        if (!target.IsAlive() || Vector3.Distance(transform.position, hitPoint) >= 1f) return;
        var record = new Dam { damage = Damage, bullet = gameObject, dis = 5f, hitforce = 20f };
        // The characters of this game carry no hit-body effect, so no flow effect is made here.
        Messages.SendUpwards(target!, DamageMethodName, record);
        Messages.SendUpwards(gameObject, DoHitMethodName, null);
        shotBullet = false;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        if (GetComponentInChildren<MeshRenderer>() is { } mesh) mesh.enabled = false;
        var director = FindFirstObjectByType<CameraFollowBullet>();
        if (director is not null)
        {
            if (director.virtualCamera.Length > 2 && director.virtualCamera[2].IsAlive())
            {
                director.virtualCamera[2].lookAt = target!.transform;
                director.virtualCamera[2].follow = null;
            }
            director.target = null;
        }
        if (ridibody.IsAlive()) ridibody!.velocity = transform.forward * bulletSpeed;
        Invoke(nameof(DestroyBullet), 3f);
    }
}
