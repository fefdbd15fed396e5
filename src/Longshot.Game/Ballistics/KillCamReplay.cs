using Longshot.Engine;
using Longshot.Game.Hud;

namespace Longshot.Game.Ballistics;

/// <summary>
/// Keeps the decisive shot's film as it was shown: every frame the kill-cam camera's pose and look,
/// the bullet's place and the struck body's bones, in real time. <see cref="Replay"/> plays it again
/// over a frozen world from the completion panel, which comes back when the film ends.
/// </summary>
public sealed class KillCamReplay : Behaviour
{
    /// <summary>Frames kept: at 60 a second, the flight, the slow-motion fall and the pause before the panel.</summary>
    public const int MaxFrames = 900;

    /// <summary>Bones kept per frame; a body with more keeps its first ones.</summary>
    public const int MaxBones = 20;

    public CameraFollowBullet? director;

    /// <summary>What stands in for the bullet while the film plays again.</summary>
    public Prefab? slug;

    /// <summary>The completion panel's REPLAY button: shown once a film is kept.</summary>
    public SceneObject? replayButton;

    private readonly float[] at = new float[MaxFrames];
    private readonly Vector3[] lens = new Vector3[MaxFrames];
    private readonly Quaternion[] aim = new Quaternion[MaxFrames];
    private readonly float[] fov = new float[MaxFrames];
    private readonly float[] look = new float[MaxFrames];
    private readonly Vector3[] bullet = new Vector3[MaxFrames];
    private readonly Quaternion[] bulletTurn = new Quaternion[MaxFrames];
    private readonly bool[] bulletShown = new bool[MaxFrames];
    private readonly Vector3[] bonePlace = new Vector3[MaxFrames * MaxBones];
    private readonly Quaternion[] boneTurn = new Quaternion[MaxFrames * MaxBones];
    private readonly Transform?[] bones = new Transform?[MaxBones];

    private int frames;
    private int boneCount;
    private bool recording;
    private float recordStart;
    private BulletScript? filmed;
    private Camera? view;
    private CameraBrain? brain;

    private bool playing;
    private float playStart;
    private int playFrame;
    private SceneObject? stand;
    private SceneObject? panel;

    /// <summary>Frames of film kept.</summary>
    public int recordedFrames => frames;

    /// <summary>Whether a film is kept that <see cref="Replay"/> can show.</summary>
    public bool hasFilm => frames > 1 && !recording;

    public bool isPlaying => playing;

    /// <summary>Starts keeping the film of <paramref name="shot"/>.</summary>
    public void Record(BulletScript shot)
    {
        if (playing) return;
        filmed = shot;
        frames = 0;
        boneCount = 0;
        Array.Clear(bones);
        recording = true;
        recordStart = Time.unscaledTime;
    }

    protected override void LateUpdate()
    {
        view ??= GetComponent<Camera>();
        brain ??= GetComponent<CameraBrain>();
        if (playing)
        {
            Play();
            return;
        }
        if (!recording || view is null) return;
        // The film ends with the completion panel (or when the buffer is full).
        if (frames >= MaxFrames || GamePlayUIHandler.Instance.OrNull()?.levelComplete.OrNull()?.activeSelf == true)
        {
            recording = false;
            replayButton.OrNull()?.SetActive(hasFilm);
            return;
        }
        if (boneCount == 0 && filmed.IsAlive() && filmed!.target.IsAlive() && filmed.target!.GetComponentInParent<RagdollManager>() is { } rag)
        {
            boneCount = Math.Min(rag.bones.Count, MaxBones);
            for (var i = 0; i < boneCount; i++) bones[i] = rag.bones[i];
        }
        var k = frames++;
        at[k] = Time.unscaledTime - recordStart;
        var t = view.transform;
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
        for (var i = 0; i < boneCount; i++)
        {
            if (!bones[i].IsAlive()) continue;
            bonePlace[k * MaxBones + i] = bones[i]!.position;
            boneTurn[k * MaxBones + i] = bones[i]!.rotation;
        }
    }

    /// <summary>Plays the kept film again over a frozen world; the completion panel waits until it ends.</summary>
    public void Replay()
    {
        if (!hasFilm || playing || view is null) return;
        playing = true;
        playStart = Time.unscaledTime;
        playFrame = 0;
        panel = GamePlayUIHandler.Instance.OrNull()?.levelComplete;
        panel.OrNull()?.SetActive(false);
        Time.timeScale = 0f;
        view.enabled = true;
        if (brain is not null) brain.enabled = false;
        if (slug is not null) stand = slug.Instantiate();
        director.OrNull()?.skipHint.OrNull()?.SetActive(true);
        Play();
    }

    private void Play()
    {
        var elapsed = Time.unscaledTime - playStart;
        while (playFrame + 1 < frames && at[playFrame + 1] <= elapsed) playFrame++;
        var k = playFrame;
        Show(k);
        var skipped = elapsed > CameraFollowBullet.SkipGrace && CameraFollowBullet.PressedAnything();
        if (k + 1 >= frames || skipped) Finish();
    }

    private void Show(int k)
    {
        var t = view!.transform;
        t.SetPositionAndRotation(lens[k], aim[k]);
        view.fieldOfView = fov[k];
        view.slowMotionLook = look[k];
        for (var i = 0; i < boneCount; i++)
        {
            if (bones[i].IsAlive()) bones[i]!.SetPositionAndRotation(bonePlace[k * MaxBones + i], boneTurn[k * MaxBones + i]);
        }
        if (stand.IsAlive())
        {
            stand!.SetActive(bulletShown[k]);
            if (bulletShown[k]) stand.transform.SetPositionAndRotation(bullet[k], bulletTurn[k]);
        }
    }

    private void Finish()
    {
        Show(frames - 1);
        playing = false;
        if (stand.IsAlive()) Destroy(stand!);
        stand = null;
        if (brain is not null) brain.enabled = true;
        view!.slowMotionLook = 0f;
        director.OrNull()?.skipHint.OrNull()?.SetActive(false);
        Time.timeScale = 1f;
        panel.OrNull()?.SetActive(true);
    }
}
