using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Gameplay;

/// <summary>
/// The mission controller: activates the selected mission's content, places the player, starts
/// the mission (at once or after its opening cut scene), counts the targets down and ends the
/// mission in completion or failure. Lives and dies with the gameplay scene.
/// </summary>
// Its first update plays the opening cut scene, which the cut-scene manager loads in its own
// first update: running after the default order makes sure that has happened.
[ExecutionOrder(100)]
public sealed class GameManager : SingletonBase<GameManager>
{
    public List<MissionCutscene> CutSceneInfo = new();
    public VirtualCamera? FollowCam;
    public Prefab? BulletImpactWall;
    public Prefab? BulletImpactEffect;
    public Prefab? BulletObject;
    public Prefab? BloodHitEffect;

    /// <summary>Targets still to be eliminated; set at every mission start.</summary>
    public int currentRemaingEnemies;

    public Transform? MainTarget;
    public GamePlayLevelsData[] gamePlayLevelData = [];

    /// <summary>Every mission's content root, inactive in the scene.</summary>
    public SceneObject[] allLevelsData = [];

    /// <summary>The mission has ended, in completion or failure.</summary>
    public bool isCompleted;

    public SceneObject? Player;
    public Transform? camera;

    /// <summary>The object whose camera shows the follow camera's picture until the mission starts.</summary>
    public SceneObject? rigCamera;

    public Camera? cam;
    /// <summary>Targets killed by a shot to the body, and to the head (the head-shot bonus).</summary>
    public int bodyShot;

    public int headShot;

    /// <summary>How this mission is being played, for its stars and best results.</summary>
    public MissionScore Score = new();

    /// <summary>Stars the won mission earned, and the mission's best results with it folded in.</summary>
    public int StarsEarned;

    public Progress.MissionBest? Best;

    private float startedAt;

    /// <summary>Why the mission was lost, as the failure panel says it; empty while it is not.</summary>
    public string failReason = "";

    public const string CivilianShot = "A civilian was shot.";
    public const string AlarmRaised = "A guard raised the alarm.";
    public const string TargetEscaped = "The target got away.";
    public LevelHandlerGamePlay? handler;
    public OffScreenIndicator? indicator;
    public bool gameStarted;

    /// <summary>The random ambient sounds are muted; the decisive shot inverts it.</summary>
    public bool ShouldMuteRandom = true;

    /// <summary>Set only by a civilian's death or an escape; suppresses the completion panel.</summary>
    public bool isLevelFailed;

    public Notification gameStartedEvent = new();

    /// <summary>
    /// Raised once, when play really begins: the mission has started and no briefing stands over
    /// it. Scripted moments wait for this rather than the first start, which can come under the
    /// briefing.
    /// </summary>
    public Notification missionInPlayEvent = new();

    /// <summary>Raised once when the mission is decided, won or lost: pending scripted moments stand down.</summary>
    public Notification missionEndedEvent = new();

    /// <summary>The mission's briefing is up and its START not yet pressed.</summary>
    public bool briefingOpen;

    /// <summary>Play has begun (see <see cref="missionInPlayEvent"/>).</summary>
    public bool inPlay;

    /// <summary>Targets already counted; a repeated start must not count them again.</summary>
    public int eliminatedTargets;
    public Material[] material = [];
    public SceneObject[] allCutSceneText = [];

    /// <summary>Enables the cap <see cref="maximunLevelNo"/> in the unlock rule.</summary>
    public bool nextLevelUnlockFlag;

    /// <summary>Zero-based mission index from which a completion no longer unlocks, when the flag is set.</summary>
    public int maximunLevelNo;

    /// <summary>The mission played when the scene runs without a progress store.</summary>
    public int levelNoToStartForTesting;

    public int GetCurrentSelectedLevelNo => DataManager.Instance is { } store ? store.currentLevelSelected : levelNoToStartForTesting;

    /// <summary>The wind of the mission being played; calm outside the authored range.</summary>
    public Ballistics.Wind CurrentWind
    {
        get
        {
            var i = GetCurrentSelectedLevelNo;
            return i >= 0 && i < gamePlayLevelData.Length ? gamePlayLevelData[i].wind : Ballistics.Wind.Calm;
        }
    }

    /// <summary>The first rifle holder of the loaded scenes.</summary>
    public IRifleHolder? Handle => FindFirstObjectByType<IRifleHolder>();

