using System.Collections;
using Longshot.Engine;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;

namespace Longshot.Game.Ballistics;

/// <summary>
/// Keeps the decisive shot's film as it was shown: every frame the kill-cam camera's pose and look,
/// the time scale, the round and its sabot's halves, the struck body's bones and where everyone
/// stood, in real time. <see cref="Replay"/> plays it again over a frozen world from the completion
/// panel: the blast, the flicks of gas, the heated air and the blood are made again and run on the
/// film's own clocks, the sound slows as it did, and the panel comes back when the film ends with
/// the world as it was left.
/// </summary>
public sealed class KillCamReplay : Behaviour
{
    /// <summary>Frames kept: the flight, the slow-motion fall and the pause before the panel (about 9 s).</summary>
    public const int MaxFrames = 900;

    /// <summary>Bones kept per frame; a body with more keeps its first ones.</summary>
    public const int MaxBones = 20;

    /// <summary>People whose place is kept per frame; a crowd beyond it stands still in the replay.</summary>
    public const int MaxPeople = 64;

    private const int Parts = 2;

    /// <summary>Real seconds between kept frames at the least: 75 a second, so 900 frames hold 12 s.</summary>
    private const float ShortestGap = 1f / 75f;

    private const float OnTime = 0.002f;

    public CameraFollowBullet? director;

    /// <summary>What stands in for the round while the film plays again (a <see cref="ReplayRound"/>).</summary>
    public Prefab? slug;

    /// <summary>The muzzle's blast as the replay makes it again.</summary>
    public Prefab? blast;

    /// <summary>The completion panel's REPLAY button: shown once a film is kept.</summary>
    public SceneObject? replayButton;

    private readonly float[] at = new float[MaxFrames];
    private readonly float[] gameStep = new float[MaxFrames];
    private readonly float[] scale = new float[MaxFrames];
    private readonly Vector3[] lens = new Vector3[MaxFrames];
    private readonly Quaternion[] aim = new Quaternion[MaxFrames];
    private readonly float[] fov = new float[MaxFrames];
    private readonly float[] look = new float[MaxFrames];
    private readonly Vector3[] bullet = new Vector3[MaxFrames];
    private readonly Quaternion[] bulletTurn = new Quaternion[MaxFrames];
    private readonly bool[] bulletShown = new bool[MaxFrames];
    private readonly Vector3[] partPlace = new Vector3[MaxFrames * Parts];
    private readonly Quaternion[] partTurn = new Quaternion[MaxFrames * Parts];
    private readonly PartState[] partState = new PartState[MaxFrames * Parts];
    private readonly Vector3[] bonePlace = new Vector3[MaxFrames * MaxBones];
    private readonly Quaternion[] boneTurn = new Quaternion[MaxFrames * MaxBones];
    private readonly Transform?[] bones = new Transform?[MaxBones];
    private readonly Transform?[] parts = new Transform?[Parts];
    private readonly Transform?[] people = new Transform?[MaxPeople];
    // Made at the first film only: most missions are never replayed.
    private Vector3[]? personPlace;
    private Quaternion[]? personTurn;

    private int frames;
    private int boneCount;
    private int peopleCount;
    private bool recording;
    private float recordStart;
    private float keptGameTime;
    private BulletScript? filmed;
    private Camera? view;
    private CameraBrain? brain;

    // What happened once in the film: the blast where the shot left, the hit and what it struck.
    private Vector3 blastPlace;
    private Quaternion blastTurn;
    private int hitFrame = -1;
    private Vector3 hitPoint;
    private Vector3 hitHeading;
    private Transform? struck;
    private Prefab? blood;
    private AudioClip? report;
    private Engine.Random.State seed;

    private bool playing;
    private float playStart;
    private int playFrame;
    private SceneObject? panel;
    private SceneObject? stand;
    private ReplayRound? round;
    private readonly List<SceneObject> made = new();
    private readonly List<ParticleSystem> wallClock = new();
    private readonly List<ParticleSystem> gameClock = new();
    private readonly List<ParticleSystem> found = new();
    private Engine.Random.State effectsRandom;
    private AudioSource? whistle;
    private bool hitShown;
    private float heldDuck;
    private float scaleBefore;
    private bool viewWasOn;
    // The world as the replay found it, put back when it ends: local places, which come back exact.
    private readonly Vector3[] keptBonePlace = new Vector3[MaxBones];
    private readonly Quaternion[] keptBoneTurn = new Quaternion[MaxBones];
    private readonly Vector3[] keptPersonPlace = new Vector3[MaxPeople];
    private readonly Quaternion[] keptPersonTurn = new Quaternion[MaxPeople];
    private readonly Transform?[] keptPeople = new Transform?[MaxPeople];

