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

    public SceneObject? bulletEffect;

    /// <summary>
    /// The film's framings: 0 as authored, 1 mirrored left for right; below 0 each film draws one
    /// from the game's random source, so kill cams differ from shot to shot.
    /// </summary>
    public int framingVariant = -1;

    /// <summary>The variant the last film used.</summary>
    public int framingInUse { get; private set; }

    private Vector3[][]? authored;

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
        OffscreenCanvas.OrNull()?.SetActive(false);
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