    // Lives with its scene: no persistence, and the slot is filled on first access.
    protected override void Awake()
    {
        gameStarted = false;
        ShouldMuteRandom = true;
        Time.timeScale = 1f;

        var n = GetCurrentSelectedLevelNo;
        var root = Entry(allLevelsData, nameof(allLevelsData), n);
        root.SetActive(true);
        handler = root.GetComponent<LevelHandlerGamePlay>();

        AssignPostions();
        if (camera.IsAlive() && Player.IsAlive()) camera.position = Player.transform.position;

        AdsSeam.RewardedAds.LoadRewardedVideo();
        Log.Debug("Levelvelvelvelv : " + n.ToString(CultureInfo.InvariantCulture));

        var shot = Entry(CutSceneInfo, nameof(CutSceneInfo), n);
        if (shot.FollowObject.IsAlive())
        {
            if (FollowCam.IsAlive()) FollowCam.transform.position = shot.FollowObject.position;
            shot.FollowObject.gameObject.SetActive(true);
        }
        if (FollowCam.IsAlive())
        {
            FollowCam.follow = shot.FollowObject.OrNull();
            FollowCam.lookAt = shot.LookAtObject.OrNull();
        }
    }

    protected override void Start()
    {
        isLevelFailed = false;
        var data = Entry(gamePlayLevelData, nameof(gamePlayLevelData), GetCurrentSelectedLevelNo);
        briefingOpen = data.canShowObjective && GamePlayObjectiveHandler.Instance is not null;
        if (data.hasCutSceneOnStart)
        {
            // The mission starts when the cut scene's end marker calls StartLevel.
            FindFirstObjectByType<ICutScenePlayer>()?.PlayCutScene();
        }
        else
        {
            StartLevel();
        }
        if (data.canShowObjective && GamePlayObjectiveHandler.Instance is { } objective) objective.ShowObjective(data.leftSidePanel);

        TeloAnalyticsManager.reportGeneralEvent("GP_LD");
        if (DataManager.Instance is { } store) TeloAnalyticsManager.reportGeneralEvent("L_" + Number(store.currentLevelSelected + 1) + "_ST");
    }

    public void AssignPostions()
    {
        var n = GetCurrentSelectedLevelNo;
        var data = Entry(gamePlayLevelData, nameof(gamePlayLevelData), n);
        if (!Player.IsAlive()) return;
        if (data.playerStartPostion.IsAlive()) Player.transform.position = data.playerStartPostion.position;
        if (camera.IsAlive()) camera.position = Player.transform.position;
        if (n == 0 && Player.GetComponentInChildren<IAimInput>(includeInactive: true) is { } input) input.canNotAim = true;
    }

    public Vector3 GetEularAnglesForTheCamera()
    {
        var spawn = Entry(gamePlayLevelData, nameof(gamePlayLevelData), GetCurrentSelectedLevelNo).cameraSpawnPostion;
        return spawn.IsAlive() ? spawn.localEulerAngles : Vector3.zero;
    }

    /// <summary>
    /// Starts the mission; every call repeats every step, but the count keeps the targets already
    /// eliminated, and a mission already decided is not started again.
    /// </summary>
    public void StartLevel()
    {
        if (isCompleted) return;
        FindFirstObjectByType<ICutScenePlayer>()?.StopAllCutScenes();
        GamePlayUIHandler.Instance?.StartGame();
        StartMission();
        Handle?.SwithGunOnLevelStart();
        if (rigCamera.OrNull()?.GetComponent<Camera>() is { } rig) rig.enabled = false;
        gameStarted = true;
        startedAt = Time.unscaledTime;
        gameStartedEvent.Raise();
        ResetAllCutSceneText();
        LevelHandlerGamePlay.Instance.OrNull()?.ShowMarkers();
        if (!briefingOpen && !inPlay)
        {
            inPlay = true;
            missionInPlayEvent.Raise();
        }
    }

    public void StartMission() =>
        currentRemaingEnemies = Entry(gamePlayLevelData, nameof(gamePlayLevelData), GetCurrentSelectedLevelNo).totalEnemiesToDestroy - eliminatedTargets;

    /// <summary>The briefing's START was pressed: the next start puts the mission in play.</summary>
    public void CloseBriefing() => briefingOpen = false;

    /// <summary>A mid-mission cut scene has put the rifle and the controls away.</summary>
    public bool RifleAway => FindFirstObjectByType<Level2CutScene>() is { HoldsRifle: true };

    public void ResetAllCutSceneText()
    {
        foreach (var text in allCutSceneText) text.OrNull()?.SetActive(false);
    }

    /// <summary>One target fewer. Not guarded: every elimination at zero or below completes again.</summary>
    public void OnEliminatenemies()
    {
        eliminatedTargets += 1;
        currentRemaingEnemies -= 1;
        Log.Debug("Alooo " + Number(currentRemaingEnemies));
        if (currentRemaingEnemies <= 0) LevelComplete();
    }

    public void OnPlayerHealthDown() => OnPlayerHealthDown(CivilianShot);

