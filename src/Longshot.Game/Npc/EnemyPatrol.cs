using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Random = Longshot.Engine.Random;

namespace Longshot.Game.Npc;

/// <summary>
/// A guard: walks its patrol points (or stands at a post), inspects the first dead guard it comes
/// within reach of, grows suspicious at a nearby impact, runs to the nearest cover and raises the
/// alarm there. It does nothing per frame: its checks are timed sequences polling every 0.1 s,
/// the body search every 3 s, of real time.
/// </summary>
public sealed class EnemyPatrol : Behaviour, CustomNPC
{
    /// <summary>Impacts within this distance are heard.</summary>
    public const float HearingRange = 2f;

    /// <summary>Below this the guard stands at a patrol point.</summary>
    public const float PatrolPointReach = 0.2f;

    /// <summary>Below this the guard stands at a body or a cover point.</summary>
    public const float Reach = 1f;

    /// <summary>Game seconds from turning suspicious to the run for cover: 3 + 1 + 10.3.</summary>
    public const float SuspicionSeconds = 14.3f;

    /// <summary>Real seconds at cover before the alarm, with the last poll.</summary>
    public const float AlarmSecondsAtCover = 8.1f;

    /// <summary>Where the guard's voice comes from, and what it says when curious, suspicious and alarmed.</summary>
    public AudioSource? Voice;
    public AudioClip? CuriousCall;
    public AudioClip? SuspiciousCall;
    public AudioClip? AlarmCall;

    private void Say(AudioClip? call)
    {
        if (call is null || !Voice.IsAlive() || !Voice.isActiveAndEnabled) return;
        Voice.pitch = 0.92f + 0.16f * AudioSystem.For(Runtime.Current).Variation();
        Voice.PlayOneShot(call);
    }

    // The tension music rises as a suspicious guard comes nearer to raising the alarm.
    private static void Tension(float level)
    {
        var audio = AudioSystem.For(Runtime.Current);
        audio.MusicIntensity = MathF.Max(audio.MusicIntensity, level);
    }

    private static readonly WaitForSecondsRealtime Poll = new(0.1f);

    // A mission's guards start their rounds and watches in one frame: each takes its own phase of
    // the period, so a few check at a frame, not all of them every sixth frame and every third second.
    private static readonly PhaseSpread PollSpread = new(0.1f, 6);
    private static readonly PhaseSpread BodySearchSpread = new(3f, 60);

    /// <summary>Game seconds a curious guard takes from the body found to the run for cover, about: the waits and a short walk.</summary>
    public const float CuriousSeconds = 20f;

    /// <summary>How far along the way to the alarm this guard is.</summary>
    public AlarmPhase alarmPhase { get; private set; }

    private float phaseSince;
    private float runFrom = 1f;
    private Vector3 runGoal;

    private void EnterPhase(AlarmPhase phase)
    {
        alarmPhase = phase;
        // The wait at cover counts real time; the rest game time.
        phaseSince = phase == AlarmPhase.AtCover ? Time.unscaledTime : Time.time;
    }

    /// <summary>
    /// 0 calm to 1 the alarm: a curious guard fills the first share, a suspicious one the next, the
    /// run for cover and the wait there the last.
    /// </summary>
    public float alarmProgress
    {
        get
        {
            if (State == CivilianState.Dead) return 0f;
            return alarmPhase switch
            {
                AlarmPhase.Curious => 0.3f * Mathf.Clamp01((Time.time - phaseSince) / CuriousSeconds),
                AlarmPhase.Suspicious => 0.3f + 0.4f * Mathf.Clamp01((Time.time - phaseSince) / SuspicionSeconds),
                AlarmPhase.Running => 0.7f + 0.1f * Mathf.Clamp01(1f - Vector3.Distance(Flat(transform.position), Flat(runGoal)) / runFrom),
                AlarmPhase.AtCover => 0.8f + 0.2f * Mathf.Clamp01((Time.unscaledTime - phaseSince) / AlarmSecondsAtCover),
                _ => 0f,
            };
        }
    }