    private enum PartState : byte { OnRound, Free, Gone }

    /// <summary>Frames of film kept.</summary>
    public int recordedFrames => frames;

    /// <summary>Whether a film is kept that <see cref="Replay"/> can show.</summary>
    public bool hasFilm => frames > 1 && !recording;

    public bool isPlaying => playing;

    /// <summary>The replay's round while it plays (null otherwise).</summary>
    public ReplayRound? replayRound => playing ? round : null;

    /// <summary>The frame of the film the replay shows now.</summary>
    public int frameShown => playFrame;

    /// <summary>The recorded frame at which the round struck, or -1.</summary>
    public int struckAtFrame => hitFrame;

    /// <summary>Starts keeping the film of <paramref name="shot"/>.</summary>
    public void Record(BulletScript shot)
    {
        if (playing) return;
        filmed = shot;
        frames = 0;
        boneCount = 0;
        Array.Clear(bones);
        hitFrame = -1;
        struck = null;
        blood = shot.blood;
        parts[0] = shot.middlePart.OrNull()?.transform;
        parts[1] = shot.lastPart.OrNull()?.transform;
        report = FindFirstObjectByType<GunHanddle>()?.CurrentGun.OrNull()?.SoundGunFire;
        seed = Engine.Random.state;
        personPlace ??= new Vector3[MaxFrames * MaxPeople];
        personTurn ??= new Quaternion[MaxFrames * MaxPeople];
        // The people in the place, not the marks that stand for the player.
        var everyone = EnemyHealthManager.InScene;
        peopleCount = 0;
        for (var i = 0; i < everyone.Count && peopleCount < MaxPeople; i++)
        {
            if (everyone[i].civilianType != CivilianType.Other) people[peopleCount++] = everyone[i].transform;
        }
        recordStart = Time.unscaledTime;
        keptGameTime = Time.time;
        view ??= GetComponent<Camera>();
        brain ??= GetComponent<CameraBrain>();
        if (!recording) StartCoroutine(Recording());
        recording = true;
    }

    protected override void LateUpdate()
    {
        if (playing) Play();
    }

    private static readonly WaitForEndOfFrame FrameShown = new();

    // Each frame is kept once it is drawn: the cameras and the round are placed after every LateUpdate.
    private IEnumerator Recording()
    {
        while (true)
        {
            yield return FrameShown;
            // The film ends with the result: the completion panel or the rating prompt before it (or a full buffer).
            var ui = GamePlayUIHandler.Instance.OrNull();
            if (view is null || frames >= MaxFrames || ui?.levelComplete.OrNull()?.activeSelf == true || ui?.rateUS.OrNull()?.activeSelf == true) break;
            // A fast screen keeps every other frame or so, so the buffer holds the whole film at any rate.
            if (frames > 0 && Time.unscaledTime - recordStart - at[frames - 1] < ShortestGap) continue;
            Keep();
        }
        recording = false;
        replayButton.OrNull()?.SetActive(hasFilm);
    }

    private void Keep()
    {
        if (boneCount == 0 && filmed.IsAlive() && filmed!.target.IsAlive() && filmed.target!.GetComponentInParent<RagdollManager>() is { } rag)
        {
            boneCount = Math.Min(rag.bones.Count, MaxBones);
            for (var i = 0; i < boneCount; i++) bones[i] = rag.bones[i];
        }
        var k = frames++;
        at[k] = Time.unscaledTime - recordStart;
        // Game time since the last kept frame, whatever frames were passed over.
        gameStep[k] = Time.time - keptGameTime;
        keptGameTime = Time.time;
        scale[k] = Time.timeScale;
        var t = view!.transform;
        lens[k] = t.position;
        aim[k] = t.rotation;
        fov[k] = view.fieldOfView;
        look[k] = view.slowMotionLook;
        var flying = filmed.IsAlive() && filmed!.GetComponentInChildren<MeshRenderer>() is { enabled: true };
        bulletShown[k] = flying;
        if (flying)
        {
            bullet[k] = filmed!.transform.position;
            bulletTurn[k] = filmed.transform.rotation;
        }
        if (k == 0 && filmed.IsAlive())
        {
            // Still on the round at the shot's own frame; it stays behind where the shot left.
            var muzzle = filmed!.transform.Find("MuzzleBlast") ?? filmed.transform;
            blastPlace = muzzle.position;
            blastTurn = muzzle.rotation;
        }
        if (!flying && hitFrame < 0 && k > 0 && bulletShown[k - 1] && filmed.IsAlive() && filmed!.target.IsAlive())
        {
            hitFrame = k;
            hitPoint = filmed.hitPoint;
            hitHeading = filmed.transform.forward;
            struck = filmed.target!.transform;
        }
        for (var i = 0; i < Parts; i++)
        {
            var part = parts[i];
            var j = k * Parts + i;
            if (!part.IsAlive() || !part!.gameObject.activeInHierarchy) partState[j] = PartState.Gone;
            else if (part.parent is not null) partState[j] = PartState.OnRound;
            else
            {
                partState[j] = PartState.Free;
                partPlace[j] = part.position;
                partTurn[j] = part.rotation;
            }
        }
        for (var i = 0; i < boneCount; i++)
        {
            if (!bones[i].IsAlive()) continue;
            bonePlace[k * MaxBones + i] = bones[i]!.position;
            boneTurn[k * MaxBones + i] = bones[i]!.rotation;
        }
        for (var i = 0; i < peopleCount; i++)
        {
            if (!people[i].IsAlive()) continue;
            personPlace![k * MaxPeople + i] = people[i]!.position;
            personTurn![k * MaxPeople + i] = people[i]!.rotation;
        }
    }

