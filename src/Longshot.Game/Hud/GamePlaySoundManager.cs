using System.Collections;
using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Hud;

/// <summary>
/// The gameplay scene's sound desk: the looping background, an effect player that carries one cue
/// at a time, and the mission's ambient sounds on their own intervals.
/// </summary>
public sealed class GamePlaySoundManager : Behaviour
{
    public AudioClip? MissionFailed;
    public AudioClip? MissionSuccess;
    public AudioClip? PlayerCelebration;
    public AudioClip? EnemyScared;
    public AudioClip? SuspiciousBackground;
    public AudioClip? OriginalBackgraound;
    public AudioClip? LastBulletOpen;
    public AudioClip? LastBulletTrail;
    public AudioClip? ReloadSound;

    /// <summary>Sources silenced for good by an effect played with muteOther.</summary>
    public List<AudioSource> Muteables = new();

    public AudioSource? Background;
    public List<SceneObject> InstantiatedRandomSounds = new();
    public List<RandomSound> RandomSounds = new();

    /// <summary>Template with an audio source, copied once per ambient sound played.</summary>
    public Prefab? ExtraSoundSource;

    public AudioSource? SoundPlayer;

    public static GamePlaySoundManager? Instance;

    protected override void Start()
    {
        SoundPlayer = GetComponent<AudioSource>();
        InstantiatedRandomSounds = new List<SceneObject>();
        if (!Instance.IsAlive()) Instance = this;
        if (RandomSounds.Count > 0) StartCoroutine(Ambient());
        // The calm track opens the mission, fading in under the place's sound.
        if (Background.IsAlive() && Background.clip is null) ChangeBackground(OriginalBackgraound);
    }

    /// <summary>Plays a cue unless one is still playing: cues are dropped, not queued.</summary>
    public void PlaySound(AudioClip? clip, bool loop, bool muteOther)
    {
        if (!SoundPlayer.IsAlive() || SoundPlayer.isPlaying) return;
        SoundPlayer.loop = loop;
        if (muteOther)
        {
            foreach (var source in Muteables)
            {
                if (source.IsAlive()) source.mute = true;
            }
        }
        if (clip is not null) SoundPlayer.PlayOneShot(clip);
    }

    /// <summary>Switches the background track; the one already playing is not restarted.</summary>
    public void ChangeBackground(AudioClip? clip)
    {
        if (!Background.IsAlive() || ReferenceEquals(Background.clip, clip)) return;
        Background.clip = clip;
        Background.loop = true;
        Background.Play();
    }

    /// <summary>Silences the background for the rest of the scene.</summary>
    public void MuteBG()
    {
        if (Background.IsAlive()) Background.mute = true;
    }

    // Steps count real seconds, so pause does not hold them. A sound plays only at the exact step
    // its interval comes round: a slot missed while muted is gone for good.
    private static readonly WaitForSecondsRealtime AmbientStep = new(1f);

    private IEnumerator Ambient()
    {
        var due = new List<RandomSound>();
        for (var t = 0; ; t++)
        {
            if (t > 0 && GameManager.Instance is { ShouldMuteRandom: false })
            {
                due.Clear();
                foreach (var r in RandomSounds)
                {
                    if (t - r.LastPlayed == r.PlayInterval) due.Add(r);
                }
                foreach (var r in due) PlayAmbient(r, t);
            }
            yield return AmbientStep;
        }
    }

    private void PlayAmbient(RandomSound r, int step)
    {
        if (ExtraSoundSource is null) return;
        var copy = Instantiate(ExtraSoundSource);
        if (copy.GetComponent<AudioSource>() is { } source)
        {
            source.clip = r.Sound;
            source.loop = r.IsLooped;
            source.Play();
        }
        r.LastPlayed = step;
        if (!r.IsLooped) Destroy(copy, (r.Sound?.length ?? 0f) + 5f);
        InstantiatedRandomSounds.Add(copy);
    }

    // A static slot left naming this would keep its whole scene reachable after it unloads.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
