using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Settings;

namespace Longshot.Game.Hud;

/// <summary>
/// Pauses a mission in play when the window loses the focus, and toggles the pause panel with
/// the pause key (B or Start on a gamepad). Only the gameplay scene carries it: the menu has
/// nothing to pause.
/// </summary>
public sealed class MissionPause : Behaviour
{
    public GamePlayUIHandler? ui;

    protected override void OnEnable() => Application.focusChanged += OnFocusChanged;

    protected override void OnDisable() => Application.focusChanged -= OnFocusChanged;

    protected override void Update()
    {
        if (!Input.GetButtonDown(PlayerSettings.PauseButton) || !ui.IsAlive()) return;
        if (IsPaused) ui!.ResumeGame();
        else if (InPlay) ui!.PauseGame();
    }

    /// <summary>The mission runs and no panel stands over it.</summary>
    public bool InPlay =>
        GameManager.Instance is { gameStarted: true, isCompleted: false, isLevelFailed: false }
        && ui.IsAlive() && !IsPaused && !PanelOpen(ui!.levelComplete) && !PanelOpen(ui.levelFail) && !PanelOpen(ui.rateUS);

    public bool IsPaused => ui.IsAlive() && PanelOpen(ui!.pauseMenu);

    private void OnFocusChanged(bool focused)
    {
        if (!focused && InPlay) ui!.PauseGame();
    }

    private static bool PanelOpen(SceneObject? panel) => panel.IsAlive() && panel!.activeSelf;
}