    /// <summary>Plays the kept film again over a frozen world; the completion panel waits until it ends.</summary>
    public void Replay()
    {
        if (!hasFilm || playing || view is null) return;
        playing = true;
        playStart = Time.unscaledTime;
        playFrame = 0;
        hitShown = false;
        panel = GamePlayUIHandler.Instance.OrNull()?.levelComplete;
        panel.OrNull()?.SetActive(false);
        Services.VantorAdsHelperClass.HideAllBannerAds();
        scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        viewWasOn = view.enabled;
        view.enabled = true;
        if (brain is not null) brain.enabled = false;
        KeepTheWorld();
        effectsRandom = seed;
        if (slug is not null)
        {
            stand = Make(slug, null);
            round = stand.GetComponent<ReplayRound>();
            whistle = BulletScript.FlightSoundOn(stand);
        }
        if (blast is not null) Make(blast, null).transform.SetPositionAndRotation(blastPlace, blastTurn);
        if (report is not null)
        {
            var shot = new SceneObject("ReplayReport");
            made.Add(shot);
            var source = shot.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.PlayOneShot(report);
        }
        var audio = AudioSystem.For(Runtime.Current);
        audio.PlaceEar(transform);
        heldDuck = audio.HeldDuck;
        audio.HeldDuck = BulletScript.KillCamDuck;
        director.OrNull()?.skipHint.OrNull()?.SetActive(true);
        Show(0);
        Step(0, 0);
    }

    private void Play()
    {
        var elapsed = Time.unscaledTime - playStart;
        var from = playFrame;
        // A little early is on time: at the film's own pace each frame shows the next kept one,
        // not two now and none the next as the clocks' rounding falls.
        while (playFrame + 1 < frames && at[playFrame + 1] <= elapsed + OnTime) playFrame++;
        var k = playFrame;
        Show(k);
        Step(from, k);
        var skipped = elapsed > CameraFollowBullet.SkipGrace && CameraFollowBullet.PressedAnything();
        if (k + 1 >= frames || skipped) Finish();
    }

    private void Show(int k)
    {
        var t = view!.transform;
        t.SetPositionAndRotation(lens[k], aim[k]);
        view.fieldOfView = fov[k];
        view.slowMotionLook = look[k];
        AudioSystem.For(Runtime.Current).HeldTimeScale = scale[k];
        // Everyone where they stood, then the struck body's bones (which hang under one of them).
        for (var i = 0; i < peopleCount; i++)
        {
            if (people[i].IsAlive()) people[i]!.SetPositionAndRotation(personPlace![k * MaxPeople + i], personTurn![k * MaxPeople + i]);
        }
        for (var i = 0; i < boneCount; i++)
        {
            if (bones[i].IsAlive()) bones[i]!.SetPositionAndRotation(bonePlace[k * MaxBones + i], boneTurn[k * MaxBones + i]);
        }
        if (stand.IsAlive())
        {
            stand!.SetActive(bulletShown[k]);
            if (bulletShown[k]) stand.transform.SetPositionAndRotation(bullet[k], bulletTurn[k]);
        }
        if (round.IsAlive())
        {
            round!.haze.OrNull()?.SetActive(bulletShown[k]);
            for (var i = 0; i < Parts && i < round.parts.Length; i++) ShowPart(round.parts[i], i < round.bursts.Length ? round.bursts[i] : null, k * Parts + i);
        }
        if (!hitShown && hitFrame >= 0 && k >= hitFrame)
        {
            hitShown = true;
            whistle.OrNull()?.Stop();
            made.Add(BulletScript.HitSoundAt(hitPoint));
            if (blood is not null && struck.IsAlive())
            {
                var wound = Make(blood, struck);
                wound.transform.localPosition = Vector3.zero;
                wound.transform.localRotation = Quaternion.identity;
                wound.GetComponent<Effects.WoundSpray>()?.Aim(hitPoint, hitHeading);
            }
        }
    }

