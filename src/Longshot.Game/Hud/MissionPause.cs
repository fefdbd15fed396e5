using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Settings;

namespace Longshot.Game.Hud;

/// <summary>
/// Pauses a mission in play when the window loses the focus, and toggles the pause panel with
/// the pause key (B or Start on a gamepad). Only the gameplay scene carries it: the menu has
/// nothing to pause. A pause asked for while the kill cam films the shot comes when the film
/// ends: the film runs on real time and sets the time scale itself, so a pause inside it would
/// neither hold it nor survive it.
/// </summary>
public sealed class MissionPause : Behaviour
{
    public GamePlayUIHandler? ui;

    /// <summary>A pause is waiting for the kill cam to end.</summary>
    public bool PausePending { get; private set; }

    protected override void OnEnable() => Application.focusChanged += OnFocusChanged;

    protected override void OnDisable() => Application.focusChanged -= OnFocusChanged;

    protected override void Update()
    {
        if (PausePending && !Filming)
        {
            PausePending = false;
            if (InPlay) ui!.PauseGame();
        }
        if (!Input.GetButtonDown(PlayerSettings.PauseButton) || !ui.IsAlive()) return;
        if (IsPaused) ui!.ResumeGame();
        else if (InPlay) Pause();
    }

    /// <summary>A kill-cam shot is being filmed: from the frozen flight to the end of the slow motion.</summary>
    public static bool Filming => FindFirstObjectByType<BulletScript>() is { Filming: true };

    private void Pause()
    {
        if (Filming) PausePending = true;
        else ui!.PauseGame();
    }

    /// <summary>The mission runs and no panel stands over it.</summary>
    public bool InPlay =>
        GameManager.Instance is { gameStarted: true, isCompleted: false, isLevelFailed: false }
        && ui.IsAlive() && !IsPaused && !PanelOpen(ui!.levelComplete) && !PanelOpen(ui.levelFail) && !PanelOpen(ui.rateUS);

    public bool IsPaused => ui.IsAlive() && PanelOpen(ui!.pauseMenu);

    private void OnFocusChanged(bool focused)
    {
        if (!focused && InPlay) Pause();
    }

    private static bool PanelOpen(SceneObject? panel) => panel.IsAlive() && panel!.activeSelf;
}