    /// <summary>Real seconds until this guard raises the alarm from cover, or infinity while it is not there.</summary>
    public float secondsToAlarm =>
        alarmPhase == AlarmPhase.AtCover && State != CivilianState.Dead ? Mathf.Max(0f, AlarmSecondsAtCover - (Time.unscaledTime - phaseSince)) : float.PositiveInfinity;
    private static readonly WaitForSecondsRealtime BodySearch = new(3f);
    private static readonly WaitForSecondsRealtime RegisterRetry = new(1f);
    private static readonly WaitForSecondsRealtime AtCover = new(8f);
    private static readonly WaitForSecondsRealtime[] PatrolPauses = [new(4f), new(5f), new(6f), new(7f)];
    private static readonly WaitForSeconds BeforeInspection = new(2f);
    private static readonly WaitForSeconds Inspection = new(13.5f);
    private static readonly WaitForSeconds BeforeCaution = new(3f);
    private static readonly WaitForSeconds BeforeAlarmMusic = new(1f);
    private static readonly WaitForSeconds BeforeRun = new(10.3f);

    /// <summary>Scene reference; facing uses the mission controller's player instead.</summary>
    public SceneObject? player;

    /// <summary>Parent of the patrol points, in child order.</summary>
    public Transform? patrolPoints;

    public Transform? CoverPoints;
    public EnemyHealthManager? HealthManager;
    public Animator? EnemyAnim;

    /// <summary>Stands at a post in the pose <see cref="NonPatrollingCode"/> instead of patrolling.</summary>
    public bool NonPatrolling;

    public int NonPatrollingCode;
    public int patrolPoint;
    public NavAgent? agent;

    /// <summary>The patrol routine, later the suspicion routine.</summary>
    public Coroutine? PatrollingRoutine;

    public Coroutine? DeadProximityRoutine;
    public bool NoDeadbody = true;