    /// <summary>A loss that suppresses the completion panel (a civilian shot, an escape), with its reason.</summary>
    public void OnPlayerHealthDown(string reason)
    {
        isLevelFailed = true;
        LevelFail(reason);
    }

    /// <summary>
    /// A rifle shot has struck a character; <paramref name="wasTarget"/> is whether it was a live,
    /// marked target before the damage. A target it killed counts as a head or body shot.
    /// </summary>
    public void CountShot(EnemyHealthManager? struck, bool head, bool wasTarget)
    {
        if (!wasTarget || struck is null || struck.m_Health > 0) return;
        if (head) headShot++;
        else bodyShot++;
        if (head) Score.TargetHeadShot = true;
    }

    public static bool IsLiveTarget(EnemyHealthManager? record) =>
        record is { civilianType: CivilianType.ENEMEY, isMainEnemy: true, m_Health: > 0 };

    public void LevelComplete()
    {
        var first = !isCompleted;
        isCompleted = true;
        if (first)
        {
            Ended();
            Scored();
        }
        FindFirstObjectByType<IAimInput>()?.HideAim();
        if (GamePlaySoundManager.Instance.OrNull() is { } sound)
        {
            sound.ChangeBackground(sound.MissionSuccess);
            sound.PlaySound(sound.MissionSuccess, true, true);
        }
        GamePlayUIHandler.Instance?.LevelComplete();

        if (DataManager.Instance is not { } store) return;
        var s = store.currentLevelSelected;
        var capped = nextLevelUnlockFlag && s >= maximunLevelNo;
        // Only winning the newest unlocked mission opens the next one.
        if (!capped && store.GetTotalLevelsUnlocked() == s + 1) store.NextLevelUnlock();

        TeloAnalyticsManager.reportGeneralEvent("LC");
        TeloAnalyticsManager.reportGeneralEvent("L_" + Number(s + 1) + "_ED");
        TeloAnalyticsManager.reportLevelComplete(s, 0);
    }

    /// <summary>The failure sequence with its reason for the panel.</summary>
    public void LevelFail(string reason)
    {
        if (!isCompleted) failReason = reason;
        LevelFail();
    }

    /// <summary>The failure sequence; it writes nothing to the progress store.</summary>
    public void LevelFail()
    {
        var first = !isCompleted;
        isCompleted = true;
        if (first) Ended();
        // The career counts a lost mission's shots too; records.json is not the progress store.
        if (first && DataManager.Instance is not null) Progress.MissionRecords.RecordLoss(Application.persistentDataPath, Score);
        FindFirstObjectByType<IAimInput>()?.HideAim();
        GamePlayUIHandler.Instance?.LevelFail();
        if (GamePlaySoundManager.Instance.OrNull() is { } sound) sound.PlaySound(sound.MissionFailed, true, true);

        TeloAnalyticsManager.reportGeneralEvent("FL");
        if (DataManager.Instance is { } store) TeloAnalyticsManager.reportGeneralEvent("L_" + Number(store.currentLevelSelected + 1) + "_FL");
    }

    /// <summary>The rules of the current mission's three stars.</summary>
    public StarRule[] CurrentStars
    {
        get
        {
            var i = GetCurrentSelectedLevelNo;
            return i >= 0 && i < gamePlayLevelData.Length ? gamePlayLevelData[i].stars : StarRule.Default;
        }
    }

    // The won mission's stars, and its best results kept beside the save.
    private void Scored()
    {
        Score.Seconds = gameStarted ? MathF.Max(0f, Time.unscaledTime - startedAt) : 0f;
        StarsEarned = StarRule.Count(CurrentStars, Score);
        if (DataManager.Instance is { } store)
            Best = Progress.MissionRecords.Record(Application.persistentDataPath, store.currentLevelSelected, Score, StarsEarned);
    }

    // The briefing has nothing more to start, and scripted moments still pending stand down.
    private void Ended()
    {
        briefingOpen = false;
        GamePlayObjectiveHandler.Instance?.CloseBriefing();
        missionEndedEvent.Raise();
    }

    public void ToggleMuteRandom() => ShouldMuteRandom = !ShouldMuteRandom;

    public Vector3 GetMainTarget() => MainTarget.IsAlive() ? MainTarget.position : Vector3.zero;

    public void ShowOffscreenIndicators() { }

    public void HideOffscreenIndication() { }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Every per-mission collection must cover every mission that can be selected; a gap is a
    // fault of the scene data, reported with the field and index rather than a bare index error.
    private static T Entry<T>(IReadOnlyList<T?> list, string field, int n) where T : class
    {
        if (n < 0 || n >= list.Count || list[n] is not { } entry || (entry is EngineObject obj && !obj.IsAlive()))
            throw new InvalidOperationException($"GameManager.{field} has no entry for mission {n} (it holds {list.Count}).");
        return entry;
    }
}
