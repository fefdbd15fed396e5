using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;

namespace Longshot.Game.Npc;

/// <summary>
/// The scene's meeting point of the stealth rules: the registered watchful characters, the impacts
/// passed on to them, the dead-body query, the off-screen indicators and the return of the normal
/// music once no guard is suspicious.
/// </summary>
// Starts before the characters so that guards of the same scene find it on their first frame.
[ExecutionOrder(-100)]
public sealed class StatesObserver : Behaviour, IMainTargetIndicators
{
    /// <summary>Bound within which a dead character counts as next to a guard.</summary>
    public const float DeadBodyRange = 2f;

    /// <summary>The scene's observer, set when it starts. A destroyed one counts as absent.</summary>
    public static StatesObserver? Instance;

    /// <summary>Registered characters in registration order; dead ones stay.</summary>
    public List<CustomNPC> EnvironmentNPCs = new();

    public OffScreenIndicator? IndicatorCore;

    // The dead among EnvironmentNPCs, in registration order: guards look for bodies in step with
    // each other, and scanning every character for each of them grows with the square of the crowd.
    // Kept until a health record's state is written or the list changes; with other kinds of
    // character among them (which may change state without a record) only until the frame ends.
    // Guards search a few at a frame, so a scan a frame would be a scan of the crowd for each few.
    private readonly List<CustomNPC> dead = new();
    private List<CustomNPC>? deadOf;
    private int deadCount = -1;
    private int deadChanges = -1;
    private int deadFrame = -1;
    private int deadRegistrations = -1;
    private bool deadUnrecorded;
    private int registrations;

    /// <summary>Dead-body searches made so far (how the guards' watches fall across frames).</summary>
    internal int Searches { get; private set; }

    protected override void Start()
    {
        Instance = this;
        EnvironmentNPCs = new List<CustomNPC>();
    }

    public void RegisterNPC(CustomNPC npc)
    {
        EnvironmentNPCs.Add(npc);
        registrations++;
    }

    public void UnRegisterNPC(CustomNPC npc)
    {
        EnvironmentNPCs.Remove(npc);
        registrations++;
    }

    /// <summary>A shot struck scenery at <paramref name="point"/>: every character decides for itself whether it heard it.</summary>
    public void ShotFired(Vector3 point)
    {
        var list = EnvironmentNPCs;
        for (var i = 0; i < list.Count; i++)
        {
            if (Gone(list[i])) continue;
            list[i].ShotRecorded(point);
        }
    }

    /// <summary>
    /// A blast at <paramref name="point"/>: every live character within <paramref name="range"/>
    /// hears it as it would an impact at its own feet.
    /// </summary>
    public void BlastHeard(Vector3 point, float range)
    {
        var list = EnvironmentNPCs;
        for (var i = 0; i < list.Count; i++)
        {
            var npc = list[i];
            if (Gone(npc) || npc.NPCState() == CivilianState.Dead) continue;
            var feet = npc.GetNPCTransform().position;
            if (Vector3.Distance(feet, point) <= range) npc.ShotRecorded(feet);
        }
    }

    /// <summary>Back to the normal music and no caution panel, unless some guard is still suspicious.</summary>
    public void ChangeAmbientSounds()
    {
        var list = EnvironmentNPCs;
        for (var i = 0; i < list.Count; i++)
        {
            if (!Gone(list[i]) && list[i].NPCState() == CivilianState.Suspicious) return;
        }
        GamePlayTipHandler.Instance?.HideCautionScreen();
        if (GamePlaySoundManager.Instance.OrNull() is { } sound) sound.ChangeBackground(sound.OriginalBackgraound);
        AudioSystem.For(Runtime.Current).MusicIntensity = 0f;
    }

    public void AddNPCIndicator(Transform npc, IndicatorType indic) => IndicatorCore.OrNull()?.AddIndicator(npc, GetIndicatorCode(indic));

    public void ChangeIndicator(Transform npc, IndicatorType indic)
    {
        if (IndicatorCore.OrNull() is not { } core) return;
        core.RemoveIndicator(npc);
        core.AddIndicator(npc, GetIndicatorCode(indic));
    }

    public void RemoveIndicator(Transform npc) => IndicatorCore.OrNull()?.RemoveIndicator(npc);

    /// <summary>The mission holder's call for each target.</summary>
    public void AddMainTargetIndicator(SceneObject target)
    {
        if (target.IsAlive()) AddNPCIndicator(target.transform, IndicatorType.MainTarget);
    }

    /// <summary>
    /// The first registered dead character within <see cref="DeadBodyRange"/> of <paramref name="t"/>
    /// (the bound included), or none. Registration order wins over nearness.
    /// </summary>
    public Transform? CheckProximityWithDeadNPC(Transform t)
    {
        Searches++;
        var from = t.position;
        var list = DeadNPCs();
        // Nothing registers during the scan, so the list itself serves as the snapshot.
        for (var i = 0; i < list.Count; i++)
        {
            var npc = list[i];
            if (Gone(npc) || npc.NPCState() != CivilianState.Dead) continue;
            var body = npc.GetNPCTransform();
            if (Vector3.Distance(body.position, from) <= DeadBodyRange) return body;
        }
        return null;
    }

    private List<CustomNPC> DeadNPCs()
    {
        var all = EnvironmentNPCs;
        var changes = EnemyHealthManager.StateChanges;
        var frame = Time.frameCount;
        if (ReferenceEquals(deadOf, all) && deadCount == all.Count && deadChanges == changes && deadRegistrations == registrations
            && (!deadUnrecorded || deadFrame == frame)) return dead;
        dead.Clear();
        deadUnrecorded = false;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].NPCState() == CivilianState.Dead) dead.Add(all[i]);
            if (all[i] is not EnemyPatrol) deadUnrecorded = true;
        }
        deadOf = all;
        deadCount = all.Count;
        deadChanges = changes;
        deadFrame = frame;
        deadRegistrations = registrations;
        return dead;
    }

    private static int GetIndicatorCode(IndicatorType t) => t switch
    {
        IndicatorType.MainTarget => 0,
        IndicatorType.Suspicious => 1,
        IndicatorType.Terrified => 2,
        IndicatorType.Intrigued => 3,
        _ => 1,
    };

    // A character removed from the scene (a body cleared after death) is no longer there to hear
    // or be found.
    private static bool Gone(CustomNPC npc) => npc is EngineObject obj && !obj.IsAlive();

    // A static slot left naming this would keep its whole scene reachable after it unloads.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
