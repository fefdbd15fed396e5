using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;

namespace Longshot.Game.Ballistics;

/// <summary>
/// Director of the kill-cam pictures: holds the bullet cameras, the cameras the kill cam switches
/// off and the camera timelines of the first and the other missions. The kill-cam bullet drives it.
/// </summary>
public sealed class CameraFollowBullet : Behaviour
{
    public TimelineAsset? cameraLevel1PlayableAssest;
    public TimelineAsset? otherLevelsPlayableAssest;
    public TimelinePlayer? playableDirector;

    /// <summary>Bullet cameras; the kill cam later turns the third to the target, so at least three.</summary>
    public VirtualCamera[] virtualCamera = [];

    /// <summary>Follows the bullet and looks at the target.</summary>
    public VirtualCamera? LastCam;

    /// <summary>The bullet being followed.</summary>
    public Transform? target;

    public SceneObject? OffscreenCanvas;
    public Vector3 startPosition;
    public Vector3 startRotation;

    /// <summary>Ordinary cameras the kill cam switches off.</summary>
    public Camera[] cameras = [];

    /// <summary>Rides with the flying round (the air it heats); hidden when it lands.</summary>
    public SceneObject? bulletEffect;

    /// <summary>The camera timelines' track that calls the flying round's operations (its sabot coming away).</summary>
    public const string BulletTrack = "Bullet";

    /// <summary>A quiet caption shown while the film can be skipped.</summary>
    public SceneObject? skipHint;

    /// <summary>
    /// The film's framings: 0 as authored, 1 mirrored left for right; below 0 each film draws one
    /// from the game's random source, so kill cams differ from shot to shot.
    /// </summary>
    public int framingVariant = -1;

    /// <summary>The variant the last film used.</summary>
    public int framingInUse { get; private set; }

    private Vector3[][]? authored;
    private bool filming;
    private Camera? ownCamera;
    private float filmStartedAt;

    /// <summary>Real seconds into the film before a press skips it: the shot's own release must not.</summary>
    public const float SkipGrace = 0.4f;

    /// <summary>Whether the film is on the screen now.</summary>
    public bool isFilming => filming;

    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public float SlowDownAfterSeconds = 6f;
    public LayerMask lineOfSightMask;

    protected override void Start()
    {
        startPosition = transform.position;
        startRotation = transform.eulerAngles;
        playableDirector = GetComponent<TimelinePlayer>();
        var mission = DataManager.Instance is { } store
            ? store.currentLevelSelected
            : GameManager.Instance?.GetCurrentSelectedLevelNo ?? 0;
        if (playableDirector is not null)
            playableDirector.playableAsset = mission == 0 ? cameraLevel1PlayableAssest : otherLevelsPlayableAssest;
    }

    /// <summary>Starts the kill cam's pictures: indicators away, music off, timeline from its start.</summary>
    public void PlayTime()
    {
        ApplyFraming();
        filmStartedAt = Time.unscaledTime;
        filming = true;
        skipHint.OrNull()?.SetActive(true);
        if (target.IsAlive() && target!.GetComponent<BulletScript>() is { } shot) GetComponent<KillCamReplay>()?.Record(shot);
        OffscreenCanvas.OrNull()?.SetActive(false);
        // The film is the whole screen: no banner over it, whatever put one up.
        Services.VantorAdsHelperClass.HideAllBannerAds();
        GamePlaySoundManager.Instance.OrNull()?.MuteBG();
        playableDirector.OrNull()?.Play();
    }

    private void ApplyFraming()
    {
        var shots = virtualCamera.Append(LastCam).Where(c => c.IsAlive()).ToArray();
        authored ??= shots.Select(c => c!.fallbackOffsets.Prepend(c.followOffset).ToArray()).ToArray();
        framingInUse = framingVariant >= 0 ? framingVariant % 2 : Longshot.Engine.Random.Range(0, 2);
        var mirror = framingInUse == 1 ? new Vector3(-1f, 1f, 1f) : Vector3.one;
        for (var i = 0; i < shots.Length && i < authored.Length; i++)
        {
            var offsets = authored[i];
            shots[i]!.followOffset = Vector3.Scale(offsets[0], mirror);
            shots[i]!.fallbackOffsets = offsets.Skip(1).Select(o => Vector3.Scale(o, mirror)).ToArray();
        }
    }

    protected override void Update()
    {
        // The film's look follows the slow motion: full while the world is frozen or slowed, gone as time comes back.
        ownCamera ??= GetComponent<Camera>();
        if (ownCamera is not null) ownCamera.slowMotionLook = ownCamera.enabled ? Mathf.Clamp01((1f - Time.timeScale) / 0.8f) : 0f;
        if (!filming) return;
        // Once the completion panel is up its own buttons take the presses.
        if (GamePlayUIHandler.Instance.OrNull()?.levelComplete.OrNull()?.activeSelf == true)
        {
            filming = false;
            skipHint.OrNull()?.SetActive(false);
            return;
        }
        if (Time.unscaledTime - filmStartedAt < SkipGrace || !PressedAnything()) return;
        Skip();
    }

    /// <summary>Skips the rest of the film: the bullet lands, slow motion ends and the completion panel comes at once.</summary>
    public void Skip()
    {
        filming = false;
        skipHint.OrNull()?.SetActive(false);
        if (target.IsAlive() && target!.GetComponent<BulletScript>() is { } bullet) bullet.SkipFilm();
        else Time.timeScale = 1f;
        GamePlayUIHandler.Instance.OrNull()?.HurryCompletion();
    }

    // Any key, tap, click or gamepad button pressed this frame.
    public static bool PressedAnything()
    {
        var events = InputSystem.Current.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind is InputEventKind.KeyDown or InputEventKind.ButtonDown or InputEventKind.PointerDown) return true;
        }
        return false;
    }

    public void LastCamSetting(Transform follow, Transform look)
    {
        if (!LastCam.IsAlive()) return;
        LastCam!.follow = follow;
        LastCam.lookAt = look;
    }

    public void ResetAll()
    {
        transform.position = startPosition;
        transform.eulerAngles = startRotation;
    }
}