    private CivilianState State
    {
        get => HealthManager!.civilianState;
        set => HealthManager!.civilianState = value;
    }

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        if (!HealthManager.IsAlive()) HealthManager = GetComponent<EnemyHealthManager>();
        if (!EnemyAnim.IsAlive()) EnemyAnim = GetComponentInChildren<Animator>();
    }

    protected override void Start()
    {
        if (!HealthManager.IsAlive())
        {
            Log.Error($"EnemyPatrol on '{name}': no EnemyHealthManager; the guard does nothing.");
            enabled = false;
            return;
        }
        Register();
        if (NonPatrolling)
        {
            Stop();
            SetInt("AnimCode", NonPatrollingCode);
        }
        else
        {
            PatrollingRoutine = StartCoroutine(CustomUpdate());
        }
        DeadProximityRoutine = StartCoroutine(DeadGuardProximity());
    }

    public void Register()
    {
        if (StatesObserver.Instance.OrNull() is { } observer) observer.RegisterNPC(this);
        else StartCoroutine(ForceRegisterer());
    }

    public void UnRegister() => StatesObserver.Instance.OrNull()?.UnRegisterNPC(this);

    public void ShotRecorded(Vector3 p)
    {
        if (Vector3.Distance(transform.position, p) > HearingRange) return;
        Resume();
        TakeCover();
    }

    public CivilianType NPCType() => HealthManager!.civilianType;

    public CivilianState NPCState() => HealthManager!.civilianState;

    public SceneObject GetSceneObject() => gameObject;

    public Transform GetNPCTransform() => transform;

    /// <summary>Alarmed: stop patrolling, stand out, and start the suspicion that ends at cover.</summary>
    public void TakeCover()
    {
        var state = State;
        if (state is CivilianState.Dead or CivilianState.Suspicious or CivilianState.Terrified) return;
        if (!NonPatrolling) StopCoroutine(PatrollingRoutine);
        var outline = HealthManager!.NPCOutline.OrNull() ?? GetComponent<Engine.Rendering.Outline>();
        if (outline is not null)
        {
            // A target keeps its own rim.
            if (!HealthManager.isMainEnemy) OutlineStyles.Apply(outline, OutlineStyles.Alarmed);
            outline.enabled = true;
        }
        Trigger("shocked");
        var cover = ClosestCover();
        PatrollingRoutine = StartCoroutine(SuspiciousUpdate(cover));
    }

    /// <summary>
    /// The nearest cover point (the first of equals). Without any the guard holds its ground: the
    /// world origin, far off at the foot of the player's tower, was a run that never arrived.
    /// </summary>
    public Vector3 ClosestCover()
    {
        var best = 1e13f;
        var here = transform.position;
        var result = here;
        if (!CoverPoints.IsAlive()) return result;
        for (var i = 0; i < CoverPoints.childCount; i++)
        {
            var child = CoverPoints.GetChild(i);
            var d = Vector3.Distance(here, child.position);
            if (d < best)
            {
                best = d;
                result = child.position;
                Log.Debug(child.name);
            }
        }
        return result;
    }

    /// <summary>Called by the death sequence: every routine stops and the guard is dead.</summary>
    public void OnDeath()
    {
        StopAllCoroutines();
        PatrollingRoutine = null;
        DeadProximityRoutine = null;
        // The body lies where the guard fell; left walking, the agent would carry it away.
        Stop();
        State = CivilianState.Dead;
    }

    private IEnumerator CustomUpdate()
    {
        var poll = PollSpread.First();
        while (true)
        {
            if (State != CivilianState.Alive)
            {
                yield return null;
                yield break;
            }
            Resume();
            if (patrolPoints.IsAlive() && patrolPoints.childCount > 0)
            {
                if (patrolPoint >= patrolPoints.childCount) patrolPoint = 0;
                var point = patrolPoints.GetChild(patrolPoint).position;
                agent?.SetDestination(point);
                if (Vector3.Distance(transform.position, point) < PatrolPointReach)
                {
                    Stop();
                    SetFloat("Speed", 0f);
                    LookAtPlayer();
                    yield return PatrolPauses[Random.Range(4, 8) - 4];
                    Resume();
                    SetFloat("Speed", 1f);
                    patrolPoint = (patrolPoint + 1) % patrolPoints.childCount;
                }
            }
            yield return poll;
            poll = Poll;
        }
    }

    private IEnumerator DeadGuardProximity()
    {
        Transform? body = null;
        var wait = BodySearchSpread.First();
        while (State != CivilianState.Dead && NoDeadbody)
        {
            if (StatesObserver.Instance.OrNull() is { } observer)
            {
                body = observer.CheckProximityWithDeadNPC(transform);
                NoDeadbody = body is null;
            }
            yield return wait;
            wait = BodySearch;
        }
        // One body per guard: the watch ends here either way.
        if (!NoDeadbody && body.IsAlive()) StartCoroutine(DeadBodySuspiciousUpdate(body));
    }

    private IEnumerator DeadBodySuspiciousUpdate(Transform deadBody)
    {
        // A body cleared from the scene meanwhile is still walked to where it lay.
        var bodyAt = deadBody.position;
        if (NonPatrolling) SetInt("AnimCode", -1);
        State = CivilianState.Intrigued;
        EnterPhase(AlarmPhase.Curious);
        StatesObserver.Instance.OrNull()?.AddNPCIndicator(transform, IndicatorType.Intrigued);
        HealthManager!.HasMarker = true;
        Face(bodyAt);
        Stop();
        SetFloat("Speed", 0f);
        Say(CuriousCall);

        yield return BeforeInspection;

        if (deadBody.IsAlive()) bodyAt = deadBody.position;
        Stop();
        SetFloat("Speed", 11f);
        agent?.SetDestination(bodyAt);
        Resume();
        GamePlayTipHandler.Instance?.ShowCautionScreen(GamePlayTipHandler.CautionTitle, GamePlayTipHandler.CuriousGuard);
        PlayCue(s => s.EnemyScared, muteOther: false);
        var reached = false;

        while (State == CivilianState.Intrigued && !reached)
        {
            if (deadBody.IsAlive()) bodyAt = deadBody.position;
            if (Vector3.Distance(transform.position, bodyAt) < Reach)
            {
                Log.Debug("reached");
                Face(bodyAt);
                SetFloat("Speed", 0f);
                Trigger("exploring");
                Stop();
                reached = true;
            }
            yield return Poll;
        }

        yield return Inspection;

        SetBool("boolShoting", false);
        SetFloat("Speed", 0f);
        StatesObserver.Instance.OrNull()?.RemoveIndicator(transform);
        TakeCover();
    }

    private IEnumerator SuspiciousUpdate(Vector3 cvrPnt)
    {
        State = CivilianState.Suspicious;
        EnterPhase(AlarmPhase.Suspicious);
        StatesObserver.Instance.OrNull()?.AddNPCIndicator(transform, IndicatorType.Suspicious);
        HealthManager!.HasMarker = true;
        LookAtPlayer();
        Stop();
        Say(SuspiciousCall);
        Tension(0.3f);

        yield return BeforeCaution;

        GamePlayTipHandler.Instance?.ShowCautionScreen(GamePlayTipHandler.CautionTitle, GamePlayTipHandler.SuspiciousGuard);
        PlayCue(s => s.EnemyScared, muteOther: false);
        Haptics.Medium();
        GamePlayUIHandler.Instance?.CautionEffect();

        Tension(0.5f);
        yield return BeforeAlarmMusic;

        if (GamePlaySoundManager.Instance.OrNull() is { } sound) sound.ChangeBackground(sound.SuspiciousBackground);

        yield return BeforeRun;

        Say(AlarmCall);
        Tension(1f);
        Stop();
        SetFloat("Speed", 11f);
        agent?.SetDestination(cvrPnt);
        Resume();
        StatesObserver.Instance.OrNull()?.ChangeIndicator(transform, IndicatorType.Terrified);
        GamePlayTipHandler.Instance?.ShowCautionScreen(GamePlayTipHandler.CautionTitle, GamePlayTipHandler.SpottedPlayer);
        var goal = cvrPnt;
        EnterPhase(AlarmPhase.Running);
        runFrom = Mathf.Max(Vector3.Distance(Flat(transform.position), Flat(goal)), 0.01f);
        runGoal = goal;

        while (true)
        {
            if (State != CivilianState.Suspicious)
            {
                RaiseAlarm();
                yield break;
            }
            // Where the agent really goes: a point it cannot stand on is moved to the nearest it can.
            if (agent.IsAlive() && agent.hasPath) goal = agent.destination;
            if (Vector3.Distance(Flat(transform.position), Flat(goal)) < Reach)
            {
                SetFloat("Speed", 0f);
                SetBool("boolShoting", true);
                Stop();
                State = CivilianState.Terrified;
                EnterPhase(AlarmPhase.AtCover);
                LookAtPlayer();
                yield return AtCover;
            }
            yield return Poll;
        }
    }

    private IEnumerator ForceRegisterer()
    {
        StatesObserver? observer;
        while ((observer = StatesObserver.Instance.OrNull()) is null) yield return RegisterRetry;
        observer.RegisterNPC(this);
        Log.Debug("Done " + gameObject.name);
    }

    // An alarm that comes after the mission has already ended, won or lost, is void: a won mission
    // must not turn into a failure because a guard reached the end of its routine late.
    private static void RaiseAlarm()
    {
        var controller = GameManager.Instance;
        if (controller is { isCompleted: true })
        {
            Log.Debug("Alarm after the mission ended: ignored.");
            return;
        }
        PlayCue(s => s.MissionFailed, muteOther: true);
        controller?.LevelFail(GameManager.AlarmRaised);
        Haptics.Heavy();
    }

    private static void PlayCue(Func<GamePlaySoundManager, AudioClip?> clip, bool muteOther)
    {
        if (GamePlaySoundManager.Instance.OrNull() is { } sound) sound.PlaySound(clip(sound), false, muteOther);
    }

    private void LookAtPlayer()
    {
        if (GameManager.Instance?.Player.OrNull() is { } target) Face(target.transform.position);
    }

    // Turns about the vertical only: a guard below a rooftop sniper looks up with its eyes, not by
    // tipping over.
    private void Face(Vector3 point)
    {
        var to = point - transform.position;
        to.y = 0f;
        if (to.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(to);
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);

    private void Stop()
    {
        if (agent.IsAlive()) agent.isStopped = true;
    }

    private void Resume()
    {
        if (agent.IsAlive()) agent.isStopped = false;
    }

    private void SetFloat(string parameter, float value) => EnemyAnim.OrNull()?.SetFloat(parameter, value);

    private void SetInt(string parameter, int value) => EnemyAnim.OrNull()?.SetInteger(parameter, value);

    private void SetBool(string parameter, bool value) => EnemyAnim.OrNull()?.SetBool(parameter, value);

    private void Trigger(string parameter) => EnemyAnim.OrNull()?.SetTrigger(parameter);
}
