using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;

namespace Longshot.Game.Hud;

/// <summary>Shows and hides the gameplay scene's panels: play, objective, pause, result and rating.</summary>
public sealed class GamePlayUIHandler : SingletonBase<GamePlayUIHandler>
{
    /// <summary>Game-time delay between the mission's completion and its result panel.</summary>
    public const float CompletionPanelDelay = 4f;

    public SceneObject? levelComplete;
    public SceneObject? pauseMenu;
    public SceneObject? levelFail;
    public SceneObject? objective;
    public SceneObject? gpPanel;
    public SceneObject? rateUS;
    public TweenAnimation? CautiousImageEffect;

    // A scene-local manager: nothing persistent, the slot is filled on first access.
    protected override void Awake() { }

    protected override void Start() => objective.OrNull()?.SetActive(true);

    // The time scale in force when the pause came (a held slow-down shot runs slower).
    private float scaleBeforePause = 1f;

    public void PauseGame()
    {
        if (pauseMenu.IsAlive() && pauseMenu!.activeSelf) return;
        scaleBeforePause = Time.timeScale > 0f ? Time.timeScale : 1f;
        pauseMenu.OrNull()?.SetActive(true);
        Time.timeScale = 0f;
    }

    public void ResumeGame()
    {
        pauseMenu.OrNull()?.SetActive(false);
        Time.timeScale = scaleBeforePause;
        scaleBeforePause = 1f;
    }

    public void NextLevel()
    {
        if (DataManager.Instance is { } store) store.showLevelSelection = true;
        SceneManager.LoadScene("MainMenu");
    }

    public void MainMenu() => SceneManager.LoadScene("MainMenu");

    public void QuitGame() => SceneManager.LoadScene("MainMenu");

    /// <summary>Plays the same mission again: the selection in the progress store is unchanged.</summary>
    public void Restart() => SceneManager.LoadScene("GamePlayTest");

    public void LevelComplete()
    {
        gpPanel.OrNull()?.SetActive(false);
        Invoke(nameof(ShowLevelCompelteAfterDelay), hurried ? 0f : CompletionPanelDelay);
    }

    private bool hurried;

    /// <summary>The film was skipped: the completion panel comes as soon as the mission is complete, not after its pause.</summary>
    public void HurryCompletion()
    {
        hurried = true;
        if (!IsInvoking(nameof(ShowLevelCompelteAfterDelay))) return;
        CancelInvoke(nameof(ShowLevelCompelteAfterDelay));
        ShowLevelCompelteAfterDelay();
    }

    public void LevelFail()
    {
        levelFail.OrNull()?.SetActive(true);
        gpPanel.OrNull()?.SetActive(false);
    }

    /// <summary>The rating prompt comes first after any mission but the first, until the player has rated.</summary>
    public void ShowLevelCompelteAfterDelay()
    {
        var selected = DataManager.Instance?.currentLevelSelected ?? 0;
        if (selected <= 0 || PlayerPrefs.HasKey(SniperConstants.rateUS) || !rateUS.IsAlive())
            StartCoroutine(ShowLevelComplete());
        else
            rateUS.SetActive(true);
    }

    public IEnumerator ShowLevelComplete()
    {
        if (GameManager.Instance is { isLevelFailed: true }) yield break;
        levelComplete.OrNull()?.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
    }

    public void RateUsYesOrNoButtonPress() => StartCoroutine(ShowLevelComplete());

    public void CautionEffect() => CautiousImageEffect.OrNull()?.Restart();

    /// <summary>Called at every mission start; nothing to do here.</summary>
    public void StartGame() { }

    public void PlaySound() { }

    public void RateUS() { }
}
