using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Hud;
using Longshot.Game.Progress;

namespace Longshot.Game.Gameplay;

/// <summary>
/// The mission's objective before it starts: typed out with a typing sound, or shown at once in a
/// side panel. The panel's start button starts the mission.
/// </summary>
public sealed class GamePlayObjectiveHandler : SingletonBase<GamePlayObjectiveHandler>
{
    /// <summary>Game time per typed character.</summary>
    public const float SecondsPerCharacter = 0.06f;

    private static readonly WaitForSeconds PerCharacter = new(SecondsPerCharacter);

    public Text? targetDetail;
    public Text? objectiveDeatail;
    public Text? missionName;

    /// <summary>The typing sound, played once per character.</summary>
    public AudioSource? aud;

    public SceneObject? startButton;

    /// <summary>The typed-form panel.</summary>
    public SceneObject? parent;

    public SceneObject? leftSidePanel;
    public Text? leftTargetDetail;
    public Text? leftObjectiveDeatail;
    public Text? leftMissionName;
    public TweenAnimation? ScreenFlasher;
    public List<SceneObject> TurnOnBeforeGamePlay = new();
    public List<SceneObject> TurnOffBeforeGamePlay = new();
    public List<Camera> EnableBeforeGamePlay = new();

    // A scene-local manager: nothing persistent, the slot is filled on first access.
    protected override void Awake() { }

    public void ShowObjective(bool leftSidePanelVal)
    {
        var store = DataManager.Instance;
        if (leftSidePanelVal)
        {
            if (store is not null)
            {
                leftSidePanel.OrNull()?.SetActive(true);
                ShowLeftSideData();
            }
            else
            {
                Invoke(nameof(SetTimeScale), 0.02f);
                leftSidePanel.OrNull()?.SetActive(true);
            }
            return;
        }
        parent.OrNull()?.SetActive(true);
        // Without a progress store there are no texts to type: the panel stays as the scene made it.
        if (store is not null) StartCoroutine(StartText());
    }

    public void ShowLeftSideData()
    {
        if (Mission() is { } mission)
        {
            SetText(leftTargetDetail, mission.targetDescription);
            SetText(leftMissionName, mission.missionHeading);
            SetText(leftObjectiveDeatail, mission.missionDescription);
        }
        Invoke(nameof(SetTimeScale), 0.02f);
    }

    /// <summary>Hides the play panel behind the side panel; the time scale is left alone.</summary>
    public void SetTimeScale() => GamePlayUIHandler.Instance?.gpPanel.OrNull()?.SetActive(false);

    public IEnumerator StartText()
    {
        if (Mission() is not { } mission) yield break;
        SetText(targetDetail, mission.targetDescription);
        SetText(missionName, mission.missionHeading);
        SetText(objectiveDeatail, "");
        // Sized for the whole description, so larger text does not shrink while it is typed.
        if (objectiveDeatail.IsAlive()) objectiveDeatail!.sizingText = mission.missionDescription;
        // Every prefix is made before the first is shown, so the typing makes no garbage while the
        // mission plays (a briefing is a few hundred characters: some tens of kilobytes at most).
        foreach (var typed in Prefixes(mission.missionDescription))
        {
            SetText(objectiveDeatail, typed);
            if (aud.IsAlive() && aud.isActiveAndEnabled) aud.Play();
            yield return PerCharacter;
        }
        startButton.OrNull()?.SetActive(true);
    }

    /// <summary>The text as typed out, one whole character (never half a surrogate pair) more each time.</summary>
    internal static string[] Prefixes(string text)
    {
        var prefixes = new List<string>(text.Length);
        var end = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            end += rune.Utf16SequenceLength;
            prefixes.Add(text[..end]);
        }
        return prefixes.ToArray();
    }

    /// <summary>The typed form's start button.</summary>
    public void StartMission()
    {
        parent.OrNull()?.SetActive(false);
        GameManager.Instance?.CloseBriefing();
        GameManager.Instance?.StartLevel();
        if (aud.IsAlive()) aud.volume = 0f;
    }

    /// <summary>The side-panel form's start button.</summary>
    public void StartGame()
    {
        Time.timeScale = 1f;
        leftSidePanel.OrNull()?.SetActive(false);
        FindFirstObjectByType<ICutScenePlayer>()?.StopAllCutScenes();
        // A cut scene that has the rifle keeps the controls until it gives them back.
        if (GameManager.Instance is not { RifleAway: true }) GamePlayUIHandler.Instance?.gpPanel.OrNull()?.SetActive(true);
        foreach (var obj in TurnOnBeforeGamePlay) obj.OrNull()?.SetActive(true);
        foreach (var obj in TurnOffBeforeGamePlay) obj.OrNull()?.SetActive(false);
        foreach (var camera in EnableBeforeGamePlay)
        {
            if (camera.IsAlive()) camera.enabled = true;
        }
        if (GameManager.Instance is { } controller)
        {
            controller.AssignPostions();
            controller.CloseBriefing();
            controller.StartLevel();
        }
    }

    /// <summary>The mission was decided under the briefing: both forms close, their START with them.</summary>
    public void CloseBriefing()
    {
        StopAllCoroutines();
        parent.OrNull()?.SetActive(false);
        leftSidePanel.OrNull()?.SetActive(false);
        startButton.OrNull()?.SetActive(false);
        CancelInvoke(nameof(SetTimeScale));
    }

    public void FlashScreen() => ScreenFlasher.OrNull()?.Restart();

    private static LevelsData? Mission()
    {
        if (DataManager.Instance is not { } store) return null;
        var levels = store.allStaticData.levelData;
        var n = store.currentLevelSelected;
        return n >= 0 && n < levels.Length ? levels[n] : null;
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label.text = value;
    }
}