    private void ShowPart(SceneObject part, SceneObject? burst, int j)
    {
        if (!part.IsAlive()) return;
        switch (partState[j])
        {
            case PartState.OnRound:
                return;
            case PartState.Gone:
                part.SetActive(false);
                return;
        }
        if (part.transform.parent is not null)
        {
            // Free of the round now: it flies on its own, and shows its flick of gas.
            part.transform.SetParent(null, true);
            made.Add(part);
            if (burst.IsAlive())
            {
                burst!.SetActive(true);
                Collect(burst);
            }
        }
        part.SetActive(true);
        part.transform.SetPositionAndRotation(partPlace[j], partTurn[j]);
    }

    // The replay's effects run on the film's clocks, not the frozen game's: the wall clock for what
    // bloomed in frozen time, the film's game time for the blood, drawing on a random source of
    // their own, so the replay looks the same each time and the game's own draws are untouched.
    private void Step(int from, int to)
    {
        var wall = at[to] - at[from];
        var game = 0f;
        for (var k = from + 1; k <= to; k++) game += gameStep[k];
        var kept = Engine.Random.state;
        Engine.Random.state = effectsRandom;
        Simulate(wallClock, wall);
        Simulate(gameClock, game);
        effectsRandom = Engine.Random.state;
        Engine.Random.state = kept;
    }

    private static void Simulate(List<ParticleSystem> systems, float dt)
    {
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            var system = systems[i];
            if (!system.IsAlive()) systems.RemoveAt(i);
            else if (system.isActiveAndEnabled) system.Simulate(dt);
        }
    }

    private SceneObject Make(Prefab template, Transform? parent)
    {
        var obj = parent is null ? template.Instantiate() : EngineObject.Instantiate(template, parent);
        made.Add(obj);
        Collect(obj);
        return obj;
    }

    // Sorted by the clock each effect was made for; the replay then steps them itself (a frozen
    // world's game time stands still, so they no longer step themselves).
    private void Collect(SceneObject obj)
    {
        found.Clear();
        obj.GetComponentsInChildren(found, includeInactive: true);
        foreach (var system in found)
        {
            if (wallClock.Contains(system) || gameClock.Contains(system)) continue;
            (system.useUnscaledTime ? wallClock : gameClock).Add(system);
            system.steppedByOwner = true;
        }
    }

    private void KeepTheWorld()
    {
        for (var i = 0; i < boneCount; i++)
        {
            if (!bones[i].IsAlive()) continue;
            keptBonePlace[i] = bones[i]!.localPosition;
            keptBoneTurn[i] = bones[i]!.localRotation;
        }
        for (var i = 0; i < peopleCount; i++)
        {
            keptPeople[i] = people[i];
            if (!people[i].IsAlive()) continue;
            keptPersonPlace[i] = people[i]!.localPosition;
            keptPersonTurn[i] = people[i]!.localRotation;
        }
    }

    private void GiveTheWorldBack()
    {
        for (var i = 0; i < peopleCount; i++)
        {
            if (keptPeople[i].IsAlive()) keptPeople[i]!.SetLocalPositionAndRotation(keptPersonPlace[i], keptPersonTurn[i]);
        }
        for (var i = 0; i < boneCount; i++)
        {
            if (bones[i].IsAlive()) bones[i]!.SetLocalPositionAndRotation(keptBonePlace[i], keptBoneTurn[i]);
        }
    }

    private void Finish()
    {
        playing = false;
        GiveTheWorldBack();
        foreach (var obj in made)
        {
            if (obj.IsAlive()) Destroy(obj);
        }
        made.Clear();
        wallClock.Clear();
        gameClock.Clear();
        stand = null;
        round = null;
        whistle = null;
        var audio = AudioSystem.For(Runtime.Current);
        audio.ReleaseEar(transform);
        audio.HeldDuck = heldDuck;
        audio.HeldTimeScale = float.NaN;
        if (brain is not null) brain.enabled = true;
        view!.slowMotionLook = 0f;
        view.enabled = viewWasOn;
        director.OrNull()?.skipHint.OrNull()?.SetActive(false);
        Time.timeScale = scaleBefore;
        panel.OrNull()?.SetActive(true);
    }
}
